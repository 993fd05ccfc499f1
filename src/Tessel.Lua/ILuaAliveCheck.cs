namespace Tessel.Lua;

/// <summary>
/// Implemented by objects that can be destroyed while scripts still hold them (see also <see cref="LuaLiveness"/>). A destroyed object is pushed
/// as nil and its properties read as nil; calling its methods raises a script error.
/// </summary>
public interface ILuaAliveCheck
{
    bool IsAlive { get; }
}
