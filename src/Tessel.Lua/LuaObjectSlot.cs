namespace Tessel.Lua;

/// <summary>The memory of a userdata standing for a C# object: our marker, then the GC handle of the object.</summary>
internal unsafe struct LuaObjectSlot
{
    public void* Marker;
    public nint Handle;
}
