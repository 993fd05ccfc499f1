namespace Tessel.Engine.Assets;

/// <summary>The "rect" block of a template node: the values of the rectangle transform the object gets.</summary>
internal sealed record TemplateRect(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 AnchoredPosition, Vector2 SizeDelta, Vector3 Scale);
