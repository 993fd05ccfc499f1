namespace Tessel.ContentTool;

/// <summary>A map command that cannot run: bad arguments or a file the runtime could not load either.</summary>
public sealed class MapCommandException(string message, bool showUsage = false) : Exception(message)
{
    public bool ShowUsage { get; } = showUsage;
}
