/*
 * Runs the Lua host component MyLuaClient against real script files in a temporary folder. Script
 * writes a module where the host looks for it, Open adds the component to a new scene object, and
 * the tests then read Lua globals, captured log lines or the state itself. Scripts needed at
 * startup must therefore be written before Open. The host is a singleton over static engine state,
 * so each test destroys it and resets the runtime on the way out.
 */
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Lua;
using Tessel.Runtime.Script;

namespace Tessel.Runtime.Tests.Script;

[Collection(RuntimeStatics.Name)]
public sealed class MyLuaClientTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test, so each test gets its own empty folder and log.
    /// </summary>
    private readonly string persistent = Directory.CreateTempSubdirectory("tessel-host-").FullName;
    private readonly List<(LogLevel Level, string Message)> log = [];

    public MyLuaClientTests()
    {
        EngineRuntime.Reset();
        AppPaths.Configure(persistentPath: persistent);
        Log.Sink = (level, message) => log.Add((level, message));
    }

    public void Dispose()
    {
        // Instance is already null when a test opened no host or destroyed it itself. A surviving
        // host is destroyed before the engine and paths it relies on are reset, and the folder
        // goes last.
        if (MyLuaClient.Instance is { } client)
        {
            Objects.DestroyImmediate(client.SceneObject);
        }
        EngineRuntime.Reset();
        AppPaths.Reset();
        Directory.Delete(persistent, recursive: true);
    }

    private IEnumerable<string> Errors => log.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    /// <summary>
    /// Module names go through LuaScriptFolder.RelativeFileName, so the file lands under the same
    /// name the host searches for: Main.lua is stored as Main.lua.bytes. Subfolders such as Common
    /// are created on demand.
    /// </summary>
    private void Script(string module, string source)
    {
        var path = Path.Combine(persistent, "Android", "luabyte", LuaScriptFolder.RelativeFileName(module));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, source);
    }

    /// <summary>
    /// Adding the component is what starts the host, so Main.lua has already run or failed when
    /// this returns.
    /// </summary>
    private static MyLuaClient Open() => new SceneObject("Startup").AddComponent<MyLuaClient>();

    [Fact]
    public void Opening_binds_then_runs_Main_lua_from_the_persistent_platform_folder()
    {
        // One script probes several things at once: a nested require and the struct, cjson.safe
        // and pb libraries. Packing 258 as big-endian unsigned short gives bytes 1 and 2, since
        // 258 is 0x0102.
        Script("Main.lua", "mainRan = true require('Common/Util') packed = require('struct').pack('>H', 258) json = require('cjson.safe').encode({1}) hasPb = type(require('pb').decode) == 'function'");
        Script("Common/Util", "utilLoaded = true");
        var client = Open();
        Assert.Same(client, MyLuaClient.Instance);
        Assert.Equal(true, client.luaState!.Globals.Get("mainRan"));
        Assert.Equal(true, client.luaState.Globals.Get("utilLoaded"));
        Assert.Equal("\u0001\u0002", client.luaState.Globals.Get("packed"));
        Assert.Equal("[1]", client.luaState.Globals.Get("json"));
        Assert.Equal(true, client.luaState.Globals.Get("hasPb"));
        var infos = log.Where(l => l.Level == LogLevel.Info).Select(l => l.Message).ToList();
        Assert.Contains(infos, m => m.StartsWith("运行 Bind 耗时-->", StringComparison.Ordinal));
        Assert.Contains(infos, m => m.StartsWith("运行LoadLuaFiles耗时-->", StringComparison.Ordinal));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_missing_Main_lua_is_logged_with_the_file_name()
    {
        // A missing entry script does not throw out of AddComponent; the failure is only visible
        // in the log.
        Open();
        Assert.Contains($"cannot open {persistent}/Android/luabyte/Main.lua.bytes: No such file or directory", Errors);
    }

    [Fact]
    public void The_game_module_is_created_with_new_given_its_objects_and_started()
    {
        Script("Main.lua", "");
        // The constructor stores its first argument in madeBy, so started becomes true only if new
        // received the class table and gameObject was assigned before StartUp ran.
        Script("Mgr/GameApp", """
            GameApp = {}
            function GameApp.new(cls) local o = setmetatable({}, { __index = cls }) o.madeBy = cls return o end
            function GameApp:StartUp() self.started = (self.gameObject ~= nil) and (self.madeBy == GameApp) end
            function GameApp:OnTick(n) error('tick failed ' .. n) end
            """);
        var client = Open();
        using var app = client.StartGameApp(client.Transform, client.SceneObject);
        Assert.NotNull(app);
        Assert.Equal(true, app.Get("started"));
        Assert.Same(client.SceneObject, app.Get("gameObject"));

        // The failing method is called twice to show that the error is logged each time and never
        // reaches the C# caller. OnApplicationFocus is not defined on the table, and that call
        // must not throw either.
        LuaTableExtend.CallSelf(app, "OnTick", 0);
        LuaTableExtend.CallSelf(app, "OnTick", 0);
        LuaTableExtend.CallSelf(app, "OnApplicationFocus", true);
        Assert.Equal(2, Errors.Count(e => e.Contains("tick failed 0", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_game_module_without_GameApp_new_is_reported_and_nothing_starts()
    {
        Script("Mgr/GameApp", "GameApp = {}");
        var client = Open();
        Assert.Null(client.StartGameApp(client.Transform, client.SceneObject));
        // Main.lua is also absent in this test and logs its own error, so the check looks for one
        // message among several.
        Assert.Contains("GameApp.new is not defined", Errors);
    }

    [Fact]
    public void Destroying_the_host_closes_the_state()
    {
        Script("Main.lua", "T = {}");
        var client = Open();
        var state = client.luaState!;
        // The table reference is taken while the state is open and deliberately outlives it,
        // including its own disposal at the end of the test.
        using var table = state.Globals.GetTable("T")!;
        Objects.DestroyImmediate(client.SceneObject);
        Assert.False(state.IsOpen);
        Assert.Null(MyLuaClient.Instance);
        // Calls through a table whose state has closed, or through null, must return without
        // throwing.
        LuaTableExtend.CallSelf(table, "Anything", 1, 2);
        LuaTableExtend.CallSelf(null, "Anything");
    }

    [Fact]
    public void Find_returns_the_value_or_null()
    {
        var map = new Dictionary<string, string> { ["a"] = "x" };
        Assert.Equal("x", LuaTableExtend.Find(map, "a"));
        Assert.Null(LuaTableExtend.Find(map, "b"));
        Assert.Null(LuaTableExtend.Find<string, string>(null, "a"));
    }
}
