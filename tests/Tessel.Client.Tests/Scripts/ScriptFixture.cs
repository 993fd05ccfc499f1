/*
 * Gives script tests a temporary folder to write Lua files into, and runs the lua commands against
 * the repository's scripts with both streams captured. Disposing it deletes the folder.
 */
using Tessel.Client.Scripts;

namespace Tessel.Client.Tests.Scripts;

/// <summary>A scratch folder of Lua files and the runner's two streams, captured.</summary>
public sealed class ScriptFixture : IDisposable
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("tessel-script-test-").FullName;

    public StringWriter Output { get; } = new();

    public StringWriter Errors { get; } = new();

    public static string RepositoryRoot()
    {
        // Walks up from the test binaries until a folder holds both a file named "tessel" and a
        // "src" directory; requiring both avoids stopping at a folder that has just one.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "tessel")) && Directory.Exists(Path.Combine(folder.FullName, "src")))
            {
                return folder.FullName;
            }
        }
        throw new DirectoryNotFoundException("no repository root above " + AppContext.BaseDirectory);
    }

    public static string ScriptsFolder => Path.Combine(RepositoryRoot(), LuaRunOptions.DefaultScriptsFolder);

    public string Write(string name, string source)
    {
        var path = Path.Combine(Folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, source);
        return path;
    }

    /// <summary>
    /// The scripts switch goes first because arguments after the script file may belong to the
    /// script.
    /// </summary>
    public int Lua(params string[] args) => LuaCommand.Run(["--scripts", ScriptsFolder, .. args], Output, Errors);

    public int LuaTest(params string[] args) => LuaTestCommand.Run(["--scripts", ScriptsFolder, .. args], Output, Errors);

    public void Dispose()
    {
        Output.Dispose();
        Errors.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}
