namespace Tessel.Fuzz;

/// <summary>A reader broke its contract without throwing: it allocated too much, or a script module reported a stray exception.</summary>
public sealed class FuzzFinding(string message) : Exception(message);
