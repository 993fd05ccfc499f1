using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tessel.Lua;

/// <summary>
/// The one raw C function behind every <see cref="LuaNativeFunction"/>: it finds the delegate in its first
/// upvalue and runs it inside the catch that reports failures by return value (see <see cref="LuaCallback"/>).
/// </summary>
internal static unsafe class LuaNativeTrampoline
{
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    public static int Invoke(nint l)
    {
        try
        {
            var handle = (nint)LuaApi.ToUserData(l, LuaApi.UpvalueIndex(1));
            return ((LuaNativeFunction)GCHandle.FromIntPtr(handle).Target!)(l);
        }
        catch (Exception e)
        {
            return LuaCallback.Fail(l, e);
        }
    }
}
