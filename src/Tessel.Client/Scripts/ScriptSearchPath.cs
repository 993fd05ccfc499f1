using Tessel.Lua;

namespace Tessel.Client.Scripts;

/// <summary>
/// Where a script run finds its modules: "A/B.lua" (or the packaged form "A/B.lua.bytes") in the folder of the
/// file being run, then the game's script sources. A test folder can so bring its own helpers and stand-ins.
/// </summary>
public sealed class ScriptSearchPath : ILuaModuleSource
{
    private readonly string fileFolder;
    private readonly LuaScriptFolder packaged;
    private readonly LuaScriptFolder beside;

    public ScriptSearchPath(string fileFolder, string scriptsFolder)
    {
        this.fileFolder = fileFolder;
        packaged = new LuaScriptFolder(scriptsFolder);
        beside = new LuaScriptFolder(fileFolder);
    }

    public bool TryRead(string moduleName, out byte[] chunk, out string fileName)
    {
        ArgumentNullException.ThrowIfNull(moduleName);
        fileName = Path.Combine(fileFolder, PlainFileName(moduleName));
        if (LuaScriptFolder.IsSafeName(moduleName) && TryReadFile(fileName, out chunk))
        {
            return true;
        }
        return beside.TryRead(moduleName, out chunk, out fileName) || packaged.TryRead(moduleName, out chunk, out fileName);
    }

    public string FileNameOf(string moduleName) => packaged.FileNameOf(moduleName);

    private static bool TryReadFile(string fileName, out byte[] chunk)
    {
        chunk = [];
        if (!File.Exists(fileName))
        {
            return false;
        }
        try
        {
            chunk = File.ReadAllBytes(fileName);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string PlainFileName(string moduleName) =>
        moduleName.EndsWith(".lua", StringComparison.Ordinal) ? moduleName : moduleName + ".lua";
}
