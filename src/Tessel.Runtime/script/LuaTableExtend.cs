using Tessel.Lua;

namespace Tessel.Runtime.Script;

/// <summary>
/// The one way runtime code calls into scripts: a named function on a script table, with the table first.
/// A null or released table and a missing function are skipped silently; a script error is logged with its
/// traceback and the caller continues.
/// </summary>
public static class LuaTableExtend
{
    public static void CallSelf(LuaTable? table, string name) => table?.CallSelf(name);

    public static void CallSelf<T1>(LuaTable? table, string name, T1 arg1) => table?.CallSelf(name, arg1);

    public static void CallSelf<T1, T2>(LuaTable? table, string name, T1 arg1, T2 arg2) => table?.CallSelf(name, arg1, arg2);

    public static void CallSelf<T1, T2, T3>(LuaTable? table, string name, T1 arg1, T2 arg2, T3 arg3) =>
        table?.CallSelf(name, arg1, arg2, arg3);

    public static void CallSelf<T1, T2, T3, T4>(LuaTable? table, string name, T1 arg1, T2 arg2, T3 arg3, T4 arg4) =>
        table?.CallSelf(name, arg1, arg2, arg3, arg4);

    public static void CallSelf<T1, T2, T3, T4, T5>(LuaTable? table, string name, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5) =>
        table?.CallSelf(name, arg1, arg2, arg3, arg4, arg5);

    public static void CallSelf<T1, T2, T3, T4, T5, T6>(LuaTable? table, string name, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6) =>
        table?.CallSelf(name, arg1, arg2, arg3, arg4, arg5, arg6);

    /// <summary>The value under <paramref name="key"/>, or null when the map is null or lacks the key.</summary>
    public static TValue? Find<TKey, TValue>(IReadOnlyDictionary<TKey, TValue>? map, TKey key)
        where TKey : notnull
        where TValue : class =>
        map is not null && map.TryGetValue(key, out var value) ? value : null;
}
