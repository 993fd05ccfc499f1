namespace Tessel.Engine.Bridge;

/// <summary>
/// Messages the phone side addresses to a scene object by name, with a method name and one string. They may
/// be sent from any thread and are delivered on the main thread through <see cref="Deliver"/>.
/// </summary>
public static class NativeMessages
{
    /// <summary>
    /// Finds the named scene object and sends it the message; set by whoever owns the scene. Read at delivery
    /// time, so a message sent before the hook is set still arrives once it is.
    /// </summary>
    public static Action<string, string, string>? Deliver { get; set; }

    /// <summary>Messages that arrived while no <see cref="Deliver"/> hook was set; they are dropped.</summary>
    public static event Action<string, string, string>? Undelivered;

    public static void Send(string objectName, string methodName, string message)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        ArgumentNullException.ThrowIfNull(methodName);
        message ??= string.Empty;
        MainThreadQueue.Shared.Post(() =>
        {
            if (Deliver is { } deliver)
            {
                deliver(objectName, methodName, message);
            }
            else
            {
                Undelivered?.Invoke(objectName, methodName, message);
            }
        });
    }
}
