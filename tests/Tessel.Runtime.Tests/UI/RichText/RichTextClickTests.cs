/*
 * Checks what rich text reports when its glyphs are clicked, and how a font tween colours a label.
 * Labels sit at (100, 100) and use one font loaded per test; a frame is run before clicking, and
 * Centre turns a glyph index into the screen point that Pointer clicks. Link events reach either a
 * script function, read back through Calls, or C# callbacks that append to a list.
 */
using Tessel.Engine;
using Tessel.Engine.Fonts;
using Tessel.Engine.Rendering;
using Tessel.Engine.UI;
using Tessel.Runtime.UI.Bindings;
using Tessel.Runtime.UI.Effects;
using Tessel.Runtime.UI.RichText;

namespace Tessel.Runtime.Tests.UI.RichText;

[Collection(RuntimeStatics.Name)]
public sealed class RichTextClickTests : ScriptScene, IDisposable
{
    private readonly SdfFont font;

    public RichTextClickTests()
    {
        var location = FontLocator.Locate();
        font = SdfFont.Load(location.Path, location.FaceIndex, samplingSize: 32);
        Functions("OnTalk");
    }

    [Fact]
    public void A_click_on_a_link_reports_its_id_and_a_click_beside_it_reports_nothing()
    {
        var text = Label(Window(), "找<link=npc_7>铁匠</link>吧");
        text.SceneObject.AddComponent<UILinkTextBindingEvent>().luaFuncName = "OnTalk";
        Pointer.Frames(1);

        // Tags take no glyph, so the indexes are 找 0, 铁 1, 匠 2, 吧 3, and only index 2 lies within
        // the link.
        Pointer.Click(Centre(text, 0).x, Centre(text, 0).y);
        Pointer.Click(Centre(text, 2).x, Centre(text, 2).y);
        Pointer.Click(Centre(text, 3).x, Centre(text, 3).y);

        Assert.Equal(["OnTalk npc_7"], Calls);
    }

    [Fact]
    public void A_sprite_click_reports_sprite_and_character_then_a_link_under_it_reports_too()
    {
        var texture = new Texture2D(32, 32);
        var atlas = new SpriteAtlas { Name = "icons" };
        atlas.Add(new Sprite(texture, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f)) { Name = "coin" });
        var text = Label(Canvas.Transform, "买<link=buy:3><sprite=0>金币</link>");
        text.SpriteAtlas = atlas;
        var heard = new List<string>();
        RichTextInterface.AddLinkOrSpriteClick(text, (id, linkText, index) => heard.Add($"link {id} {linkText} {index}"), (sprite, character) => heard.Add($"sprite {sprite} {character}"));
        // The same pair is registered twice on purpose: each click is still heard once, so a later
        // registration must replace the earlier one.
        RichTextInterface.AddLinkOrSpriteClick(text, (id, linkText, index) => heard.Add($"link {id} {linkText} {index}"), (sprite, character) => heard.Add($"sprite {sprite} {character}"));
        Pointer.Frames(1);

        // The sprite is glyph 1 and lies inside the link, so this click yields two entries, sprite
        // first. Glyph 2 yields the link alone and glyph 0 nothing.
        Pointer.Click(Centre(text, 1).x, Centre(text, 1).y);
        Pointer.Click(Centre(text, 2).x, Centre(text, 2).y);
        Pointer.Click(Centre(text, 0).x, Centre(text, 0).y);

        Assert.Equal(["sprite 0 1", "link buy:3 金币 0", "link buy:3 金币 0"], heard);
        Assert.Equal(SelectableTransition.None, text.GetComponent<Button>()!.Transition);
        // A null text must be accepted without an exception; the casts give the bare nulls a type.
        RichTextInterface.AddLinkOrSpriteClick((SdfText?)null, (Action<string, string, int>?)null, null);
    }

    [Fact]
    public void A_font_tween_flashes_cyan_returns_to_white_and_replays_the_same_sequence()
    {
        var text = Label(Canvas.Transform, "暴击");
        var tween = text.SceneObject.AddComponent<FontTween>();
        tween.mesh = text;

        tween.Play();
        var first = tween.sequence;
        // Read before any frame runs, because Play has to set the flash colour at once; three
        // frames (0.05 s) later it is white again.
        var flashed = text.Color;
        Pointer.Frames(3);
        var settled = text.Color;
        tween.Play();

        Assert.Equal((0f, 1f, 1f), (flashed.r, flashed.g, flashed.b));
        Assert.Equal(Color.White, settled);
        Assert.Same(first, tween.sequence);
        Assert.Equal(new Color(0f, 1f, 1f, 1f), text.Color);
    }

    /// <summary>
    /// Implementing the interface again routes disposal through here, so the scene, whose labels
    /// use the font, goes before the font.
    /// </summary>
    void IDisposable.Dispose()
    {
        Dispose();
        font.Dispose();
    }

    private static Vector2 Centre(SdfText text, int glyph)
    {
        // Glyph boxes are relative to the label's corner; adding 100 gives screen pixels, as both
        // the canvas and the window start at the origin.
        var box = text.Glyphs[glyph].Box;
        return new Vector2(100f + box.Center.x, 100f + box.Center.y);
    }

    private SdfText Label(Transform parent, string value)
    {
        var rect = Rect("label", parent, new Vector2(100, 100), new Vector2(400, 60));
        var text = rect.SceneObject.AddComponent<SdfText>();
        text.Font = font;
        text.FontSize = 24;
        text.Value = value;
        return text;
    }
}
