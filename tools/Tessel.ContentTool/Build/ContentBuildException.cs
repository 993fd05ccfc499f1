namespace Tessel.ContentTool.Build;

/// <summary>A content error the build stops on; the message names the source file and what is wrong.</summary>
public sealed class ContentBuildException(string message) : Exception(message)
{
    /// <summary>The command's arguments, not the content, are at fault (a usage error for the command line).</summary>
    public bool IsBadArgument { get; init; }
}
