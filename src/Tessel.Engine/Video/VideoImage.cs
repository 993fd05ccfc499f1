using Tessel.Engine.Rendering;
using Tessel.Engine.UI;

namespace Tessel.Engine.Video;

/// <summary>
/// Shows a <see cref="VideoPlayer"/>'s current frame in the <see cref="RawImage"/> on the same object, centred in
/// the parent rectangle and sized by the player's aspect mode. Nothing is drawn until the player shows a frame.
/// Frames go to the GPU the first time they are shown.
/// </summary>
public sealed class VideoImage : Behaviour
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private VideoPlayer? player;
    [NotCloned]
    private RawImage? image;

    public VideoPlayer? Player
    {
        get => player;
        set => player = value;
    }

    protected override void OnAfterFrame()
    {
        image ??= GetComponent<RawImage>();
        if (image is null)
        {
            return;
        }
        var frame = Alive(player) ? player.Texture : null;
        if (frame is not null && frame.Handle.IsNone)
        {
            // A frame is one picture: repeating it would filter the opposite edge into its borders.
            frame.WrapMode = TextureWrapMode.Clamp;
            frame.Apply();
        }
        if (!ReferenceEquals(image.Texture, frame))
        {
            image.Texture = frame;
        }
        if (image.Enabled != frame is not null)
        {
            image.Enabled = frame is not null;
        }
        if (frame is not null && image.Transform is RectTransform rect && rect.ParentRect is { } area)
        {
            Place(rect, player!.GetDisplayRect(area.Rect.Size).Size);
        }
    }

    private static void Place(RectTransform rect, Vector2 size)
    {
        if (rect.AnchorMin != Centre || rect.AnchorMax != Centre)
        {
            rect.AnchorMin = Centre;
            rect.AnchorMax = Centre;
            rect.Pivot = Centre;
            rect.AnchoredPosition = Vector2.Zero;
        }
        if (rect.SizeDelta != size)
        {
            rect.SizeDelta = size;
        }
    }
}
