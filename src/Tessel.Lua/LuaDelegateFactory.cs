using KeraLua;

namespace Tessel.Lua;

/// <summary>
/// Turns script functions into C# delegates for handler fields and listener lists. The same function given
/// twice for the same delegate type yields the same delegate while that delegate lives, so a script can remove
/// a listener with the function it added.
/// </summary>
public static class LuaDelegateFactory
{
    /// <summary>Nil reads as null; a function as its delegate, made by <paramref name="create"/> the first time.</summary>
    public static bool TryGet<T>(nint l, int index, Func<LuaFunction, T> create, out T? value)
        where T : Delegate
    {
        ArgumentNullException.ThrowIfNull(create);
        switch (LuaApi.Type(l, index))
        {
            case LuaType.Nil:
                value = null;
                return true;
            case LuaType.Function:
                value = LuaState.FromHandle(l).DelegateFor(l, index, create);
                return true;
            default:
                value = null;
                return false;
        }
    }
}
