using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tessel.Engine;
using Tessel.Engine.Diagnostics;
using Tessel.Engine.Host;
using Tessel.Engine.UI.Console;
using Tessel.Lua;
using Tessel.Lua.Modules;

namespace Tessel.Runtime.Script;

/// <summary>
/// The script host: opens the single Lua state when created, binds the runtime's script-facing classes,
/// runs the binding layer's start-up script, adds the <see cref="LuaLooper"/> that drives the scripts' frame,
/// points <c>require</c> at "luabyte/" under the persistent platform folder, and runs "Main.lua". The state
/// lives until this component is destroyed with the main scene.
/// </summary>
public sealed class MyLuaClient : Behaviour
{
    public const string MainScript = "Main.lua";
    public const string GameModule = "Mgr/GameApp";
    private const string DefaultPlatformFolder = "Android";
    private const int LuaGcCount = 3;

#pragma warning disable IDE1006, CA1051 // the state and the hook keep the names the rest of the runtime uses
    public LuaState? luaState;

    /// <summary>Called after "Main.lua" has run, when set.</summary>
    public Action? finish;
#pragma warning restore IDE1006, CA1051

    private int overlayFrame;
    private long overlayCalls;

    public static MyLuaClient? Instance { get; private set; }

    /// <summary>The platform folder under the persistent folder that holds downloaded content.</summary>
    public static string PlatformFolder { get; set; } = DefaultPlatformFolder;

    /// <summary>Binds a game's own assemblies (their generated <c>LuaBindings.Register</c>) after the runtime's classes.</summary>
    public static Action<LuaState>? ExtraBindings { get; set; }

    /// <summary>Registers further script modules written in C# into <c>package.preload</c>.</summary>
    public static Action<LuaState>? PreloadModules { get; set; }

    /// <summary>
    /// Where <c>require</c> and "Main.lua" are read from instead of <see cref="ScriptFolder"/>, when set: the
    /// script runner reads the content sources and the folder of the file it runs.
    /// </summary>
    public static ILuaModuleSource? ScriptSource { get; set; }

    [StateReset]
    private static void ResetState()
    {
        Instance = null;
        PlatformFolder = DefaultPlatformFolder;
        ExtraBindings = null;
        PreloadModules = null;
        ScriptSource = null;
    }

    public static string ScriptFolder => AppPaths.PersistentPath + "/" + PlatformFolder + "/luabyte";

    /// <summary>
    /// Runs the game module and starts its application table: <c>GameApp.new(GameApp)</c>, then its
    /// "transform" and "gameObject" fields, then <c>StartUp</c>. Returns the application table, or null (with
    /// the failure logged) when the module or its contract is missing.
    /// </summary>
    public LuaTable? StartGameApp(Transform transform, SceneObject gameObject)
    {
        if (luaState is not { IsOpen: true } state)
        {
            Log.Error("the Lua state is not open");
            return null;
        }
        try
        {
            state.RunModule(GameModule);
            using var gameApp = state.Globals.GetTable("GameApp") ?? throw new LuaException("GameApp is not defined by " + GameModule);
            using var create = gameApp.GetFunction("new") ?? throw new LuaException("GameApp.new is not defined");
            var results = create.Invoke(gameApp);
            if (results.Length == 0 || results[0] is not LuaTable app)
            {
                throw new LuaException("GameApp.new did not return a table");
            }
            app.Set("transform", transform);
            app.Set("gameObject", gameObject);
            app.CallSelf("StartUp");
            return app;
        }
        catch (LuaException e)
        {
            ScriptErrors.Report(e.Message);
            return null;
        }
    }

    protected override void OnCreated()
    {
        Instance = this;
        var loader = ScriptSource ?? new LuaScriptFolder(ScriptFolder);
        var state = new LuaState { ErrorSink = ScriptErrors.Report };
        luaState = state;
        LuaLiveness.DestroyedCheck ??= value => value is EngineObject { IsDestroyed: true };
        ScriptModules.PreloadAll(state);
        PreloadModules?.Invoke(state);
        LuaApi.SetTop(state.Handle, 0);

        var bindStart = Stopwatch.GetTimestamp();
        Bindings.LuaBindings.Register(state);
        ExtraBindings?.Invoke(state);
        Log.Info("运行 Bind 耗时-->" + Seconds(bindStart));

        var loadStart = Stopwatch.GetTimestamp();
        Bindings.ScriptValues.Install(state);
        using (var host = Bindings.LuaLibraryScripts.Run(state))
        {
            SceneObject.AddComponent<LuaLooper>().Attach(state, host);
        }
        state.UseModuleSource(loader);
        Log.Info("运行LoadLuaFiles耗时-->" + Seconds(loadStart));
        try
        {
            state.RunModule(MainScript);
        }
        catch (LuaException e)
        {
            ScriptErrors.Report(e.Message);
        }
        OverlayFigures.Sources.Add(WriteScriptMemory);
        DebugConsole.LineRunner = RunConsoleLine;
        finish?.Invoke();
    }

    // The script host's line on the debug overlay: the memory the Lua state holds, and the calls into it per
    // frame since the overlay last refreshed.
    private void WriteScriptMemory(StringBuilder text)
    {
        if (luaState is { IsOpen: true } state)
        {
            var frames = Math.Max(1, GameTime.FrameCount - overlayFrame);
            text.Append("Lua memory ").Append(LuaApi.Gc(state.Handle, LuaGcCount, 0)).Append(" KB  calls/frame ")
                .Append((state.ScriptCalls - overlayCalls) / frames).Append('\n');
            overlayFrame = GameTime.FrameCount;
            overlayCalls = state.ScriptCalls;
        }
    }

    private ConsoleLineResult RunConsoleLine(string line) =>
        luaState is { } state ? ScriptConsoleLine.Run(state, line) : new ConsoleLineResult(false, "the Lua state is closed");

    protected override void OnDestroyed()
    {
        OverlayFigures.Sources.Remove(WriteScriptMemory);
        if (DebugConsole.LineRunner == RunConsoleLine)
        {
            DebugConsole.LineRunner = null;
        }
        luaState?.Dispose();
        luaState = null;
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private static string Seconds(long start) =>
        Stopwatch.GetElapsedTime(start).TotalSeconds.ToString(CultureInfo.InvariantCulture);
}
