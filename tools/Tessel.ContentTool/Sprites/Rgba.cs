using System.Globalization;

namespace Tessel.ContentTool.Sprites;

/// <summary>A straight-alpha colour of the painter, read from "#rrggbb" or "#rrggbbaa".</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    public static Rgba Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var hex = text.TrimStart('#');
        if (hex.Length is not (6 or 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
        {
            throw new FormatException($"'{text}' is not a colour of the form #rrggbb or #rrggbbaa");
        }
        if (hex.Length == 6)
        {
            value = (value << 8) | 0xff;
        }
        return new Rgba((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
    }

    /// <summary>The colour moved toward black (negative) or white (positive) by <paramref name="amount"/> from −1 to 1.</summary>
    public Rgba Shade(float amount)
    {
        static byte Mix(byte c, float t) => (byte)Math.Clamp(t < 0 ? c * (1 + t) : c + ((255 - c) * t), 0, 255);
        return new Rgba(Mix(R, amount), Mix(G, amount), Mix(B, amount), A);
    }

    public Rgba WithAlpha(byte alpha) => this with { A = alpha };
}
