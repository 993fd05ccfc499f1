namespace Tessel.Engine.Bridge;

/// <summary>
/// A phone-side class found by name. Its static members are answered by the object registered for the
/// name: that object's public methods, properties and fields stand for the class's static ones.
/// </summary>
public sealed class NativeClass
{
    private readonly NativeBridge bridge;
    private readonly object statics;

    internal NativeClass(NativeBridge bridge, string name, object statics)
    {
        this.bridge = bridge;
        this.statics = statics;
        Name = name;
    }

    public string Name { get; }

    public T? CallStatic<T>(string methodName, params object?[]? args) =>
        NativeInvoker.ConvertResult<T>(NativeInvoker.Call(statics, Name, methodName, args), bridge);

    public void CallStatic(string methodName, params object?[]? args) => NativeInvoker.Call(statics, Name, methodName, args);

    public T? GetStatic<T>(string fieldName) => NativeInvoker.ConvertResult<T>(NativeInvoker.GetField(statics, Name, fieldName), bridge);
}
