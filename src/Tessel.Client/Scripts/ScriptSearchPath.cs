using Tessel.Lua;

namespace Tessel.Client.Scripts;

/// <summary>
/// Where a script run finds its modules: "A/B.lua" (or the packaged form "A/B.lua.bytes") in the folder of the
/// file being run, then the same in the game's script sources. A test folder can so bring its own helpers and
/// stand-ins, and an installed "luabyte" folder serves as the sources too.
/// </summary>
public sealed class ScriptSearchPath : ILuaModuleSource
{
    private readonly string fileFolder;
    private readonly string scriptsFolder;
    private readonly LuaScriptFolder packaged;
    private readonly LuaScriptFolder beside;

    public ScriptSearchPath(string fileFolder, string scriptsFolder)
    {
        this.fileFolder = fileFolder;
        this.scriptsFolder = scriptsFolder;
        packaged = new LuaScriptFolder(scriptsFolder);
        beside = new LuaScriptFolder(fileFolder);
    }

    public bool TryRead(string moduleName, out byte[] chunk, out string fileName)
    {
        ArgumentNullException.ThrowIfNull(moduleName);
        return TryReadPlain(fileFolder, moduleName, out chunk, out fileName)
            || beside.TryRead(moduleName, out chunk, out fileName)
            || TryReadPlain(scriptsFolder, moduleName, out chunk, out fileName)
            || packaged.TryRead(moduleName, out chunk, out fileName);
    }

    private static bool TryReadPlain(string folder, string moduleName, out byte[] chunk, out string fileName)
    {
        fileName = Path.Combine(folder, PlainFileName(moduleName));
        chunk = [];
        return LuaScriptFolder.IsSafeName(moduleName) && TryReadFile(fileName, out chunk);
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
