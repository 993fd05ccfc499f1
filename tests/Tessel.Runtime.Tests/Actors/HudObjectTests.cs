/*
 * Covers floating HUD texts: how the string is built, how the text is placed, and how it returns
 * to the static hudPool when its motion ends. A HudObject comes from Get, is shown with ShowHud,
 * and gets its visible part later, when the hud_white template has loaded. Frames are stepped by
 * hand so that the motion's length can be measured in game time. The template archive is written
 * in the constructor, which xUnit runs anew for each test.
 */
using Tessel.Engine;
using Tessel.Runtime.Actors;

namespace Tessel.Runtime.Tests.Actors;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel, which matters here because hudPool
/// is static and the tests inspect its contents.
/// </summary>
[Collection(RuntimeStatics.Name)]
public sealed class HudObjectTests : ModelTest
{
    /// <summary>
    /// The txt field is bound by child name and component type, so the reference must keep matching
    /// the child called Label and its MyTextMesh.
    /// </summary>
    private const string HudWhite = """
        {
          "name": "hud_white",
          "components": [ { "type": "HudBridge", "fields": { "txt": { "ref": "Label", "component": "MyTextMesh" } } } ],
          "children": [ { "name": "Label", "components": [ { "type": "MyTextMesh", "fields": { "size": 0.3 } } ] } ]
        }
        """;

    public HudObjectTests() => WriteTemplateArchive("prefab/hud/hud_white.quarro", ("hud_white", HudWhite));

    [Theory]
    [InlineData(0, 3, "暴击0")]
    [InlineData(0, 1, "")]
    [InlineData(-25, 0, "暴击25")]
    [InlineData(int.MinValue, 0, "暴击2147483648")]
    public void The_text_is_the_prefix_and_the_size_of_the_value_or_nothing_for_zero(int value, int index, string shown)
    {
        var hud = HudObject.Get();

        hud.SetText(value, "暴击", "#FF0000", index);

        Assert.Equal(shown, hud.txt);
    }

    [Fact]
    public void A_text_shows_once_its_template_arrives_and_a_pop_motion_returns_it_after_1_78_seconds()
    {
        var hud = HudObject.Get();
        hud.SetScale(150, 100, 50);
        hud.ShowHud(-120, "-", "#FFFF00", 2);
        // Frames without game time: however long a loaded machine takes over the template, the motion cannot end
        // and put the text away before it arrives.
        RunUntil(() => hud.hudbr is not null, "the hud template", frameSeconds: 0f);

        // Frames spent waiting for the template count toward the first motion, which on a busy machine can end
        // before the template arrives; look at, and time, a fresh one.
        if (HudObject.hudPool.Count > 0)
        {
            // The first motion may already have put the text away, so it is taken from the pool
            // again before being reused. Showing it while it was still pooled would let the wait
            // loop below end at once.
            Assert.Same(hud, HudObject.Get());
        }
        hud.ShowHud(-120, "-", "#FFFF00", 2);
        Assert.Equal("-120", hud.hudbr!.txt!.text);
        // The four characters of "-120" each contribute a fixed number of vertices, so the count
        // shows that the mesh was rebuilt for this text.
        Assert.Equal(4 * MyTextMesh.VerticesPerCharacter, hud.hudbr.txt.textMesh!.VertexCount);
        Assert.Equal(new Color32(255, 255, 0, 255), hud.hudbr.txt.color);
        Assert.Same(hud, hud.hudbr.hudobj);
        var passed = 0f;
        // Time advances in 0.01 s steps until the text is pooled, and the 5 s limit keeps a motion
        // that never ends from hanging the test. The accepted range leaves room around 1.78 s for
        // frame steps and float rounding.
        while (HudObject.hudPool.Count == 0 && passed < 5f)
        {
            Frame(0.01f);
            passed += 0.01f;
        }
        Assert.InRange(passed, 1.70f, 1.85f);
        Assert.False(hud.SceneObject.ActiveSelf);
        Assert.Same(hud, HudObject.Get());
        Assert.True(hud.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_scattered_text_lands_within_its_range_and_the_motion_ends_at_the_offset()
    {
        var hud = HudObject.Get();
        var origin = new Vector3(3f, 0f, 2f);
        // The offset is random, so many draws are made. With a spread of 50 the x offset runs from
        // -0.5 to 0.49, and the extra 0.0001 absorbs float error; z has a spread of 0 and must not
        // move.
        for (var i = 0; i < 200; i++)
        {
            hud.SetPosition(origin, 1, 0.5f, 1f, 0f, 0f, 50, 0);
            var dx = hud.Transform.Position.x - origin.x;
            Assert.InRange(dx, -0.5001f, 0.4901f);
            Assert.Equal(origin.z, hud.Transform.Position.z);
        }
        hud.SetPosition(origin, 0, 0.5f, 1f, 0.25f, -0.25f, 50, 50);
        // The start is the origin plus the fixed shift, (3 + 0.25, 0, 2 - 0.25). The end adds the
        // motion offset of 0.5 and 1 to that start, giving (3.75, 0, 2.75). The spreads of 50 have
        // no effect when scattering is off.
        Assert.Equal(new Vector3(3.25f, 0f, 1.75f), hud.Transform.Position);
        Assert.Equal(new Vector3(3.75f, 0f, 2.75f), hud.endPos);
    }

    [Fact]
    public void An_unknown_motion_ends_at_once_and_a_missing_template_is_logged()
    {
        // Removed before Get, so that no request made by the text can find the template.
        File.Delete(PersistentFile("prefab/hud/hud_white.quarro"));
        var hud = HudObject.Get();

        hud.ShowHud(5, "+", "#00FF00", 9);
        Frame();

        // Motion 9 has no animation to wait for, so one frame is enough to pool the text, even
        // though its template never loaded.
        Assert.Contains(hud, HudObject.hudPool);
        Assert.Contains(Errors, e => e.Contains("hud_white", StringComparison.Ordinal));
    }
}
