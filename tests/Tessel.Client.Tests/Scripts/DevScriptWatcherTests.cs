/*
 * Checks that DevScriptWatcher publishes an edited Lua source and reloads it into a running Lua
 * state without losing live objects. One scratch folder holds the sources being edited and another
 * receives the published copies. The constructor loads the first version and creates a live
 * instance; each test edits a file, runs frames until the watcher records the attempt, and then
 * calls the instance.
 */
using System.Diagnostics;
using Tessel.Client.Scripts;
using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Client.Tests.Scripts;

[Collection(ScriptRunCollection.Name)]
public sealed class DevScriptWatcherTests : IDisposable
{
    private const string Version1 = """
        Counter = {}
        Counter.__index = Counter
        function Counter.New() return setmetatable({ count = 0 }, Counter) end
        function Counter:Step() self.count = self.count + 1 return self.count end
        """;

    private readonly ScriptFixture sources = new();
    private readonly ScriptFixture published = new();
    private readonly LuaState lua = new();

    public DevScriptWatcherTests()
    {
        EngineRuntime.Reset();
        lua.DoString(Version1);
        // One step leaves count at 1, the base for the sums the tests expect.
        lua.DoString("live = Counter.New() live:Step()");
    }

    public void Dispose()
    {
        lua.Dispose();
        EngineRuntime.Reset();
        sources.Dispose();
        published.Dispose();
    }

    // File events arrive on the watcher's own thread, so frames run until the edit was taken or time is up.
    private static void RunUntil(Func<bool> done)
    {
        // The time limit turns a missed file event into a failure instead of an endless loop.
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the edit was not taken within 30 s");
            FrameLoop.RunFrame(1f / 60f);
            Thread.Sleep(5);
        }
    }

    /// <summary>
    /// The value is passed out through the global "result", which each call overwrites.
    /// </summary>
    private object? Eval(string expression)
    {
        lua.DoString("result = " + expression);
        return lua.Globals.Get("result");
    }

    [Fact]
    public void An_edited_script_is_published_and_reloaded_keeping_live_instances()
    {
        var watcher = DevScriptWatcher.Start(sources.Folder, () => lua, () => published.Folder);
        FrameLoop.RunFrame(1f / 60f);
        sources.Write("Mgr/Counter.lua", Version1.Replace("self.count + 1", "self.count + 100", StringComparison.Ordinal));

        RunUntil(() => watcher.Reloaded.Count > 0);

        Assert.Equal("Mgr/Counter", watcher.Reloaded[0]);
        Assert.Null(watcher.Failure);
        // The count of 1 survived and the new code added 100, giving 101. A fresh instance would
        // give 100, and the old code 2.
        Assert.Equal(101L, Eval("live:Step()"));
        Assert.Contains("self.count + 100", File.ReadAllText(Path.Combine(published.Folder, "Mgr/Counter.lua.bytes")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_script_that_fails_to_compile_keeps_the_old_code_and_shows_the_error_until_a_reload_works()
    {
        var watcher = DevScriptWatcher.Start(sources.Folder, () => lua, () => published.Folder);
        // Passing true includes inactive objects, so the notice is found before any error shows.
        var notice = watcher.SceneObject.GetComponentsInChildren<Text>(true)[0];
        FrameLoop.RunFrame(1f / 60f);
        sources.Write("Counter.lua", "function Counter:Step( <color=red>");

        // A failed attempt is listed in Reloaded as well, so Failure tells the outcomes apart.
        RunUntil(() => watcher.Reloaded.Count > 0);

        Assert.NotNull(watcher.Failure);
        // The old Step still runs: 1 + 1 = 2.
        Assert.Equal(2L, Eval("live:Step()"));
        Assert.Contains("Counter.lua:1:", notice.Value, StringComparison.Ordinal);
        // The broken source contains a colour tag, which must not reach the notice as live markup.
        Assert.DoesNotContain("<color", notice.Value, StringComparison.Ordinal);

        sources.Write("Counter.lua", Version1);
        RunUntil(() => watcher.Reloaded.Count > 1);
        Assert.Null(watcher.Failure);
        Assert.Equal(string.Empty, notice.Value);
    }

    /// <summary>
    /// Both Lua endings are stripped to give the module name; other files, and a name that is only
    /// an ending, give null.
    /// </summary>
    [Theory]
    [InlineData("Mgr/GameApp.lua.bytes", "Mgr/GameApp")]
    [InlineData("Main.lua", "Main")]
    [InlineData("notes.txt", null)]
    [InlineData("Mgr/.lua", null)]
    public void A_source_file_names_its_module(string file, string? module) => Assert.Equal(module, DevScriptWatcher.ModuleOf(file));
}
