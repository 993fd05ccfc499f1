using Tessel.Engine.Rendering;

namespace Tessel.Engine.UI;

/// <summary>
/// The inline sprites of an <see cref="SdfText"/>, drawn on the sprite atlas's texture from a child that covers the
/// text's rectangle; the text places them and marks this graphic for a new mesh when it lays out.
/// </summary>
public sealed class SdfTextSprites : Graphic
{
    public const string ObjectName = "[inline sprites]";

    [NotCloned]
    private SdfText? owner;
    private Texture2D? texture;

    public SdfText? Owner
    {
        get => owner ??= SceneObject.GetComponentInParent<SdfText>();
        internal set => owner = value;
    }

    public Texture2D? Texture
    {
        get => texture;
        internal set => texture = value;
    }

    public override Texture2D? MainTexture => texture;

    internal static SdfTextSprites Create(SdfText text)
    {
        var child = new SceneObject(ObjectName);
        var rect = child.AddComponent<RectTransform>();
        rect.SetParent(text.RectTransform, false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        var sprites = child.AddComponent<SdfTextSprites>();
        sprites.RaycastTarget = false;
        return sprites;
    }

    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        ArgumentNullException.ThrowIfNull(vertexHelper);
        Owner?.FillSprites(vertexHelper);
    }
}
