using StbTrueTypeSharp;

namespace Tessel.Engine.Fonts;

/// <summary>
/// One face of a TrueType/OpenType file, or of a collection (.ttc) chosen by index. The file's bytes stay pinned for
/// the face's life because the rasteriser keeps pointers into them. The table directory is checked against the data
/// length before the rasteriser sees it, so a truncated file fails with an error instead of reading past its end.
/// </summary>
public sealed unsafe class FontFace : IDisposable
{
    private const int ItalicSlantPercent = 20;

    /// <summary>Distance fields are measured on an outline rasterised this many times larger.</summary>
    private const int Supersample = 2;

    /// <summary>Averages a block of fine distances and converts them from fine to output pixels.</summary>
    private const float BlockToPixels = 1f / (Supersample * Supersample * Supersample);

    private readonly byte[] data;
    private readonly StbTrueType.stbtt_fontinfo info = new();
    private readonly DistanceTransform distanceTransform = new();
    private readonly int unitsAscent;
    private readonly int unitsDescent;
    private readonly int unitsLineGap;
    private bool disposed;

    /// <exception cref="InvalidDataException">The data is not a font, or the collection has no face <paramref name="faceIndex"/>.</exception>
    public FontFace(ReadOnlySpan<byte> fontData, int faceIndex = 0, string name = "")
    {
        Name = name;
        FaceIndex = faceIndex;
        data = GC.AllocateUninitializedArray<byte>(fontData.Length, pinned: true);
        fontData.CopyTo(data);
        FaceCount = CountFaces(data);
        if (FaceCount == 0)
        {
            throw new InvalidDataException($"Font '{name}' is neither a TrueType/OpenType font nor a font collection.");
        }

        if ((uint)faceIndex >= (uint)FaceCount)
        {
            throw new InvalidDataException($"Font '{name}' has {FaceCount} face(s); there is no face {faceIndex}.");
        }

        if (data.Length < 16 + (faceIndex * 4))
        {
            throw new InvalidDataException($"Font '{name}' is truncated inside its collection header.");
        }

        fixed (byte* pointer = data)
        {
            int offset = StbTrueType.stbtt_GetFontOffsetForIndex(pointer, faceIndex);
            CheckTableDirectory(offset);
            if (offset < 0 || StbTrueType.stbtt_InitFont(info, pointer, offset) == 0)
            {
                throw new InvalidDataException($"Font '{name}' face {faceIndex} could not be read (missing or damaged tables).");
            }

            int ascent;
            int descent;
            int lineGap;
            StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
            unitsAscent = ascent;
            unitsDescent = descent;
            unitsLineGap = lineGap;
        }
    }

    /// <summary>The file or label the face was loaded from, for messages.</summary>
    public string Name { get; }

    public int FaceIndex { get; }

    /// <summary>How many faces the file holds: 1 for a plain font, more for a collection.</summary>
    public int FaceCount { get; }

