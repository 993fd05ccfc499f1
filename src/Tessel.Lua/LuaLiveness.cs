namespace Tessel.Lua;

/// <summary>
/// Decides whether an object scripts hold has been destroyed. Objects implementing <see cref="ILuaAliveCheck"/>
/// answer themselves; types from layers that cannot reference this one (engine objects) are covered by
/// <see cref="DestroyedCheck"/>, which the runtime sets once at start-up.
/// </summary>
public static class LuaLiveness
{
    public static Func<object, bool>? DestroyedCheck { get; set; }

    public static bool IsDestroyed(object value) =>
        value is ILuaAliveCheck check ? !check.IsAlive : DestroyedCheck?.Invoke(value) == true;
}
