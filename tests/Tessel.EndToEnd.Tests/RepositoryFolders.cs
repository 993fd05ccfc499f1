namespace Tessel.EndToEnd.Tests;

/// <summary>Folders of the source tree the tests run from.</summary>
public static class RepositoryFolders
{
    /// <summary>The demo content/ folder, found by walking up from the test assembly.</summary>
    public static string Content()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "packaged", "ConfigINI.ini")))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("no content/ folder above " + AppContext.BaseDirectory);
    }
}
