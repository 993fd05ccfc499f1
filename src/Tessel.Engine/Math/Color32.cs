/*
 * Stores a colour in four bytes and converts to and from Color and a packed uint. Results computed
 * in float, from blending or from a Color, pass through ToByte, which rounds and saturates. Going
 * from Color to bytes loses precision, while bytes converted to Color and back return unchanged.
 */
using System.Globalization;

namespace Tessel.Engine;

/// <summary>An RGBA colour with byte channels, as stored in images and vertex data.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte r;
    public byte g;
    public byte b;
    public byte a;

    public Color32(byte r, byte g, byte b, byte a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    /// <summary>Packed as 0xRRGGBBAA.</summary>
    public readonly uint Rgba => ((uint)r << 24) | ((uint)g << 16) | ((uint)b << 8) | a;

    /// <summary>
    /// Each shift brings one channel into the low eight bits, which the cast keeps: 0xFF8000FF
    /// gives (255, 128, 0, 255).
    /// </summary>
    public static Color32 FromRgba(uint rgba) => new((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);

    /// <summary>
    /// Byte subtraction is done in int, so falling channels work: 200 to 100 at t = 0.25 gives 175.
    /// </summary>
    public static Color32 Lerp(Color32 a, Color32 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Color32 LerpUnclamped(Color32 a, Color32 b, float t) => new(
        ToByte(a.r + ((b.r - a.r) * t)), ToByte(a.g + ((b.g - a.g) * t)), ToByte(a.b + ((b.b - a.b) * t)), ToByte(a.a + ((b.a - a.a) * t)));

    /// <summary>Channels are clamped to 0..1 and rounded to the nearest byte.</summary>
    public static implicit operator Color32(Color c) =>
        new(ToByte(Mathf.Clamp01(c.r) * 255f), ToByte(Mathf.Clamp01(c.g) * 255f), ToByte(Mathf.Clamp01(c.b) * 255f), ToByte(Mathf.Clamp01(c.a) * 255f));

    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    public static bool operator ==(Color32 left, Color32 right) => left.Equals(right);

    public static bool operator !=(Color32 left, Color32 right) => !left.Equals(right);

    public readonly bool Equals(Color32 other) => r == other.r && g == other.g && b == other.b && a == other.a;

    public override readonly bool Equals(object? obj) => obj is Color32 other && Equals(other);

    /// <summary>
    /// The packing is one-to-one, so different colours have different hash codes.
    /// </summary>
    public override readonly int GetHashCode() => (int)Rgba;

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({r}, {g}, {b}, {a})");

    /// <summary>
    /// Clamping before the cast saturates out-of-range results, so 400 from an extrapolated blend
    /// becomes 255. Halves round to even: 127.5 becomes 128, but 2.5 becomes 2.
    /// </summary>
    private static byte ToByte(float value) => (byte)Mathf.Clamp(MathF.Round(value), 0f, 255f);
}
