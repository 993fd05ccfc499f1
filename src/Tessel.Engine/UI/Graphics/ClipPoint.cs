namespace Tessel.Engine.UI;

/// <summary>A vertex being clipped: position, texture coordinate and colour interpolate together.</summary>
internal readonly record struct ClipPoint(Vector3 Position, Vector2 Uv, Color32 Color)
{
    public static ClipPoint Lerp(ClipPoint a, ClipPoint b, float t) => new(
        Vector3.LerpUnclamped(a.Position, b.Position, t),
        Vector2.LerpUnclamped(a.Uv, b.Uv, t),
        Color32.LerpUnclamped(a.Color, b.Color, t));
}
