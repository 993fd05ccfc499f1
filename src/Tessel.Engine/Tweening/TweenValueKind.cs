namespace Tessel.Engine.Tweening;

/// <summary>What a value tween drives, which decides how its getter and setter are read.</summary>
internal enum TweenValueKind
{
    None,
    Float,
    Vector3,
    Color,
    Alpha,
    Path,
    Position,
    LocalPosition,
    LocalScale,
    PositionPath,
}
