namespace Tessel.Lua;

/// <summary>A script error seen from C#: the message carries the script traceback when one was taken.</summary>
public sealed class LuaException : Exception
{
    public LuaException(string message)
        : base(message)
    {
    }

    public LuaException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public LuaException()
    {
    }
}
