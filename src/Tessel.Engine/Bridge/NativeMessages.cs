namespace Tessel.Engine.Bridge;

/// <summary>
/// Messages the phone side addresses to a scene object by name, with a method name and one string. They may
/// be sent from any thread and are delivered on the main thread through <see cref="Deliver"/>.
/// </summary>
public static class NativeMessages
{
    /// <summary>
    /// Hands one message to its receiver; by default the named scene object's behaviours get it as a message.
    /// Read at delivery time, so replacing it also redirects messages already queued.
    /// </summary>
    public static Action<string, string, string> Deliver { get; set; } = SendToSceneObject;

    [StateReset]
    private static void ResetState() => Deliver = SendToSceneObject;

    public static void Send(string objectName, string methodName, string message)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        ArgumentNullException.ThrowIfNull(methodName);
        message ??= string.Empty;
        MainThreadQueue.Shared.Post(() => Deliver(objectName, methodName, message));
    }

    /// <summary>A message nobody receives is logged: the phone side believes it was answered.</summary>
    public static void SendToSceneObject(string objectName, string methodName, string message)
    {
        var target = SceneObject.Find(objectName);
        if (target is null || !target.SendMessage(methodName, message))
        {
            Log.Warning($"message {methodName} for scene object \"{objectName}\" was not received");
        }
    }
}
