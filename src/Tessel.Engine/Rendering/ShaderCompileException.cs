namespace Tessel.Engine.Rendering;

/// <summary>A shader program failed to compile or link; the message carries the driver's log when there is one.</summary>
public sealed class ShaderCompileException : Exception
{
    public ShaderCompileException(string message)
        : base(message)
    {
    }

    public ShaderCompileException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
