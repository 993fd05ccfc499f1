namespace Tessel.Engine.Fonts;

internal struct LayoutGlyph
{
    public char Character;
    public Color32 Color;
    public bool Present;
    public float Advance;
    public CharacterInfo Info;
}
