/*
 * Runs a Lua script that builds a panel, a text and a button through ScreenKit, then inspects the
 * resulting scene objects from C#. The script and the test share Lua globals: the parent goes in,
 * the click count comes out. A fixed-advance font source stands in for real fonts and records the
 * sizes requested.
 */
using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Runtime.Tests.Assets;
using Tessel.Runtime.UI;

namespace Tessel.Runtime.Tests.UI;

[Collection(RuntimeStatics.Name)]
public sealed class ScreenKitTests : ScriptAssetTest
{
    [Fact]
    public void A_script_builds_a_panel_with_a_text_and_a_button_whose_clicks_reach_it_even_after_a_failing_one()
    {
        var sizes = new List<int>();
        // Must be set before the script runs, since creating texts asks it for a font.
        ScreenKit.FontSource = size =>
        {
            sizes.Add(size);
            return FixedAdvanceTextLayout.Instance;
        };
        var parent = new SceneObject("Root").AddComponent<RectTransform>();
        Lua.Globals.Set("parent", parent);

        Lua.DoString("""
            local panel = ScreenKit.CreatePanel('Screen', parent, 0, 0, 0, 0.5)
            title = ScreenKit.CreateText('Title', panel, '标题', 40, 0.1, 0.6, 0.9, 0.8)
            ScreenKit.SetColor(title, 1, 0, 0, 1)
            ScreenKit.CreateButton('Go', panel, '开始', 0.4, 0.2, 0.6, 0.3, function()
                clicks = (clicks or 0) + 1
                if clicks == 1 then error('first click fails') end
            end)
            """);

        var panel = Assert.IsType<RectTransform>(parent.Find("Screen"));
        Assert.Equal((Vector2.Zero, Vector2.One), (panel.AnchorMin, panel.AnchorMax));
        Assert.Equal(new Color(0f, 0f, 0f, 0.5f), panel.SceneObject.GetComponent<Image>()!.Color);
        var title = panel.Find("Title")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal(("标题", 40, new Color(1f, 0f, 0f, 1f)), (title.Value, title.FontSize, title.Color));
        Assert.Equal((new Vector2(0.1f, 0.6f), new Vector2(0.9f, 0.8f)), (((RectTransform)title.Transform).AnchorMin, ((RectTransform)title.Transform).AnchorMax));
        var button = panel.Find("Go")!.SceneObject.GetComponent<Button>()!;
        Assert.Equal("开始", button.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!.Value);
        // 40 is the title's size from the script; 28 is the button label's, for which the script
        // passes no size.
        Assert.Equal([40, 28], sizes);

        button.OnClick.Invoke();
        button.OnClick.Invoke();

        // The script counts before it raises its error, so 2 shows that both clicks arrived and
        // the error did not escape Invoke.
        Assert.Equal(2L, Global("clicks"));
        Assert.Contains(ScriptErrors, e => e.Contains("first click fails", StringComparison.Ordinal));
    }
}
