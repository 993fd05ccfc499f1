namespace Tessel.Lua;

/// <summary>
/// Binds a class of another assembly for scripts, as if it carried <see cref="LuaClassAttribute"/>: the binding
/// generator of the assembly holding this attribute emits its wrappers. The script name defaults to the full C#
/// name (namespace tables, e.g. "Tessel.Engine.Transform"); a closed generic type needs an explicit
/// <see cref="Name"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class LuaExportAttribute : Attribute
{
    public LuaExportAttribute(Type type)
    {
        Type = type;
    }

    public Type Type { get; }

    public string? Name { get; set; }

    /// <summary>Public members left out, by name: what scripts must not reach even though C# callers may.</summary>
    public string[] Except { get; set; } = [];
}
