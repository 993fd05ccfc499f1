namespace Tessel.Engine.Rendering;

/// <summary>
/// Texture format codes as they appear in model files and tile packs; the numbers are data and pass through unchanged.
/// Uncompressed formats store rows bottom row first, like everything else in the engine.
/// </summary>
public enum TextureFormat
{
    /// <summary>One byte of alpha per pixel.</summary>
    Alpha8 = 1,

    /// <summary>16-bit little-endian words, alpha in the top nibble, then red, green, blue.</summary>
    Argb4444 = 2,

    /// <summary>Bytes R, G, B.</summary>
    Rgb24 = 3,

    /// <summary>Bytes R, G, B, A: the format every texture ends up in on the GPU.</summary>
    Rgba32 = 4,

    /// <summary>Bytes A, R, G, B.</summary>
    Argb32 = 5,

    /// <summary>16-bit little-endian words, red in the top five bits, six of green, five of blue.</summary>
    Rgb565 = 7,

    /// <summary>16-bit little-endian words, red in the top nibble, then green, blue, alpha.</summary>
    Rgba4444 = 13,

    /// <summary>Bytes B, G, R, A.</summary>
    Bgra32 = 14,

    /// <summary>ETC1 RGB, 8 bytes per 4×4 block.</summary>
    Etc1Rgb = 34,

    /// <summary>ETC2 RGB, 8 bytes per 4×4 block.</summary>
    Etc2Rgb = 45,

    /// <summary>ETC2 RGB with punch-through (one-bit) alpha, 8 bytes per 4×4 block.</summary>
    Etc2RgbA1 = 46,

    /// <summary>ETC2 RGB with an EAC alpha block, 16 bytes per 4×4 block.</summary>
    Etc2Rgba8 = 47,

    Astc4X4 = 48,
    Astc5X5 = 49,
    Astc6X6 = 50,
    Astc8X8 = 51,
    Astc10X10 = 52,
    Astc12X12 = 53,

    /// <summary>The older code for ASTC 4×4 with alpha; loaders read it as <see cref="Astc4X4"/>.</summary>
    AstcRgba4X4 = 54,
    AstcRgba5X5 = 55,
    AstcRgba6X6 = 56,
    AstcRgba8X8 = 57,
    AstcRgba10X10 = 58,
    AstcRgba12X12 = 59,
}
