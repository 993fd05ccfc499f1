using Tessel.Engine.Rendering;

namespace Tessel.Engine.Fonts;

/// <summary>
/// A font rasterised on demand: one glyph atlas per pixel size, filled by <see cref="RequestCharacters(string, int, FontStyle)"/>.
/// When an atlas grows (texture coordinates change) or fills up and starts over (glyphs not asked for again are gone),
/// <see cref="TextureRebuilt"/> is raised once the request is complete, so texts re-request and rebuild their meshes.
/// </summary>
public sealed class DynamicFont : IGlyphSource, IDisposable
{
    private readonly Dictionary<int, GlyphAtlas> atlases = [];
    private readonly bool ownsFace;
    private int maximumAtlasSize = 4096;

    public DynamicFont(FontFace face, bool ownsFace = true)
    {
        ArgumentNullException.ThrowIfNull(face);
        Face = face;
        this.ownsFace = ownsFace;
    }

    /// <summary>Raised after an atlas grew or was cleared; the texture and every texture coordinate of that size changed.</summary>
    public event Action<DynamicFont>? TextureRebuilt;

    public FontFace Face { get; }

    /// <summary>The largest atlas side in pixels; a full atlas at this size is cleared and refilled.</summary>
    public int MaximumAtlasSize
    {
        get => maximumAtlasSize;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 16);
            maximumAtlasSize = value;
            foreach (var atlas in atlases.Values)
            {
                atlas.MaximumSize = value;
            }
        }
    }

    public static DynamicFont Load(string path, int faceIndex = 0) => new(FontFace.Load(path, faceIndex));

    /// <summary>The system's CJK-capable font, or the one <see cref="FontLocator"/> is told to use.</summary>
    public static DynamicFont LoadSystemFont(string? overridePath = null)
    {
        var location = FontLocator.Locate(overridePath);
        return Load(location.Path, location.FaceIndex);
    }

    public FontMetrics GetMetrics(int size) => Face.GetMetrics(size);

    public Texture2D? GetTexture(int size) => atlases.TryGetValue(size, out var atlas) ? atlas.Texture : null;

    public bool HasCharacter(char character) => Face.HasGlyph(character);

    public bool RequestCharacters(string text, int size = 16, FontStyle style = FontStyle.Normal)
    {
        ArgumentNullException.ThrowIfNull(text);
        return RequestCharacters(text.AsSpan(), size, style);
    }

    public bool RequestCharacters(ReadOnlySpan<char> text, int size, FontStyle style)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        if (!atlases.TryGetValue(size, out var atlas))
        {
            atlas = new GlyphAtlas($"{Face.Name} {size}px", maximumAtlasSize);
            atlases[size] = atlas;
        }

        var result = AddAll(atlas, text, size, style);
        if (result == AddResult.Full)
        {
            atlas.Clear();
            result = AddAll(atlas, text, size, style);
            if (result == AddResult.Full)
            {
                Log.Warning($"Font '{Face.Name}': the characters of one text at {size}px do not fit a {maximumAtlasSize}px atlas.");
            }
        }

        atlas.Upload();
        if (atlas.TakeRebuilt())
        {
            TextureRebuilt?.Invoke(this);
        }

        return result == AddResult.AllPresent;
    }

    public bool GetCharacterInfo(char character, out CharacterInfo info, int size, FontStyle style = FontStyle.Normal)
    {
        var key = new GlyphKey(character, style);
        if (atlases.TryGetValue(size, out var atlas) && atlas.TryGet(key, out var slot))
        {
            info = atlas.Describe(key, slot, size, 1f);
            return true;
        }

        info = default;
        return false;
    }

    public void Dispose()
    {
        foreach (var atlas in atlases.Values)
        {
            atlas.Dispose();
        }

        atlases.Clear();
        if (ownsFace)
        {
            Face.Dispose();
        }
    }

    private AddResult AddAll(GlyphAtlas atlas, ReadOnlySpan<char> text, int size, FontStyle style)
    {
        var result = AddResult.AllPresent;
        foreach (char character in text)
        {
            var key = new GlyphKey(character, style);
            if (char.IsControl(character) || char.IsSurrogate(character) || atlas.Contains(key))
            {
                continue;
            }

            if (!Face.HasGlyph(character))
            {
                result = AddResult.SomeMissing;
                continue;
            }

            if (!atlas.TryAdd(key, Face.Rasterise(character, size, style)))
            {
                return AddResult.Full;
            }
        }

        return result;
    }
}
