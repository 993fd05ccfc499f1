using Tessel.Engine.Rendering;

namespace Tessel.Engine.Fonts;

/// <summary>
/// A signed-distance font: glyphs are rendered once, at <see cref="SamplingSize"/>, as distance fields into one atlas
/// and drawn at any size by scaling their metrics. Each glyph box includes <see cref="Padding"/> pixels of field
/// around the outline, room for the text shader's outline and shadow. The settings apply to glyphs added after they
/// are changed; <see cref="Clear"/> starts the atlas over.
/// </summary>
public sealed class SdfFont : IGlyphSource, IDisposable
{
    private readonly GlyphAtlas atlas;
    private readonly bool ownsFace;
    private int padding = 6;

    public SdfFont(FontFace face, int samplingSize = 48, bool ownsFace = true)
    {
        ArgumentNullException.ThrowIfNull(face);
        ArgumentOutOfRangeException.ThrowIfLessThan(samplingSize, 4);
        Face = face;
        SamplingSize = samplingSize;
        this.ownsFace = ownsFace;
        atlas = new GlyphAtlas($"{face.Name} SDF", 4096);
    }

    /// <summary>Raised after the atlas grew or was cleared; every texture coordinate changed.</summary>
    public event Action<SdfFont>? TextureRebuilt;

    public FontFace Face { get; }

    /// <summary>The em size in pixels the fields are rendered at.</summary>
    public int SamplingSize { get; }

    /// <summary>Pixels of distance field kept around each glyph.</summary>
    public int Padding
    {
        get => padding;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            padding = value;
        }
    }

    /// <summary>The field value on the outline (0–255); inside is above it, outside below.</summary>
    public byte OnEdgeValue { get; set; } = 128;

    /// <summary>How much the field changes per pixel of distance; by default the field reaches 0 at the padding's edge.</summary>
    public float PixelDistanceScale => OnEdgeValue / (float)padding;

    public Texture2D Texture => atlas.Texture;

    public int MaximumAtlasSize
    {
        get => atlas.MaximumSize;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 16);
            atlas.MaximumSize = value;
        }
    }

    public static SdfFont Load(string path, int faceIndex = 0, int samplingSize = 48) => new(FontFace.Load(path, faceIndex), samplingSize);

    public FontMetrics GetMetrics(int size) => Face.GetMetrics(size);

    public Texture2D? GetTexture(int size) => atlas.Texture;

    public bool RequestCharacters(string text) => RequestCharacters(text, SamplingSize, FontStyle.Normal);

    /// <summary>Fields do not depend on size or style: one glyph serves them all.</summary>
    public bool RequestCharacters(ReadOnlySpan<char> text, int size, FontStyle style)
    {
        var result = AddAll(text);
        if (result == AddResult.Full)
        {
            atlas.Clear();
            result = AddAll(text);
            if (result == AddResult.Full)
            {
                Log.Warning($"Distance-field font '{Face.Name}': the characters of one text do not fit a {atlas.MaximumSize}px atlas.");
            }
        }

        atlas.Upload();
        if (atlas.TakeRebuilt())
        {
            TextureRebuilt?.Invoke(this);
        }

        return result == AddResult.AllPresent;
    }

    /// <summary>Metrics scaled from the sampling size to <paramref name="size"/>; the box includes the padding.</summary>
    public bool GetCharacterInfo(char character, out CharacterInfo info, int size, FontStyle style = FontStyle.Normal)
    {
        var key = new GlyphKey(character, FontStyle.Normal);
        if (atlas.TryGet(key, out var slot))
        {
            info = atlas.Describe(key, slot, size, size / (float)SamplingSize);
            info.Style = style;
            return true;
        }

        info = default;
        return false;
    }

    public void Clear()
    {
        atlas.Clear();
        atlas.Upload();
        if (atlas.TakeRebuilt())
        {
            TextureRebuilt?.Invoke(this);
        }
    }

    public void Dispose()
    {
        atlas.Dispose();
        if (ownsFace)
        {
            Face.Dispose();
        }
    }

    private AddResult AddAll(ReadOnlySpan<char> text)
    {
        var result = AddResult.AllPresent;
        foreach (char character in text)
        {
            var key = new GlyphKey(character, FontStyle.Normal);
            if (char.IsControl(character) || char.IsSurrogate(character) || atlas.Contains(key))
            {
                continue;
            }

            if (!Face.HasGlyph(character))
            {
                result = AddResult.SomeMissing;
                continue;
            }

            if (!atlas.TryAdd(key, Face.RasteriseDistanceField(character, SamplingSize, padding, OnEdgeValue, PixelDistanceScale)))
            {
                return AddResult.Full;
            }
        }

        return result;
    }
}
