namespace Tessel.Engine.Net;

/// <summary>What a finished transfer hands to the main thread in one piece.</summary>
internal sealed record WebRequestResult(string? Error, byte[]? Data, IReadOnlyDictionary<string, string> Headers);
