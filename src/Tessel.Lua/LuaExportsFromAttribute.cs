namespace Tessel.Lua;

/// <summary>
/// Binds, in the assembly holding this attribute, every type that the assembly of <see cref="Marker"/> offers
/// to scripts with its <c>[assembly: ScriptExport(typeof(T), "path")]</c> lists, under the paths they state.
/// The offering assembly needs no reference to the binding layer; its host-only members carry a
/// <c>HostOnly</c> attribute, matched by name.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class LuaExportsFromAttribute : Attribute
{
    public LuaExportsFromAttribute(Type marker)
    {
        Marker = marker;
    }

    /// <summary>Any type of the offering assembly.</summary>
    public Type Marker { get; }
}
