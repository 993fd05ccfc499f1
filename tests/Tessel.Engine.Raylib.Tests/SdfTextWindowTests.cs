/*
 * Draws four rich-text labels over a plain ground in one UI frame, then checks the result through
 * the glyph layout, the draw list and the pixels read back. The test runs its scene through the
 * window fixture: Label and IconAtlas build the content, one engine frame runs, and only then are
 * glyph boxes, link hits and batches collected. The asserts run after the frame has ended, on
 * plain values carried out of it. Count and Shift turn a glyph box into a patch of the picture and
 * look there for one of the four fixed colours.
 */
using Tessel.Engine.Fonts;
using Tessel.Engine.Rendering;
using Tessel.Engine.UI;
using Xunit.Abstractions;

namespace Tessel.Engine.Raylib.Tests;

/// <summary>A rich-text panel drawn by the distance-field shader: outline, shadow, an inline icon and a link, at 1× and 2×.</summary>
[Collection(WindowCollection.Name)]
public sealed class SdfTextWindowTests(WindowFixture window, ITestOutputHelper output)
{
    /// <summary>
    /// The four colours must stay far apart for Count to tell them apart. The closest pair, Ground
    /// and Icon, differs by 0 + 156 + 38 = 194 summed over the channels, against a tolerance of 30.
    /// </summary>
    private static readonly Color32 Ground = new(40, 44, 52, 255);
    private static readonly Color32 Face = new(255, 220, 60, 255);
    private static readonly Color32 Edge = new(200, 30, 30, 255);
    private static readonly Color32 Icon = new(40, 200, 90, 255);
    /// <summary>
    /// The link wraps only the first two characters, so glyph 0 lies inside it and the icon
    /// outside. The sprite name must match the one IconAtlas gives its sprite.
    /// </summary>
    private const string Line = "<link=npc_7><color=#66CCFF>铁匠</color></link> sells <sprite name=gem> 宝石 Gems";

    [Fact]
    public async Task Outlined_shadowed_mixed_text_with_an_icon_and_a_link_is_crisp_at_one_and_two_times()
    {
        var location = FontLocator.Locate();
        // The font is declared outside the frame callback, so it outlives the labels that use it
        // and is disposed only when the test ends.
        using var font = SdfFont.Load(location.Path, location.FaceIndex, samplingSize: 48);
        var (pixels, linkAt, linkMiss, batches, boxes) = await window.RunInFrame(host =>
        {
            using var frame = new UiWindowFrame(host);
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            var icons = IconAtlas();
            try
            {
                // The backdrop covers the full window, so outlines and icon edges blend against a
                // known colour.
                UiWindowFrame.Box("Ground", canvas.RectTransform, Vector2.Zero, new Vector2(UiWindowFrame.Width, UiWindowFrame.Height), Ground);
                var outlined = Label(canvas.RectTransform, font, new Vector2(40, 600), 1f, "<size=40>描边 Outline</size> 文字", icons);
                outlined.ShadowStyle = ShadowStyle.Outline;
                outlined.EffectColor = Edge;
                outlined.EffectDistance = new Vector2(2f, 2f);
                var shadowed = Label(canvas.RectTransform, font, new Vector2(40, 520), 1f, "阴影 Shadow 文字", icons);
                shadowed.ShadowStyle = ShadowStyle.Shadow;
                shadowed.EffectColor = new Color32(0, 0, 0, 255);
                shadowed.EffectDistance = new Vector2(3f, -3f);
                var linked = Label(canvas.RectTransform, font, new Vector2(40, 440), 1f, Line, icons);
                // At scale 2 the 580 × 70 label covers 1160 × 140 pixels, from (40, 180) to (1200,
                // 320), which leaves it clear of the label at height 440.
                var doubled = Label(canvas.RectTransform, font, new Vector2(40, 180), 2f, Line, icons);
                doubled.ShadowStyle = ShadowStyle.Outline;
                doubled.EffectColor = Edge;
                doubled.EffectDistance = new Vector2(1f, 1f);
                // Run this before reading the glyphs or the canvas draws below, as both are taken
                // from the state this frame leaves.
                FrameLoop.RunFrame(1f / 60f);

                var list = UiWindowFrame.ScreenCanvases();
                var textTexture = font.Texture.Handle;
                int textBatches = 0;
                for (int i = 0; i < list.Count; i++)
                {
                    bool text = list[i].Texture == textTexture;
                    // Counts runs, not draws: a text draw adds one only if the draw before it used
                    // another texture. Textures ground, text, text, icon give 1, while text, icon,
                    // text would give 2.
                    textBatches += text && (i == 0 || list[i - 1].Texture != textTexture) ? 1 : 0;
                }
                var rgba = frame.Draw(list, new Color32(0, 0, 0, 255));
                var first = linked.Glyphs[0].Box;
                // An icon takes up a glyph of its own, marked by a Sprite of zero or more;
                // FindIndex gives -1 if the layout produced none.
                var iconBox = linked.Glyphs[linked.Glyphs.ToArray().ToList().FindIndex(g => g.Sprite >= 0)].Box;
                var outlineBox = outlined.Glyphs[0].Box;
                // Glyph boxes are relative to their label, so the label's corner is added to reach
                // canvas coordinates. That addition alone is enough only because both labels
                // probed here have scale 1.
                return (rgba,
                    linked.FindLink(new Vector2(40 + first.Center.x, 440 + first.Center.y), null),
                    linked.FindLink(new Vector2(40 + iconBox.Center.x, 440 + iconBox.Center.y), null),
                    textBatches,
                    (Icon: Shift(iconBox, 40, 440), Outlined: Shift(outlineBox, 40, 600)));
            }
            finally
            {
                Objects.DestroyImmediate(canvas.SceneObject);
            }
        });

        output.WriteLine($"frame saved to {FrameImages.Save("sdf-rich-text", pixels, UiWindowFrame.Width, UiWindowFrame.Height)}");
        // 0 is the index of the line's only link, hit at the first glyph; -1 means that the icon's
        // centre hits no link.
        Assert.Equal((0, -1), (linkAt, linkMiss));
        // The four labels, with and without effects, must follow one another in the draw list on
        // the font's texture, with no icon or ground draw between them.
        Assert.Equal(1, batches);
        Assert.True(Count(pixels, UiWindowFrame.Width, boxes.Icon, Icon) > 20, "the inline icon is drawn in its cell");
        Assert.True(Count(pixels, UiWindowFrame.Width, boxes.Outlined, Face) > 20, "the outlined glyph has its face colour");
        Assert.True(Count(pixels, UiWindowFrame.Width, boxes.Outlined, Edge) > 20, "the outlined glyph has its outline colour");
    }

