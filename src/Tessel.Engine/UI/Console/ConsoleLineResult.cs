namespace Tessel.Engine.UI.Console;

/// <summary>What a console line gave: its values as text, or (<see cref="Ok"/> false) its error.</summary>
public readonly record struct ConsoleLineResult(bool Ok, string Text);
