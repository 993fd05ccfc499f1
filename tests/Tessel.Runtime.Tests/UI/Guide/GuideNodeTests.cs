/*
 * Checks that guide nodes report their life to a Lua guide script: creation and each new step
 * through CallGuideMgr, destruction through CancelTran. The constructor writes the script to a
 * temporary folder, makes that folder the Lua module source and publishes the state in
 * BridgeLuaState.Current, all before any node exists. Tests then create nodes with Node and read
 * the script's notes back with Calls.
 */
using Tessel.Engine;
using Tessel.Lua;
using Tessel.Runtime.Script;
using Tessel.Runtime.UI.Guide;

namespace Tessel.Runtime.Tests.UI.Guide;

/// <summary>Guide nodes against a guide script that notes every call it gets and how often it was run.</summary>
[Collection(RuntimeStatics.Name)]
public sealed class GuideNodeTests : IDisposable
{
    /// <summary>
    /// A new GUID for each test instance keeps runs from sharing a folder, which Dispose deletes
    /// whole.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "tessel-guide-" + Guid.NewGuid().ToString("N"));
    private readonly LuaState lua = new();
    private readonly List<string> logged = [];

    public GuideNodeTests()
    {
        EngineRuntime.Reset();
        Log.Sink = (level, message) => logged.Add($"{level}: {message}");
        var file = Path.Combine(root, LuaScriptFolder.RelativeFileName(GuideNode.DefaultScript));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // loads survives a second run of the script while calls is emptied by it, so loads shows
        // how often the script ran.
        File.WriteAllText(file, """
            loads = (loads or 0) + 1
            calls = {}
            LuaGuideNode = {}
            local function note(name, tf, ...) calls[#calls + 1] = table.concat({ name, tf.Name, ... }, ' ') end
            function LuaGuideNode:CallGuideMgr(tf, ...) note('CallGuideMgr', tf, ...) end
            function LuaGuideNode:CancelTran(tf, ...) note('CancelTran', tf, ...) end
            """);
        Tessel.Runtime.Bindings.LuaBindings.Register(lua);
        lua.UseModuleSource(new LuaScriptFolder(root));
        BridgeLuaState.Current = lua;
    }

    public void Dispose()
    {
        EngineRuntime.Reset();
        // Current is cleared before the state is disposed, so nothing can reach a closed Lua state
        // through it.
        BridgeLuaState.Current = null;
        lua.Dispose();
        Directory.Delete(root, true);
    }

    private static GuideNode Node(string name, int step, int pos, string script = GuideNode.DefaultScript)
    {
        var go = new SceneObject(name);
        // The object stays inactive until the fields are set, so the report sent on creation
        // carries this step and position, not the defaults.
        go.SetActive(false);
        var node = go.AddComponent<GuideNode>();
        node.step_id = step;
        node.pos = pos;
        node.luaFileName = script;
        go.SetActive(true);
        return node;
    }

    private string[] Calls()
    {
        // Joins the Lua table into one string that C# can read and split. With no calls noted the
        // result is one empty string, not an empty array.
        lua.DoString("callsText = table.concat(calls, '|')");
        return ((string)lua.Globals.Get("callsText")!).Split('|');
    }

    [Fact]
    public void Nodes_report_creation_new_steps_and_destruction_and_the_script_runs_once()
    {
        var first = Node("Bag", 3, 1);
        Node("Shop", 4, 2);
        first.SetStepID(7);
        Objects.DestroyImmediate(first.SceneObject);

        Assert.Equal(1L, lua.Globals.Get("loads"));
        // A new step is reported without the position, while the cancel carries the current step 7
        // with position 1.
        Assert.Equal(["CallGuideMgr Bag 3 1", "CallGuideMgr Shop 4 2", "CallGuideMgr Bag 7", "CancelTran Bag 7 1"], Calls());
    }

    [Fact]
    public void A_guide_script_without_its_table_is_logged_and_the_node_carries_on()
    {
        var node = Node("Bag", 1, 1, "UI/Missing");
        node.SetStepID(2);

        Assert.Equal(2, node.step_id);
        Assert.Contains(logged, line => line.Contains("'UI/Missing' did not run", StringComparison.Ordinal));
    }
}
