namespace Tessel.Engine.Fonts;

/// <summary>How a rich text is laid out; kept by its owner and reused.</summary>
public sealed class RichTextSettings
{
    /// <summary>Em size in pixels outside size tags.</summary>
    public int Size { get; set; } = 16;

    /// <summary>The colour outside colour tags.</summary>
    public Color32 Color { get; set; } = new(255, 255, 255, 255);

    public HorizontalAlignment HorizontalAlignment { get; set; }

    public VerticalAlignment VerticalAlignment { get; set; }

    /// <summary>Baseline-to-baseline distance as a multiple of each line's height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Break lines that would pass the rectangle's width: at spaces, and between East Asian characters.</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>Read tags instead of drawing them.</summary>
    public bool RichText { get; set; } = true;
}
