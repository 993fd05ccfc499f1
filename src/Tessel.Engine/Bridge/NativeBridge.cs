namespace Tessel.Engine.Bridge;

/// <summary>
/// The way into the phone side: classes by name, objects called by method name, thread attachment. On the
/// desktop the classes are C# objects registered under the phone-side names, so callers cannot tell.
/// </summary>
public sealed class NativeBridge
{
    private readonly Lock gate = new();
    private readonly Dictionary<string, NativeClass> classes = new(StringComparer.Ordinal);

    /// <summary>The engine's player class; its static field "currentActivity" is the app's activity.</summary>
    public const string PlayerClassName = "tessel.engine.player.TesselPlayer";

    /// <summary>The bridge of the running client; the composition root registers the classes.</summary>
    [ProcessWide("host wiring: the stand-ins register here at start-up; a restart keeps them")]
    public static NativeBridge Shared { get; } = new();

    /// <summary>Makes <paramref name="statics"/> answer the static members of <paramref name="className"/>.</summary>
    public void Register(string className, object statics)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentNullException.ThrowIfNull(statics);
        lock (gate)
        {
            classes[className] = new NativeClass(this, className, statics);
        }
    }

    public bool Unregister(string className)
    {
        lock (gate)
        {
            return classes.Remove(className);
        }
    }

    /// <summary>The class registered under <paramref name="className"/>; a missing class is an error, as on the phone.</summary>
    public NativeClass FindClass(string className)
    {
        lock (gate)
        {
            return classes.TryGetValue(className, out var found)
                ? found
                : throw new NativeBridgeException($"class not found: {className}");
        }
    }

    public NativeObject Wrap(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return new NativeObject(this, target);
    }

    /// <summary>Nothing to attach on the desktop; 0 is the success code callers test for.</summary>
    public int AttachCurrentThread() => 0;

    public int DetachCurrentThread() => 0;
}
