namespace Tessel.Lua.Tests.Samples;

/// <summary>Hands out a dictionary, a set and a queue, for the collection tests.</summary>
[LuaClass]
public sealed class Ledger
{
    public readonly Dictionary<string, int> Scores = new(StringComparer.Ordinal) { ["ann"] = 3 };

    public readonly Dictionary<int, Hero> Heroes = [];

    public readonly HashSet<string> Tags = ["a", "b"];

    public Queue<int> Pending { get; } = new([7, 8, 9]);
}
