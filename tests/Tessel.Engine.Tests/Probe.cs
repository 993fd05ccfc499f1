/*
 * Turns lifecycle and application hooks into journal lines of the form name.hook, so a test can
 * check the order in which they arrive. The overrides go through Write, and the create and destroy
 * hooks then run an optional delegate that lets a test act from inside the hook.
 */
namespace Tessel.Engine.Tests;

/// <summary>A behaviour that writes every hook it receives to the <see cref="Journal"/> under its object's name.</summary>
public class Probe : Behaviour
{
    public Action<Probe>? WhenDestroyed;
    public Action<Probe>? WhenCreated;
    public int Frames;
    public bool RecordFrames = true;

    protected override void OnCreated()
    {
        Write("created");
        // Runs after the line is written, so anything the delegate journals comes after "created".
        WhenCreated?.Invoke(this);
    }

    protected override void OnEnabled() => Write("enabled");

    protected override void OnStarted() => Write("started");

    protected override void OnFrame()
    {
        // Counted before the RecordFrames check, so Frames still advances when frame lines are
        // switched off.
        Frames++;
        if (RecordFrames)
        {
            Write("frame");
        }
    }

    protected override void OnAfterFrame()
    {
        if (RecordFrames)
        {
            Write("after");
        }
    }

    protected override void OnDisabled() => Write("disabled");

    protected override void OnDestroyed()
    {
        Write("destroyed");
        WhenDestroyed?.Invoke(this);
    }

    protected override void OnAppFocus(bool focused) => Write($"focus {focused}");

    protected override void OnAppPause(bool paused) => Write($"pause {paused}");

    protected override void OnAppQuit() => Write("quit");

    public void Ping() => Write("ping");

    protected void Write(string hook) => Journal.Add($"{Name}.{hook}");
}
