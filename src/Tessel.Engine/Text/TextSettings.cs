namespace Tessel.Engine.Fonts;

/// <summary>How a text is laid out. Kept by its owner and reused, so laying out allocates nothing.</summary>
public sealed class TextSettings
{
    /// <summary>Em size in pixels.</summary>
    public int Size { get; set; } = 16;

    public FontStyle Style { get; set; }

    /// <summary>The colour of glyphs outside colour tags.</summary>
    public Color32 Color { get; set; } = new(255, 255, 255, 255);

    public HorizontalAlignment HorizontalAlignment { get; set; }

    public VerticalAlignment VerticalAlignment { get; set; }

    /// <summary>Baseline-to-baseline distance as a multiple of the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Extra pixels after every character.</summary>
    public float CharacterSpacing { get; set; }

    /// <summary>Break lines that would pass the rectangle's width: at spaces, and between East Asian characters.</summary>
    public bool WordWrap { get; set; }

    /// <summary>Lines past this many are dropped; 0 keeps them all.</summary>
    public int MaxLines { get; set; }

    /// <summary>Read <c>&lt;color=…&gt;</c> … <c>&lt;/color&gt;</c> tags instead of drawing them.</summary>
    public bool RichText { get; set; } = true;
}
