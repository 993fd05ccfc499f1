namespace Tessel.Engine.Animation;

/// <summary>A reference-typed member (a sprite, a texture) that object curves write.</summary>
internal sealed class ObjectAccessor(Type valueType, Action<object, object?> setter)
{
    public Type ValueType { get; } = valueType;

    public bool Accepts(object? value) => value is null || ValueType.IsInstanceOfType(value);

    public void Write(object target, object? value) => setter(target, value);
}
