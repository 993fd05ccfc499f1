namespace Tessel.Lua;

/// <summary>
/// Thrown by bound C# code to raise a plain script error: the script sees only the message, without the .NET
/// exception type in front of it.
/// </summary>
public sealed class LuaScriptError : Exception
{
    public LuaScriptError(string message)
        : base(message)
    {
    }

    public LuaScriptError(string message, Exception inner)
        : base(message, inner)
    {
    }

    public LuaScriptError()
    {
    }
}
