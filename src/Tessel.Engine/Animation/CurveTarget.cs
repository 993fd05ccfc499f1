namespace Tessel.Engine.Animation;

/// <summary>
/// What a curve drives: the object at <see cref="Path"/> below the animated object ("" is the object itself,
/// "Body/Arm" a descendant), the component on it by type name ("Transform", "SpriteRenderer"; "SceneObject" for
/// the object's own active flag), and the property or field by name, with a channel suffix for parts of a
/// vector or colour ("LocalPosition.x", "Color.a"). Names match case-insensitively.
/// </summary>
public sealed record CurveTarget(string Path, string Component, string Property)
{
    public const string SceneObjectComponent = "SceneObject";

    public string Path { get; } = Path ?? string.Empty;

    public string Component { get; } = string.IsNullOrEmpty(Component) ? throw new ArgumentException("a curve target needs a component type", nameof(Component)) : Component;

    public string Property { get; } = string.IsNullOrEmpty(Property) ? throw new ArgumentException("a curve target needs a property", nameof(Property)) : Property;

    public override string ToString() => $"{(Path.Length == 0 ? "." : Path)}:{Component}.{Property}";
}
