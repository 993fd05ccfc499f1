namespace Tessel.Engine.Bridge;

/// <summary>A handle on one phone-side object; its methods are called by name with boxed arguments.</summary>
public sealed class NativeObject
{
    private readonly NativeBridge bridge;

    internal NativeObject(NativeBridge bridge, object target)
    {
        this.bridge = bridge;
        Target = target;
    }

    /// <summary>The object that answers the calls.</summary>
    public object Target { get; }

    public T? Call<T>(string methodName, params object?[]? args) =>
        NativeInvoker.ConvertResult<T>(NativeInvoker.Call(Target, Target.GetType().Name, methodName, args), bridge);

    public void Call(string methodName, params object?[]? args) => NativeInvoker.Call(Target, Target.GetType().Name, methodName, args);

    public T? Get<T>(string fieldName) =>
        NativeInvoker.ConvertResult<T>(NativeInvoker.GetField(Target, Target.GetType().Name, fieldName), bridge);
}
