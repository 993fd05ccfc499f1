/*
 * Builds a global Echo table whose entries are closures over one native callback, Call. Register
 * stores the position of a type in Types as the closure's upvalue, and Call uses it to pick the
 * matching generic Echo, which converts argument 1 to C# and pushes it back.
 */
using System.Runtime.InteropServices;
using Tessel.Engine;
using Tessel.Lua;

namespace Tessel.Runtime.Tests.ValueTypes;

/// <summary>
/// Script functions <c>Echo.Vector3(v)</c> and so on that read their argument through the registered converter
/// and push it back, reporting a failed read the way bindings do, so each type crosses a real callback twice.
/// </summary>
internal static unsafe class ValueEcho
{
    private static readonly (string Name, Func<nint, int> Echo)[] Types =
    [
        ("Vector2", Echo<Vector2>),
        ("Vector3", Echo<Vector3>),
        ("Vector4", Echo<Vector4>),
        ("Vector2Int", Echo<Vector2Int>),
        ("Vector3Int", Echo<Vector3Int>),
        ("Quaternion", Echo<Quaternion>),
        ("Color", Echo<Color>),
        ("Color32", Echo<Color32>),
        ("Bounds", Echo<Bounds>),
        ("Ray", Echo<Ray>),
        ("Rect", Echo<Rect>),
    ];

    public static void Register(LuaState state)
    {
        var echo = state.NewTable();
        var l = state.Handle;
        for (var i = 0; i < Types.Length; i++)
        {
            // PushFunction takes the integer as its upvalue, leaving table, name and closure on
            // the stack; RawSet consumes the last two and Pop the table.
            echo.Push();
            LuaStrings.Push(l, Types[i].Name);
            LuaApi.PushInteger(l, i);
            state.PushFunction(&Call, upvalues: 1);
            LuaApi.RawSet(l, -3);
            LuaApi.Pop(l, 1);
        }
        state.Globals.Set("Echo", echo);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int Call(nint l)
    {
        // A managed exception must not escape an UnmanagedCallersOnly method into native frames,
        // so it is turned into a script error here.
        try
        {
            return Types[LuaApi.ToIntegerX(l, LuaApi.UpvalueIndex(1), null)].Echo(l);
        }
        catch (Exception e)
        {
            return LuaCallback.Fail(l, e);
        }
    }

    private static int Echo<T>(nint l)
        where T : struct
    {
        if (!LuaValueConverter<T>.TryGet(l, 1, out var value))
        {
            return LuaCallback.Fail(l, "bad argument #1 (" + typeof(T).Name + " expected)");
        }
        LuaValueConverter<T>.Push(l, value);
        return 1;
    }
}
