using System.Text;
using Tessel.ContentTool.Build.DemoGame;
using Tessel.DemoGame.Protocol;
using Tessel.Lua;

namespace Tessel.Client.Scripts;

/// <summary>
/// Where a script run finds its modules: "A/B.lua" (or the packaged form "A/B.lua.bytes") in the folder of the
/// file being run, then the same in the game's script sources. A test folder can so bring its own helpers and
/// stand-ins, and an installed "luabyte" folder serves as the sources too. Modules the content tool generates
/// rather than copies (the protocol descriptors) come last, made the same way the tool makes them.
/// </summary>
public sealed class ScriptSearchPath : ILuaModuleSource
{
    private const string DescriptorModuleName = "Proto/demo_pb";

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
            || packaged.TryRead(moduleName, out chunk, out fileName)
            || TryGenerated(moduleName, out chunk, out fileName);
    }

    private static bool TryGenerated(string moduleName, out byte[] chunk, out string fileName)
    {
        fileName = DemoGameResources.DescriptorModule;
        chunk = [];
        if (moduleName != DescriptorModuleName)
        {
            return false;
        }
        chunk = Encoding.ASCII.GetBytes(DemoGameResources.LuaReturningBytes(DemoDescriptors.SerializedSet()));
        return true;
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
