namespace Tessel.Engine.Fonts;

/// <summary>What the line breaker needs to know of a laid-out glyph, whichever layout's record it is.</summary>
internal interface ILineBreakGlyph
{
    char Character { get; }

    /// <summary>How far the pen moves past the glyph, spacing included.</summary>
    float Advance { get; }

    /// <summary>Whether the glyph counts toward its line's width: spaces and, for some layouts, missing glyphs do not.</summary>
    bool Inked { get; }

    /// <summary>How far the glyph reaches from its pen position when it is the last one counted on a line.</summary>
    float InkWidth { get; }

    /// <summary>Whether a line may break before and after the glyph with no space, as it may around an ideograph.</summary>
    bool BreaksFreely { get; }
}
