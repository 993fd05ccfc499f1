using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Engine.UI;
using Tessel.Runtime.UI.Effects;

namespace Tessel.Runtime.Tests.UI.Effects;

[Collection(RuntimeStatics.Name)]
public sealed class UIShadowTests : UiScene
{
    private static (UIShadow Shadow, FieldText Text) Label(string materialName = "")
    {
        var go = new SceneObject("Label");
        // The text and its material are in place before the shadow is added and the object
        // activated, because the shadow picks its starting distance by the material name.
        go.SetActive(false);
        var text = go.AddComponent<FieldText>();
        var library = new ShaderLibrary();
        library.LoadFolder(ShaderLibrary.BaseShaderFolder);
        library.TryGet("UI/Default", out ShaderAsset shader);
        var material = new ShaderUiMaterial(shader);
        material.Properties.Name = materialName;
        text.Material = material;
        var shadow = go.AddComponent<UIShadow>();
        go.SetActive(true);
        return (shadow, text);
    }

    [Fact]
    public void The_template_look_reaches_the_text_when_created_and_on_every_change()
    {
        var (shadow, text) = Label();
        Assert.Equal((ShadowStyle.Shadow, new Color32(32, 32, 30, 128), new Vector2(1, -1)), (text.ShadowStyle, text.EffectColor, text.EffectDistance));

        shadow.style = ShadowStyle.Outline8;
        shadow.effectColor = Color.Red;

        Assert.Equal((ShadowStyle.Outline8, new Color32(255, 0, 0, 255)), (text.ShadowStyle, text.EffectColor));
        // One update comes from creation and one from each of the two property changes, so every
        // change redraws the text once.
        Assert.Equal(3, text.Rebuilds);
    }

    [Fact]
    public void The_distance_is_held_within_six_hundred_on_each_axis()
    {
        var (shadow, text) = Label();

        shadow.effectDistance = new Vector2(700, -1000);

        // Each axis is limited separately and keeps its sign: 700 becomes 600 and -1000 becomes
        // -600. The shadow stores the limited value as well as passing it on.
        Assert.Equal(new Vector2(600, -600), shadow.effectDistance);
        Assert.Equal(new Vector2(600, -600), text.EffectDistance);
    }

    [Fact]
    public void The_deep_shadow_material_starts_two_units_out()
    {
        var (_, text) = Label(UIShadow.DeepShadowMaterial);

        // This material name doubles the usual starting distance of (1, -1).
        Assert.Equal(new Vector2(2, -2), text.EffectDistance);
    }

    [Fact]
    public void Without_a_text_the_shadow_only_keeps_its_values()
    {
        var shadow = new SceneObject("Plain").AddComponent<UIShadow>();

        // With no text to receive it, the new distance is still stored and the setter does not
        // fail.
        shadow.effectDistance = new Vector2(5, 5);

        Assert.Null(shadow.text);
        Assert.Equal(new Vector2(5, 5), shadow.effectDistance);
    }

    private sealed class FieldText : Graphic, IShadowedText
    {
        public ShadowStyle ShadowStyle { get; set; }

        public Color32 EffectColor { get; set; }

        public Vector2 EffectDistance { get; set; }

        public int Rebuilds { get; private set; }

        /// <summary>
        /// Counting instead of building a mesh lets a test see how often the shadow asked for a
        /// redraw.
        /// </summary>
        public void ForceMeshUpdate() => Rebuilds++;
    }
}
