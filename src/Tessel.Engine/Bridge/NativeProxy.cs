namespace Tessel.Engine.Bridge;

/// <summary>
/// A C# object handed to the phone side as an implementation of a listener interface named there. The
/// phone side calls back by method name; the call lands on the public method of the derived class with that
/// name (or <see cref="NativeNameAttribute"/>) and matching arguments.
/// </summary>
public abstract class NativeProxy
{
    protected NativeProxy(string interfaceName)
    {
        ArgumentException.ThrowIfNullOrEmpty(interfaceName);
        InterfaceName = interfaceName;
    }

    public string InterfaceName { get; }

    public object? Invoke(string methodName, params object?[]? args) => NativeInvoker.Call(this, InterfaceName, methodName, args);
}
