using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using KeraLua;

namespace Tessel.Lua;

/// <summary>Metamethods shared by every bound class. They are raw C functions, so none of them may raise.</summary>
internal static unsafe class LuaObjectMetamethods
{
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    public static int Collect(nint l)
    {
        try
        {
            if (LuaApi.Type(l, 1) == LuaType.UserData && LuaApi.RawLen(l, 1) == (ulong)sizeof(LuaObjectSlot))
            {
                var slot = (LuaObjectSlot*)LuaApi.ToUserData(l, 1);
                if (slot->Marker == LuaCallback.ErrorMarker && slot->Handle != 0)
                {
                    var handle = GCHandle.FromIntPtr(slot->Handle);
                    var target = handle.Target;
                    handle.Free();
                    slot->Handle = 0;
                    // Lua clears weak cache entries before finalising, so the next push makes a fresh userdata.
                    (target as LuaByteBuffer)?.LuaObjectCollected();
                }
            }
        }
        catch (Exception)
        {
            // A finalizer has nobody to report to; the handle is the only thing at stake.
        }
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    public static int AreEqual(nint l)
    {
        try
        {
            var left = LuaState.ObjectAt(l, 1);
            var right = LuaState.ObjectAt(l, 2);
            LuaApi.PushBoolean(l, left is not null && ReferenceEquals(left, right) ? 1 : 0);
        }
        catch (Exception)
        {
            LuaApi.PushBoolean(l, 0);
        }
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    public static int Describe(nint l)
    {
        try
        {
            var target = LuaState.ObjectAt(l, 1);
            LuaStrings.Push(l, target is null ? "null" : target.ToString() ?? target.GetType().Name);
        }
        catch (Exception)
        {
            LuaStrings.Push(l, "userdata");
        }
        return 1;
    }
}