    /// <exception cref="FileNotFoundException">There is no file at <paramref name="path"/>.</exception>
    /// <exception cref="InvalidDataException">The file is not a font or has no such face.</exception>
    public static FontFace Load(string path, int faceIndex = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"Font file '{path}' does not exist.", path);
        }

        return new FontFace(File.ReadAllBytes(path), faceIndex, path);
    }

    /// <summary>How many faces a font file holds (1 for .ttf/.otf), or 0 when the data is not a font.</summary>
    public static int CountFaces(ReadOnlySpan<byte> fontData)
    {
        if (fontData.Length < 12)
        {
            return 0;
        }

        fixed (byte* pointer = fontData)
        {
            return StbTrueType.stbtt_GetNumberOfFonts(pointer);
        }
    }

    /// <summary>Pixels per font unit when an em is <paramref name="size"/> pixels.</summary>
    public float ScaleForSize(float size)
    {
        CheckNotDisposed();
        return StbTrueType.stbtt_ScaleForMappingEmToPixels(info, size);
    }

    public FontMetrics GetMetrics(float size)
    {
        float scale = ScaleForSize(size);
        return new FontMetrics(unitsAscent * scale, unitsDescent * scale, unitsLineGap * scale);
    }

    public bool HasGlyph(int codepoint)
    {
        CheckNotDisposed();
        return StbTrueType.stbtt_FindGlyphIndex(info, codepoint) != 0;
    }

    /// <summary>Horizontal advance of a code point at an em of <paramref name="size"/> pixels.</summary>
    public float GetAdvance(int codepoint, float size)
    {
        CheckNotDisposed();
        int advance;
        int leftBearing;
        StbTrueType.stbtt_GetCodepointHMetrics(info, codepoint, &advance, &leftBearing);
        return advance * ScaleForSize(size);
    }

    /// <summary>Rasterises a coverage bitmap; bold thickens strokes sideways, italic slants rows about the baseline.</summary>
    internal GlyphBitmap Rasterise(int codepoint, int size, FontStyle style)
    {
        float scale = ScaleForSize(size);
        float advance = GetAdvance(codepoint, size);
        int x0;
        int y0;
        int x1;
        int y1;
        StbTrueType.stbtt_GetCodepointBitmapBox(info, codepoint, scale, scale, &x0, &y0, &x1, &y1);
        int width = x1 - x0;
        int height = y1 - y0;
        var bitmap = new GlyphBitmap([], 0, 0, x0, y0, advance);
        if (width > 0 && height > 0)
        {
            var pixels = new byte[width * height];
            fixed (byte* output = pixels)
            {
                StbTrueType.stbtt_MakeCodepointBitmap(info, output, width, height, width, scale, scale, codepoint);
            }

            bitmap = bitmap with { Pixels = pixels, Width = width, Height = height };
        }

        if (style is FontStyle.Bold or FontStyle.BoldAndItalic)
        {
            bitmap = Embolden(bitmap, Math.Max(1, size / 24));
        }

        if (style is FontStyle.Italic or FontStyle.BoldAndItalic)
        {
            bitmap = Slant(bitmap);
        }

        return bitmap;
    }

    /// <summary>
    /// Renders a signed-distance bitmap: <paramref name="onEdge"/> on the outline, rising by
    /// <paramref name="pixelDistanceScale"/> per pixel inside and falling outside, with <paramref name="padding"/> pixels
    /// around the glyph. The outline is rasterised at twice the size and measured with an exact distance transform,
    /// which costs a small fraction of measuring every pixel against every curve of a Chinese glyph.
    /// </summary>
    internal GlyphBitmap RasteriseDistanceField(int codepoint, int size, int padding, byte onEdge, float pixelDistanceScale)
    {
        float scale = ScaleForSize(size);
        float advance = GetAdvance(codepoint, size);
        int x0;
        int y0;
        int x1;
        int y1;
        StbTrueType.stbtt_GetCodepointBitmapBox(info, codepoint, scale, scale, &x0, &y0, &x1, &y1);
        if (x1 <= x0 || y1 <= y0)
        {
            return new GlyphBitmap([], 0, 0, 0, 0, advance);
        }

        int width = x1 - x0 + (2 * padding);
        int height = y1 - y0 + (2 * padding);
        int fineWidth = width * Supersample;
        int fineHeight = height * Supersample;
        float fineScale = scale * Supersample;
        int fx0;
        int fy0;
        int fx1;
        int fy1;
        StbTrueType.stbtt_GetCodepointBitmapBox(info, codepoint, fineScale, fineScale, &fx0, &fy0, &fx1, &fy1);
        int left = Math.Clamp(fx0 - ((x0 - padding) * Supersample), 0, fineWidth);
        int top = Math.Clamp(fy0 - ((y0 - padding) * Supersample), 0, fineHeight);
        int glyphWidth = Math.Min(fx1 - fx0, fineWidth - left);
        int glyphHeight = Math.Min(fy1 - fy0, fineHeight - top);
        var fine = new byte[fineWidth * fineHeight];
        if (glyphWidth > 0 && glyphHeight > 0)
        {
            fixed (byte* canvas = fine)
            {
                StbTrueType.stbtt_MakeCodepointBitmap(info, canvas + (top * fineWidth) + left, glyphWidth, glyphHeight, fineWidth, fineScale, fineScale, codepoint);
            }
        }

        ReadOnlySpan<float> distances = distanceTransform.Signed(fine, fineWidth, fineHeight);
        var pixels = new byte[width * height];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float sum = 0f;
                for (int dy = 0; dy < Supersample; dy++)
                {
                    int row = ((y * Supersample) + dy) * fineWidth;
                    for (int dx = 0; dx < Supersample; dx++)
                    {
                        sum += distances[row + (x * Supersample) + dx];
                    }
                }

                float value = onEdge + (sum * BlockToPixels * pixelDistanceScale);
                pixels[(y * width) + x] = (byte)Math.Clamp(MathF.Round(value), 0f, 255f);
            }
        }

        return new GlyphBitmap(pixels, width, height, x0 - padding, y0 - padding, advance);
    }

    public void Dispose()
    {
        if (!disposed)
        {
            disposed = true;
            info.Dispose();
        }
    }

    private static GlyphBitmap Embolden(GlyphBitmap bitmap, int extra)
    {
        if (bitmap.Width == 0)
        {
            return bitmap with { Advance = bitmap.Advance + extra };
        }

        int width = bitmap.Width + extra;
        var pixels = new byte[width * bitmap.Height];
        for (int row = 0; row < bitmap.Height; row++)
        {
            for (int x = 0; x < width; x++)
            {
                byte strongest = 0;
                for (int k = Math.Max(0, x - extra); k <= Math.Min(bitmap.Width - 1, x); k++)
                {
                    strongest = Math.Max(strongest, bitmap.Pixels[(row * bitmap.Width) + k]);
                }

                pixels[(row * width) + x] = strongest;
            }
        }

        return bitmap with { Pixels = pixels, Width = width, Advance = bitmap.Advance + extra };
    }

    private static GlyphBitmap Slant(GlyphBitmap bitmap)
    {
        if (bitmap.Width == 0)
        {
            return bitmap;
        }

        int topShift = Shift(-bitmap.OffsetY);
        int bottomShift = Shift(-(bitmap.OffsetY + bitmap.Height - 1));
        int width = bitmap.Width + topShift - bottomShift;
        var pixels = new byte[width * bitmap.Height];
        for (int row = 0; row < bitmap.Height; row++)
        {
            int shift = Shift(-(bitmap.OffsetY + row)) - bottomShift;
            Array.Copy(bitmap.Pixels, row * bitmap.Width, pixels, (row * width) + shift, bitmap.Width);
        }

        return bitmap with { Pixels = pixels, Width = width, OffsetX = bitmap.OffsetX + bottomShift };

        static int Shift(int heightAboveBaseline) => (int)MathF.Floor(heightAboveBaseline * ItalicSlantPercent / 100f);
    }

    private void CheckTableDirectory(int offset)
    {
        if (offset < 0 || offset > data.Length - 12)
        {
            throw new InvalidDataException($"Font '{Name}' face {FaceIndex} lies outside the file.");
        }

        int tables = (data[offset + 4] << 8) | data[offset + 5];
        if (offset + 12 + (tables * 16) > data.Length)
        {
            throw new InvalidDataException($"Font '{Name}' face {FaceIndex} is truncated inside its table directory.");
        }

        for (int i = 0; i < tables; i++)
        {
            int entry = offset + 12 + (i * 16);
            long tableOffset = ReadUInt32(entry + 8);
            long tableLength = ReadUInt32(entry + 12);
            if (tableOffset + tableLength > data.Length)
            {
                throw new InvalidDataException($"Font '{Name}' face {FaceIndex} is truncated: a table ends past the end of the file.");
            }
        }
    }

    private uint ReadUInt32(int at) => (uint)((data[at] << 24) | (data[at + 1] << 16) | (data[at + 2] << 8) | data[at + 3]);

    private void CheckNotDisposed() => ObjectDisposedException.ThrowIf(disposed, this);
}
