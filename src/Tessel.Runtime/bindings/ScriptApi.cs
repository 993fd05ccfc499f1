using System.Text;

namespace Tessel.Runtime.Bindings;

/// <summary>
/// The LuaLS definitions of everything scripts can reach: the generated classes (runtime and engine) and the
/// binding layer's own Lua libraries — value classes, frame events, script threads — whose sources carry their
/// annotations. Each library file is wrapped in its own block so its locals stay apart; the value classes are
/// then declared as the globals the loader makes them.
/// </summary>
public static class ScriptApi
{
    public static string Definitions()
    {
        var text = new StringBuilder(LuaBindings.Annotations);
        foreach (var (name, source, isClass) in ScriptValueLibrary.Sources())
        {
            Append(text, name + ".lua", source);
            if (isClass)
            {
                text.Append("---@type ").Append(name).Append('\n').Append(name).Append(" = {}\n");
            }
        }
        foreach (var file in LuaLibraryScripts.Files)
        {
            Append(text, file, LuaLibraryScripts.Read(file));
        }
        return text.ToString();
    }

    private static void Append(StringBuilder text, string file, byte[] source) =>
        text.Append("\n-- bindings/lua/").Append(file).Append("\ndo\n").Append(Encoding.UTF8.GetString(source).TrimEnd()).Append("\nend\n");
}
