namespace Tessel.EndToEnd.Tests;

/// <summary>Folders of the source tree the tests run from.</summary>
public static class RepositoryFolders
{
    /// <summary>The top of the source tree (where "./tessel" lives), found by walking up from the test assembly.</summary>
    public static string Root()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "content", "packaged", "ConfigINI.ini")) && File.Exists(Path.Combine(folder.FullName, "tessel")))
            {
                return folder.FullName;
            }
        }
        throw new DirectoryNotFoundException("no source tree above " + AppContext.BaseDirectory);
    }

    /// <summary>The demo content/ folder.</summary>
    public static string Content() => Path.Combine(Root(), "content");
}
