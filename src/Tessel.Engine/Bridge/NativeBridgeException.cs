namespace Tessel.Engine.Bridge;

/// <summary>A class, member or conversion the bridge could not find or perform.</summary>
public sealed class NativeBridgeException : Exception
{
    public NativeBridgeException()
    {
    }

    public NativeBridgeException(string message)
        : base(message)
    {
    }

    public NativeBridgeException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
