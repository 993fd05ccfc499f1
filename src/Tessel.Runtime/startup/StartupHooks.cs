using Tessel.Engine;

namespace Tessel.Runtime.Startup;

/// <summary>
/// The start-up steps whose owners live elsewhere (the debug console, the default font of the text renderer,
/// the shader registry, the service root's tick, the screen adapter) and the composition root's say over the
/// packaged settings. An unset hook is skipped; the steps of the sequence log the first time they were skipped.
/// </summary>
public static class StartupHooks
{
    private static readonly HashSet<string> ReportedMissing = new(StringComparer.Ordinal);

    /// <summary>Runs right after "ConfigINI.ini" was read, before its URLs are used (the client points them at its own server).</summary>
    public static Action? PackagedConfigRead { get; set; }

    /// <summary>Instantiates the in-game debug console template; null when there is none.</summary>
    public static Func<SceneObject?>? CreateDebugConsole { get; set; }

    /// <summary>Fills the shader registry once the scripts started.</summary>
    public static Action? InitResourceShader { get; set; }

    /// <summary>Per-frame work of the service root and the scene-description cache, after the game's tick.</summary>
    public static Action? FrameTick { get; set; }

    /// <summary>Told when the screen orientation changed.</summary>
    public static Action? OrientationChanged { get; set; }

    /// <summary>The world restart with logout, which the start-up screen runs after a network failure.</summary>
    public static Action? RestartGame { get; set; }

    /// <summary>
    /// Whether the start waits for the player to accept the agreement once per data folder. Off unless the
    /// composition root asks for it: a run without a player (tests, headless) has nobody to answer it.
    /// </summary>
    public static bool AskAgreement { get; set; }

    /// <summary>The object handed to the platform's SDK start as its callback listener.</summary>
    public static object? SdkListener { get; set; }

    /// <summary>Runs <paramref name="hook"/>; when it is unset, says so once per step and process.</summary>
    public static void Run(Action? hook, string step)
    {
        if (hook is not null)
        {
            hook();
            return;
        }
        if (ReportedMissing.Add(step))
        {
            Log.Warning("start-up step " + step + " is not available in this build; skipped");
        }
    }

    [StateReset]
    public static void Reset()
    {
        ReportedMissing.Clear();
        PackagedConfigRead = null;
        CreateDebugConsole = null;
        InitResourceShader = null;
        FrameTick = null;
        OrientationChanged = null;
        SdkListener = null;
        RestartGame = null;
        AskAgreement = false;
    }
}
