/*
 * Checks the per-frame script loop by running real frames against a started MyLuaClient. The
 * constructor sets up a temporary persistent folder, a log sink and an empty main script before
 * adding the client, whose state the tests then use through Lua. A test registers handlers or
 * coroutines with DoString, advances with Frames, and reads globals or captured log lines. Frame
 * numbers count from the first RunFrame after the reset, so code run before it sees frame 0.
 * Engine, paths and log sink are static, hence the shared collection and the ordered teardown.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Lua;
using Tessel.Runtime.Script;

namespace Tessel.Runtime.Tests.Script;

[Collection(RuntimeStatics.Name)]
public sealed unsafe class LuaLooperTests : IDisposable
{
    private const float Step = 0.02f;

    /// <summary>
    /// Static because an unmanaged callback cannot capture the test instance; Dispose clears it so
    /// that it does not keep a state beyond its test.
    /// </summary>
    private static LuaState? stateSeenByCallback;

    private readonly string persistent = Directory.CreateTempSubdirectory("tessel-looper-").FullName;
    private readonly List<(LogLevel Level, string Message)> log = [];
    private readonly MyLuaClient client;

    public LuaLooperTests()
    {
        EngineRuntime.Reset();
        AppPaths.Configure(persistentPath: persistent);
        Log.Sink = (level, message) =>
        {
            // Writes here and the reads in Lines share this lock, so a line logged from another
            // thread cannot change the list during a read.
            lock (log)
            {
                log.Add((level, message));
            }
        };
        var main = Path.Combine(persistent, "Android", "luabyte", LuaScriptFolder.RelativeFileName(MyLuaClient.MainScript));
        Directory.CreateDirectory(Path.GetDirectoryName(main)!);
        // The main script must exist before the client is added, and is empty so that it registers
        // no handlers of its own.
        File.WriteAllText(main, "");
        client = new SceneObject("Startup").AddComponent<MyLuaClient>();
    }

    public void Dispose()
    {
        // The client goes first, while the engine and its paths are still set up; the folder goes
        // last, once they no longer point at it.
        Objects.DestroyImmediate(client.SceneObject);
        stateSeenByCallback = null;
        EngineRuntime.Reset();
        AppPaths.Reset();
        Directory.Delete(persistent, recursive: true);
    }

    private LuaState Lua => client.luaState!;

    private List<string> Lines(LogLevel level)
    {
        lock (log)
        {
            return [.. log.Where(l => l.Level == level).Select(l => l.Message)];
        }
    }

    private string Text(string global) => (string)Lua.Globals.Get(global)!;

    private static void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            FrameLoop.RunFrame(Step);
        }
    }

    /// <summary>
    /// Takes the raw handle of the calling coroutine and yields one value from it; the unmanaged
    /// convention lets its address be registered directly as a Lua function.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int PauseFrame(nint l)
    {
        stateSeenByCallback = LuaState.FromHandle(l);
        LuaStrings.Push(l, "asked");
        return LuaCallback.Yield(l, 1);
    }

    [Fact]
    public void The_host_adds_the_looper_on_its_own_object()
    {
        // Adding the client is enough; no frame has run yet.
        Assert.NotNull(client.SceneObject.GetComponent<LuaLooper>());
        Assert.Empty(Lines(LogLevel.Error));
    }

    [Fact]
    public void Handlers_run_each_frame_in_the_order_added_and_late_ones_after_with_the_frame_clock()
    {
        // Half speed separates the clocks: each 0.02 s frame adds 0.01 s of scaled time, so after
        // two frames the time is 0.02.
        GameTime.TimeScale = 0.5f;
        Lua.DoString("""
            order = {}
            local function note(s) order[#order + 1] = s .. Time.frameCount end
            UpdateBeat:Add(function() note("a") end)
            UpdateBeat:Add(function(self) note(self.name) end, { name = "b" })
            LateUpdateBeat:Add(function() note("late") end)
            FixedUpdateBeat:Add(function() note("fixed") end)
            UpdateBeat:Add(function() clock = string.format("%.3f %.3f %.3f", Time.deltaTime, Time.unscaledDeltaTime, Time.time) end)
            """);
        Frames(2);
        Lua.DoString("joined = table.concat(order, ' ')");
        // No fixed entry is expected within these two frames, and the handler added with a table
        // receives it as self.
        Assert.Equal("a1 b1 late1 a2 b2 late2", Text("joined"));
        Assert.Equal("0.010 0.020 0.020", Text("clock"));
    }

    [Fact]
    public void Handlers_added_or_removed_during_a_dispatch_take_effect_as_promised()
    {
        Lua.DoString("""
            calls = ""
            local b, c
            local function a()
              calls = calls .. "a"
              UpdateBeat:Remove(b)
              UpdateBeat:Remove(a)
              UpdateBeat:Add(c)
            end
            b = function() calls = calls .. "b" end
            c = function() calls = calls .. "c" end
            UpdateBeat:Add(a)
            UpdateBeat:Add(b)
            UpdateBeat:Add(function() calls = calls .. "d" end)
            UpdateBeat:Add(function() calls = calls .. "|" end)
            """);
        Frames(3);
        // Frame 1: a removes b before its turn, and c, added mid-dispatch, waits, giving ad|.
        // Frames 2 and 3 run the remaining order d, |, c, giving d|c each time.
        Assert.Equal("ad|d|cd|c", Text("calls"));
        Lua.DoString("count = UpdateBeat:Count()");
        Assert.Equal(3L, Lua.Globals.Get("count"));
    }

    [Fact]
    public void A_failing_handler_is_reported_with_its_traceback_every_frame_while_the_others_run()
    {
        Lua.DoString("""
            ran = 0
            UpdateBeat:Add(function() error("handler broke") end)
            UpdateBeat:Add(function() ran = ran + 1 end)
            """);
        Frames(3);
        Assert.Equal(3L, Lua.Globals.Get("ran"));
        var errors = Lines(LogLevel.Error).Where(e => e.Contains("handler broke", StringComparison.Ordinal)).ToList();
        // One report per frame: a failing handler stays registered and is called again.
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.Contains("stack traceback", e, StringComparison.Ordinal));
    }

    [Fact]
    public void Started_coroutines_wait_frames_and_seconds_and_a_stopped_one_never_resumes()
    {
        Lua.DoString("""
            steps = ""
            local function note(s) steps = steps .. s .. Time.frameCount .. " " end
            co1 = coroutine.start(function(tag)
              note(tag)
              coroutine.step(2)
              note("stepped")
              coroutine.wait(0.05)
              note("waited")
            end, "started")
            co2 = coroutine.start(function() coroutine.step() note("never") end)
            coroutine.stop(co2)
            co3 = coroutine.start(function() coroutine.wait(0.01) coroutine.stop(coroutine.running()) coroutine.step() note("self-stopped") end)
            """);
        Frames(7);
        // The first note runs at once in frame 0 and step(2) resumes in frame 2. The 0.05 s wait
        // then sees 0.02, 0.04 and 0.06 s in frames 3 to 5, so it ends in frame 5.
        Assert.Equal("started0 stepped2 waited5 ", Text("steps"));
        Lua.DoString("s1, s2 = coroutine.status(co1), coroutine.status(co2)");
        Assert.Equal("dead", Text("s1"));
        // Stopping closes a suspended coroutine instead of leaving it suspended, so its status
        // reads dead.
        Assert.Equal("dead", Text("s2"));
    }

    [Fact]
    public void A_coroutine_error_is_reported_with_the_coroutine_traceback_and_others_go_on()
    {
        Lua.DoString("""
            later = false
            coroutine.start(function() coroutine.step() error("coroutine broke") end)
            coroutine.start(function() coroutine.step(2) later = true end)
            """);
        Frames(2);
        Assert.Equal(true, Lua.Globals.Get("later"));
        // Exactly one error although two frames ran: a coroutine that failed is not resumed.
        var error = Assert.Single(Lines(LogLevel.Error));
        Assert.Contains("coroutine broke", error, StringComparison.Ordinal);
        Assert.Contains("stack traceback", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Waiting_outside_a_coroutine_is_a_script_error()
    {
        var e = Assert.Throws<LuaException>(() => Lua.DoString("coroutine.wait(1)"));
        Assert.Contains("must be called inside a coroutine", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_request_is_awaited_until_it_reports_done()
    {
        Lua.DoString("""
            request = { isDone = false }
            got = nil
            coroutine.start(function() coroutine.www(request) got = Time.frameCount end)
            """);
        Frames(2);
        // Two frames have passed with isDone false; once it is set, the next frame resumes the
        // coroutine, hence 3.
        Assert.Null(Lua.Globals.Get("got"));
        Lua.DoString("request.isDone = true");
        Frames(1);
        Assert.Equal(3L, Lua.Globals.Get("got"));
    }

    [Fact]
    public void Bound_methods_work_inside_a_coroutine_and_one_that_asks_to_yield_resumes_next_frame()
    {
        Lua.SetGlobalFunction("pauseFrame", &PauseFrame);
        Lua.DoString("""
            trail = ""
            coroutine.start(function()
              coroutine.step()
              local x, y, z = LuaAssist.GetNormalized(3, 0, 4)
              trail = trail .. string.format("%.1f,%.1f,%.1f@%d ", x, y, z, Time.frameCount)
              pauseFrame()
              trail = trail .. "resumed@" .. Time.frameCount
            end)
            """);
        Frames(1);
        Assert.Equal("0.6,0.0,0.8@1 ", Text("trail"));
        // The callback got the coroutine's handle, yet FromHandle must find the state that owns
        // it.
        Assert.Same(Lua, stateSeenByCallback);
        Frames(1);
        Assert.Equal("0.6,0.0,0.8@1 resumed@2", Text("trail"));
        Assert.Empty(Lines(LogLevel.Error));
    }

    [Fact]
    public void Loger_from_a_script_reaches_the_engine_log_only_through_custom_lines()
    {
        // The second upload query for the same text is refused, and Custom writes only after
        // use_custom is set, so one Bag line remains.
        Lua.DoString("""
            first, second = Loger.CanUploadLog("oops"), Loger.CanUploadLog("oops")
            Loger.Error("discarded", "red")
            Loger.Custom("Bag", "silent while custom output is off", "red")
            Loger.use_custom = true
            Loger.Custom("Bag", "opened", "red")
            """);
        Assert.Equal(true, Lua.Globals.Get("first"));
        Assert.Equal(false, Lua.Globals.Get("second"));
        var line = Assert.Single(Lines(LogLevel.Info), l => l.Contains("[Bag(", StringComparison.Ordinal));
        Assert.StartsWith("<color='red'>[Bag(", line, StringComparison.Ordinal);
        Assert.EndsWith(")]</color> opened\r\n", line, StringComparison.Ordinal);
        Assert.DoesNotContain(Lines(LogLevel.Error), l => l.Contains("discarded", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("print('hello')", "hello")]
    [InlineData("print('a', 1, nil, true, 2.5)", "a\t1\tnil\ttrue\t2.5")]
    [InlineData("print()", "")]
    [InlineData("print(setmetatable({}, { __tostring = function() return 'shown' end }))", "shown")]
    public void Print_writes_one_info_line_to_the_engine_log(string call, string expected)
    {
        // Starting the client may already have logged, so only lines added after this count are
        // compared.
        var before = Lines(LogLevel.Info).Count;
        Lua.DoString(call);
        Assert.Equal(expected, Assert.Single(Lines(LogLevel.Info).Skip(before)));
    }
}
