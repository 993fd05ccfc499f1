namespace Tessel.Lua;

/// <summary>
/// Script modules stored as files under one folder: module "A/B" is the file "A/B.lua.bytes" (".lua" is not
/// added twice, so "Main.lua" is "Main.lua.bytes"). Names are used exactly as written, but a name that would
/// leave the folder (absolute, "..", backslashes) is refused, since <c>require</c> names come from scripts.
/// </summary>
public sealed class LuaScriptFolder : ILuaModuleSource
{
    public LuaScriptFolder(string root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Root = root;
    }

    public string Root { get; }

    public static string RelativeFileName(string moduleName)
    {
        ArgumentNullException.ThrowIfNull(moduleName);
        return (moduleName.EndsWith(".lua", StringComparison.Ordinal) ? moduleName : moduleName + ".lua") + ".bytes";
    }

    public static bool IsSafeName(string moduleName) =>
        moduleName.Length > 0
        && !moduleName.Contains('\\', StringComparison.Ordinal)
        && !moduleName.Contains('\0', StringComparison.Ordinal)
        && !moduleName.StartsWith('/')
        && !Path.IsPathRooted(moduleName)
        && !moduleName.Split('/').Any(part => part == "..");

    public string FileNameOf(string moduleName) => Root + "/" + RelativeFileName(moduleName);

    public bool TryRead(string moduleName, out byte[] chunk, out string fileName)
    {
        fileName = FileNameOf(moduleName);
        chunk = [];
        if (!IsSafeName(moduleName) || !File.Exists(fileName))
        {
            return false;
        }
        try
        {
            chunk = File.ReadAllBytes(fileName);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
