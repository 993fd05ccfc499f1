namespace Tessel.Lua;

/// <summary>
/// Marks a class or enum as script-facing: the binding generator emits wrappers for its public members and
/// binds it to the global table <see cref="Name"/> (the C# name when omitted). A dotted name such as
/// "Engine.Camera" places the table inside namespace tables.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Enum, Inherited = false)]
public sealed class LuaClassAttribute : Attribute
{
    public LuaClassAttribute()
    {
    }

    public LuaClassAttribute(string name)
    {
        Name = name;
    }

    public string? Name { get; }
}
