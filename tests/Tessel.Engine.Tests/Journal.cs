namespace Tessel.Engine.Tests;

/// <summary>What probes saw, in order, as "name.hook" lines.</summary>
public static class Journal
{
    public static List<string> Lines { get; } = [];

    public static void Add(string line) => Lines.Add(line);

    public static void Clear() => Lines.Clear();

    /// <summary>Returns the lines so far and starts a fresh page, so a test can look at one step at a time.</summary>
    public static string[] Take()
    {
        var lines = Lines.ToArray();
        Lines.Clear();
        return lines;
    }
}