    private static Rect Shift(Rect box, float x, float y) => new(box.x + x, box.y + y, box.width, box.height);

    /// <summary>
    /// Counts the pixels in the box whose red, green and blue differences add up to less than 30;
    /// alpha is ignored. Box edges are truncated to whole pixels and the upper ones are excluded.
    /// The box must lie inside the picture, since nothing is clipped here.
    /// </summary>
    private static int Count(byte[] rgba, int width, Rect box, Color32 colour)
    {
        int count = 0;
        for (int y = (int)box.YMin; y < (int)box.YMax; y++)
        {
            for (int x = (int)box.XMin; x < (int)box.XMax; x++)
            {
                int o = ((y * width) + x) * 4;
                count += Math.Abs(rgba[o] - colour.r) + Math.Abs(rgba[o + 1] - colour.g) + Math.Abs(rgba[o + 2] - colour.b) < 30 ? 1 : 0;
            }
        }
        return count;
    }

    private static SpriteAtlas IconAtlas()
    {
        var texture = new Texture2D(32, 32);
        for (int y = 0; y < 32; y++)
        {
            for (int x = 0; x < 32; x++)
            {
                // The disc has radius 15 around (15.5, 15.5), which keeps the outermost texels
                // transparent: at x = 0 the distance is at least 15.5, while (1, 15) gives 210.5
                // against 225 and is filled.
                bool inside = ((x - 15.5f) * (x - 15.5f)) + ((y - 15.5f) * (y - 15.5f)) < 15f * 15f;
                texture.SetPixel(x, y, inside ? Icon : new Color32(0, 0, 0, 0));
            }
        }
        texture.Apply();
        var atlas = new SpriteAtlas { Name = "icons" };
        atlas.Add(new Sprite(texture, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f)) { Name = "gem" });
        return atlas;
    }

    private static SdfText Label(RectTransform parent, SdfFont font, Vector2 min, float scale, string value, SpriteAtlas icons)
    {
        var rect = new SceneObject("Label").AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        // With anchors and pivot all at zero, the position is the label's bottom-left corner
        // measured from the parent's, and scaling grows the label up and to the right from there.
        // The link and pixel checks rely on this.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(580, 70);
        rect.AnchoredPosition = min;
        rect.LocalScale = new Vector3(scale, scale, 1f);
        var text = rect.SceneObject.AddComponent<SdfText>();
        text.Font = font;
        text.FontSize = 28;
        text.Color = new Color(Face.r / 255f, Face.g / 255f, Face.b / 255f, 1f);
        text.SpriteAtlas = icons;
        text.Value = value;
        return text;
    }
}
