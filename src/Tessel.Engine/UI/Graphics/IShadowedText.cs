namespace Tessel.Engine.UI;

/// <summary>What a shadow controller drives on a distance-field text: the effect layer's look and a mesh rebuild.</summary>
public interface IShadowedText
{
    ShadowStyle ShadowStyle { get; set; }

    Color32 EffectColor { get; set; }

    Vector2 EffectDistance { get; set; }

    IUiMaterial? Material { get; set; }

    /// <summary>Rebuilds the text's mesh now, so an effect change shows in this frame.</summary>
    void ForceMeshUpdate();
}
