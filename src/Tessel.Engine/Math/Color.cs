/*
 * Holds four float channels that arithmetic neither clamps nor rounds, so values beyond 0..1
 * survive until something such as the conversion to Color32 clamps them. HsvToRgb and RgbToHsv
 * convert between colour models, using Mathf.Repeat to wrap hue. Two notions of equality coexist:
 * the operators allow a tolerance, while Equals and GetHashCode work on exact channel values.
 */
using System.Globalization;

namespace Tessel.Engine;

/// <summary>An RGBA colour with float channels, normally 0..1. == compares within a small tolerance.</summary>
public struct Color : IEquatable<Color>, IFormattable
{
    /// <summary>
    /// Compared as a squared distance over all four channels, which saves a square root: one
    /// channel off by 0.00002 already makes two colours unequal.
    /// </summary>
    private const float ComparisonEpsilon = 1E-05f;

    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public Color(float r, float g, float b)
        : this(r, g, b, 1f)
    {
    }

    public static Color Red => new(1f, 0f, 0f, 1f);

    public static Color Green => new(0f, 1f, 0f, 1f);

    public static Color Blue => new(0f, 0f, 1f, 1f);

    public static Color White => new(1f, 1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f, 1f);

    /// <summary>
    /// Not pure (1, 1, 0): as bytes this is (255, 235, 4), so it differs from the "yellow" that
    /// HtmlColor parses.
    /// </summary>
    public static Color Yellow => new(1f, 0.92156863f, 0.015686275f, 1f);

    public static Color Cyan => new(0f, 1f, 1f, 1f);

    public static Color Magenta => new(1f, 0f, 1f, 1f);

    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);

    public static Color Grey => Gray;

    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>
    /// The weights add up to 1, so white gives 1. Alpha plays no part.
    /// </summary>
    public readonly float Grayscale => (0.299f * r) + (0.587f * g) + (0.114f * b);

    /// <summary>
    /// Alpha is left out, which RgbToHsv depends on when it takes this as the value.
    /// </summary>
    public readonly float MaxColorComponent => MathF.Max(MathF.Max(r, g), b);

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => r,
            1 => g,
            2 => b,
            3 => a,
            _ => throw new ArgumentOutOfRangeException(nameof(index), index, "A colour has channels 0..3."),
        };
        set
        {
            switch (index)
            {
                case 0: r = value; break;
                case 1: g = value; break;
                case 2: b = value; break;
                case 3: a = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(index), index, "A colour has channels 0..3.");
            }
        }
    }

    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// A t outside 0..1 extrapolates: from 0 to 1 with t = 2 gives 2. Alpha is blended like the
    /// other channels.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.r + ((b.r - a.r) * t), a.g + ((b.g - a.g) * t), a.b + ((b.b - a.b) * t), a.a + ((b.a - a.a) * t));

    /// <summary>Hue, saturation and value (all 0..1) to an opaque colour.</summary>
    public static Color HsvToRgb(float hue, float saturation, float value)
    {
        // Without saturation hue has no effect, so the result is a grey of the given value.
        if (saturation <= 0f)
        {
            return new Color(value, value, value, 1f);
        }

        // Hue wraps, so 1.25 means 0.25. Six sectors make up the circle, and f is the position
        // within one.
        var h = Mathf.Repeat(hue, 1f) * 6f;
        var sector = (int)MathF.Floor(h);
        var f = h - sector;
        // p is the lowest channel, q falls and t rises across a sector. Hue 0.5 at full saturation
        // and value gives h = 3, f = 0, p = 0 and q = 1, which sector 3 turns into cyan (0, 1, 1).
        var p = value * (1f - saturation);
        var q = value * (1f - (saturation * f));
        var t = value * (1f - (saturation * (1f - f)));
        return sector switch
        {
            0 => new Color(value, t, p),
            1 => new Color(q, value, p),
            2 => new Color(p, value, t),
            3 => new Color(p, q, value),
            4 => new Color(t, p, value),
            _ => new Color(value, p, q),
        };
    }

    public static void RgbToHsv(Color color, out float hue, out float saturation, out float value)
    {
        var max = color.MaxColorComponent;
        var min = MathF.Min(MathF.Min(color.r, color.g), color.b);
        var delta = max - min;
        value = max;
        // The test keeps black from dividing by zero; its saturation is 0.
        saturation = max > 0f ? delta / max : 0f;
        // Greys have no hue, and the divisions below need a delta above zero, so hue is reported
        // as 0.
        if (delta <= 0f)
        {
            hue = 0f;
            return;
        }

        float h;
        // Exact comparison works because max is a copy of one of the channels. The largest channel
        // picks the base offset 0, 2 or 4, and the other two shift it by up to 1 either way.
        if (max == color.r)
        {
            h = (color.g - color.b) / delta;
        }
        else if (max == color.g)
        {
            h = 2f + ((color.b - color.r) / delta);
        }
        else
        {
            h = 4f + ((color.r - color.g) / delta);
        }

        // Brings negative hues into range: magenta (1, 0, 1) gives h = -1, then -1/6, then about
        // 0.833.
        hue = Mathf.Repeat(h / 6f, 1f);
    }

    public static Color operator +(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);

    public static Color operator -(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);

    public static Color operator *(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    /// <summary>
    /// Alpha is scaled too: White * 0.5f is half transparent. Use WithAlpha afterwards to keep the
    /// opacity.
    /// </summary>
    public static Color operator *(Color a, float d) => new(a.r * d, a.g * d, a.b * d, a.a * d);

    public static Color operator *(float d, Color a) => new(a.r * d, a.g * d, a.b * d, a.a * d);

    public static Color operator /(Color a, float d) => new(a.r / d, a.g / d, a.b / d, a.a / d);

    /// <summary>
    /// Being tolerant, this is not transitive, and a NaN channel makes it false even for a colour
    /// compared with itself.
    /// </summary>
    public static bool operator ==(Color a, Color b)
    {
        var dr = a.r - b.r;
        var dg = a.g - b.g;
        var db = a.b - b.b;
        var da = a.a - b.a;
        return (dr * dr) + (dg * dg) + (db * db) + (da * da) < ComparisonEpsilon * ComparisonEpsilon;
    }

    public static bool operator !=(Color a, Color b) => !(a == b);

    public static implicit operator Vector4(Color c) => new(c.r, c.g, c.b, c.a);

    public static implicit operator Color(Vector4 v) => new(v.x, v.y, v.z, v.w);

    /// <summary>
    /// Exact per channel, with NaN equal to NaN, so it agrees with GetHashCode. Colours that are ==
    /// may still be different dictionary keys.
    /// </summary>
    public readonly bool Equals(Color other) => r.Equals(other.r) && g.Equals(other.g) && b.Equals(other.b) && a.Equals(other.a);

    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    public override readonly string ToString() => ToString("F3", CultureInfo.InvariantCulture);

    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider) =>
        $"RGBA({r.ToString(format, formatProvider)}, {g.ToString(format, formatProvider)}, {b.ToString(format, formatProvider)}, {a.ToString(format, formatProvider)})";
}
