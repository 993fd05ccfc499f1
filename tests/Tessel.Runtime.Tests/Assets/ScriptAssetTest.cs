/*
 * Prepares the Lua side on top of the asset test's folders and manager. The constructor creates
 * the state, registers the bindings, points module loading at a folder under Root and makes the
 * state current for the bridge; derived tests then write modules and read globals.
 */
using Tessel.Lua;
using Tessel.Runtime.Bindings;
using Tessel.Runtime.Script;

namespace Tessel.Runtime.Tests.Assets;

/// <summary>An asset test with an open Lua state bound to the runtime's classes and a script folder for modules.</summary>
public abstract class ScriptAssetTest : AssetTest
{
    protected ScriptAssetTest()
    {
        ScriptRoot = Path.Combine(Root, "scripts");
        Directory.CreateDirectory(ScriptRoot);
        Lua = new LuaState();
        Lua.ErrorSink = message => ScriptErrors.Add(message);
        LuaBindings.Register(Lua);
        Lua.UseModuleSource(new LuaScriptFolder(ScriptRoot));
        BridgeLuaState.Current = Lua;
    }

    protected LuaState Lua { get; }

    protected string ScriptRoot { get; }

    protected List<string> ScriptErrors { get; } = [];

    /// <summary>
    /// The base teardown runs while the Lua state is still open; the state is closed last.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        Lua.Dispose();
    }

    protected void WriteModule(string module, string source)
    {
        // The module name is mapped to a file by the same rule the script folder uses, and that
        // path may include folders that do not exist yet.
        var file = Path.Combine(ScriptRoot, LuaScriptFolder.RelativeFileName(module));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, source);
    }

    protected object? Global(string name) => Lua.Globals.Get(name);
}
