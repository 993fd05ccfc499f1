/*
 * Stands in for a graphics device by keeping its state in dictionaries keyed by integer handle
 * ids. Callers create textures, targets and programs, then submit draw lists; each submission adds
 * to the frame counters and, while recording is on, applies materials, fills a cleared target's
 * colour texture and stores a copy of the pass. BeginFrame zeroes the counters and EndFrame
 * publishes them as Statistics, so submissions to be counted belong between the two. Nothing is
 * rasterised: texture bytes change only through uploads and clears.
 */
namespace Tessel.Engine.Rendering;

/// <summary>
/// A back end without a GPU: it keeps uploaded texture bytes, uniform values (materials are applied as items are
/// submitted) and every submitted pass, so headless tests can assert what would be drawn. Pixel reads return what
/// the last clear of that target would have left.
/// </summary>
public sealed class NullRenderBackend : IRenderBackend
{
    private readonly Dictionary<int, NullTexture> textures = [];
    private readonly Dictionary<int, NullRenderTarget> targets = [];
    private readonly Dictionary<int, (string Vertex, string Fragment)> programs = [];
    private readonly List<SubmittedPass> submissions = [];
    /// <summary>
    /// Locations are keyed by program and name, and entries are never removed, which
    /// GetUniformLocation relies on when it uses the count as the next free location.
    /// </summary>
    private readonly Dictionary<(int Program, string Name), int> uniformLocations = [];
    private readonly Dictionary<(int Program, int Location), float[]> uniformValues = [];
    private readonly Dictionary<(int Program, int Location), TextureHandle> uniformTextures = [];
    private readonly MaterialUniformBinder binder = new();
    /// <summary>
    /// Textures, render targets and programs draw from this one counter, so an id is never shared
    /// between kinds or reused after a destroy. It starts at 1, so no created object has id 0.
    /// </summary>
    private int nextId = 1;
    private int drawCalls;
    private int batches;
    private int items;
    private int vertices;

    /// <summary>
    /// Replaced as a whole by EndFrame; during a frame it still holds the figures of the last frame
    /// that ended.
    /// </summary>
    public FrameStatistics Statistics { get; private set; }

    /// <summary>
    /// Whether submitted passes are recorded and their materials applied; off, submissions are only counted, which
    /// lets tests and benchmarks measure the front end's own allocations.
    /// </summary>
    public bool RecordsSubmissions { get; set; } = true;

    /// <summary>Every pass submitted since the last <see cref="ClearSubmissions"/>, items in draw order.</summary>
    public IReadOnlyList<SubmittedPass> Submissions => submissions;

    /// <summary>
    /// Includes the colour texture behind each live render target, since CreateRenderTarget makes
    /// it through CreateTexture.
    /// </summary>
    public int TextureCount => textures.Count;

    public int RenderTargetCount => targets.Count;

    public int ShaderProgramCount => programs.Count;

    /// <summary>
    /// Starting a frame does not do this: BeginFrame resets only the counters, so recorded passes
    /// pile up across frames until this is called.
    /// </summary>
    public void ClearSubmissions() => submissions.Clear();

    /// <summary>The bytes last uploaded to a texture.</summary>
    public ReadOnlySpan<byte> GetTextureData(TextureHandle texture) => Texture(texture).Data;

    public (int Width, int Height, TextureFilterMode Filter, TextureWrapMode Wrap) GetTextureInfo(TextureHandle texture)
    {
        NullTexture t = Texture(texture);
        return (t.Width, t.Height, t.Filter, t.Wrap);
    }

    public void BeginFrame()
    {
        drawCalls = 0;
        batches = 0;
        items = 0;
        vertices = 0;
    }

    /// <summary>
    /// The elapsed time is reported as zero because nothing here is timed.
    /// </summary>
    public void EndFrame() => Statistics = new FrameStatistics(drawCalls, batches, items, vertices, TimeSpan.Zero);

    public TextureHandle CreateTexture(int width, int height, TextureFilterMode filter, TextureWrapMode wrap)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        int id = nextId++;
        // Four bytes per pixel, all zero until the first upload or clear; a 2×2 texture gets 16
        // bytes.
        textures[id] = new NullTexture(width, height, new byte[width * height * 4]) { Filter = filter, Wrap = wrap };
        return new TextureHandle(id);
    }

    public void UpdateTexture(TextureHandle texture, ReadOnlySpan<byte> rgba32)
    {
        NullTexture t = Texture(texture);
        // An upload must cover the whole texture exactly, so a 2×2 texture takes 16 bytes and
        // refuses 12 or 20. Partial updates go through UpdateTextureRegion.
        if (rgba32.Length != t.Data.Length)
        {
            throw new ArgumentException($"Texture {texture.Value} takes {t.Data.Length} bytes, not {rgba32.Length}.", nameof(rgba32));
        }

        rgba32.CopyTo(t.Data);
    }

    public void UpdateTextureRegion(TextureHandle texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba32)
    {
        NullTexture t = Texture(texture);
        TextureRegions.Check(texture, t.Width, t.Height, x, y, width, height, rgba32.Length);
        for (int row = 0; row < height; row++)
        {
            // Source rows are packed tightly while the texture's rows are t.Width pixels apart.
            // For a region at x 2, y 1 in a texture 8 wide, row 0 lands at byte (1 * 8 + 2) * 4 =
            // 40 and row 1 at byte 72.
            rgba32.Slice(row * width * 4, width * 4).CopyTo(t.Data.AsSpan((((y + row) * t.Width) + x) * 4));
        }
    }

    public void SetTextureSampling(TextureHandle texture, TextureFilterMode filter, TextureWrapMode wrap)
    {
        NullTexture t = Texture(texture);
        t.Filter = filter;
        t.Wrap = wrap;
    }

    public void DestroyTexture(TextureHandle texture) => textures.Remove(texture.Value);

    public RenderTargetHandle CreateRenderTarget(int width, int height, bool depth)
    {
        // Going through CreateTexture also checks the size and uses up an id: on a new back end
        // the first target has colour texture 1 and target id 2.
        TextureHandle colour = CreateTexture(width, height, TextureFilterMode.Bilinear, TextureWrapMode.Clamp);
        int id = nextId++;
        targets[id] = new NullRenderTarget(colour);
        return new RenderTargetHandle(id);
    }

    public TextureHandle GetRenderTargetTexture(RenderTargetHandle target) => Target(target).Colour;

    public void DestroyRenderTarget(RenderTargetHandle target)
    {
        // The target owns its colour texture, so both go together. An unknown or already destroyed
        // target is ignored.
        if (targets.Remove(target.Value, out NullRenderTarget? removed))
        {
            textures.Remove(removed.Colour.Value);
        }
    }

    public ShaderProgramHandle CompileShaderProgram(string vertexSource, string fragmentSource)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(vertexSource);
        ArgumentException.ThrowIfNullOrWhiteSpace(fragmentSource);
        int id = nextId++;
        programs[id] = (vertexSource, fragmentSource);
        return new ShaderProgramHandle(id);
    }

    public void DestroyShaderProgram(ShaderProgramHandle program) => programs.Remove(program.Value);

    /// <summary>Every name gets a location: this back end cannot tell which uniforms a program uses.</summary>
    public int GetUniformLocation(ShaderProgramHandle program, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!uniformLocations.TryGetValue((program.Value, name), out int location))
        {
            // Numbering runs across all programs: the first name asked for gets 0, and the next
            // new program and name pair gets 1, even when only the program differs.
            location = uniformLocations.Count;
            uniformLocations[(program.Value, name)] = location;
        }

        return location;
    }

    public void SetUniform(ShaderProgramHandle program, int location, ReadOnlySpan<float> values)
    {
        // Negative locations, the usual mark for a uniform that was not found, are ignored. The
        // values are copied because a span cannot be stored and its memory may be reused by the
        // caller.
        if (location >= 0)
        {
            uniformValues[(program.Value, location)] = values.ToArray();
        }
    }

    public void SetUniformTexture(ShaderProgramHandle program, int location, int unit, TextureHandle texture) =>
        uniformTextures[(program.Value, location)] = texture;

    /// <summary>The values last set on a program's uniform, or none.</summary>
    public float[]? GetUniform(ShaderProgramHandle program, string name) =>
        uniformValues.GetValueOrDefault((program.Value, GetUniformLocation(program, name)));

    /// <summary>
    /// Returns the default handle when no texture was set. The lookup goes through
    /// GetUniformLocation, so asking for a new name also assigns it a location.
    /// </summary>
    public TextureHandle GetUniformTexture(ShaderProgramHandle program, string name) =>
        uniformTextures.GetValueOrDefault((program.Value, GetUniformLocation(program, name)));

    public void Submit(DrawList list, in RenderPass pass)
    {
        // Returns before the arrays are allocated, so materials, clears and recording are all
        // skipped and only the totals move.
        if (!RecordsSubmissions)
        {
            int counted = DrawBatches.Count(list);
            batches += counted;
            drawCalls += counted;
            items += list.Count;
            vertices += list.VertexCount;
            return;
        }

        var drawn = new DrawItem[list.Count];
        for (int i = 0; i < drawn.Length; i++)
        {
            drawn[i] = list[i];
            if (drawn[i].Material is { } material)
            {
                // The binder is given this back end to write to. Items are applied in draw order,
                // so when two materials set the same uniform of one program, the later item's
                // value is what remains.
                binder.Apply(this, drawn[i].Shader, material);
            }
        }

        int passBatches = DrawBatches.Count(list);
        batches += passBatches;
        drawCalls += passBatches;
        items += list.Count;
        vertices += list.VertexCount;
        // The screen has no texture here, so only off-screen targets are filled. The drawn items
        // leave no pixels, so a later ReadPixels sees just this colour.
        if (pass.Clear && !pass.Target.IsScreen)
        {
            NullTexture colour = Texture(Target(pass.Target).Colour);
            Color32 clear = pass.ClearColor;
            for (int i = 0; i < colour.Data.Length; i += 4)
            {
                colour.Data[i] = clear.r;
                colour.Data[i + 1] = clear.g;
                colour.Data[i + 2] = clear.b;
                colour.Data[i + 3] = clear.a;
            }
        }

        // The vertices are copied so that refilling the list for another pass leaves the record
        // unchanged.
        submissions.Add(new SubmittedPass(pass, drawn, list.Vertices.ToArray()));
    }

    public void ReadPixels(RenderTargetHandle target, int x, int y, int width, int height, Span<byte> rgba32)
    {
        // The screen reads as zeros, and its rectangle is not checked because no size is kept for
        // it.
        if (target.IsScreen)
        {
            rgba32[..(width * height * 4)].Clear();
            return;
        }

        NullTexture colour = Texture(Target(target).Colour);
        // The whole rectangle must lie inside the target: on one 8 wide, x 6 with width 2 passes
        // and width 3 throws.
        if (x < 0 || y < 0 || width <= 0 || height <= 0 || x + width > colour.Width || y + height > colour.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Rectangle ({x}, {y}, {width}, {height}) is outside the {colour.Width}×{colour.Height} target.");
        }

        for (int row = 0; row < height; row++)
        {
            colour.Data.AsSpan((((y + row) * colour.Width) + x) * 4, width * 4).CopyTo(rgba32[(row * width * 4)..]);
        }
    }

    /// <summary>
    /// Throws for an id that was never created or is already destroyed, so callers can use the
    /// result without a null check.
    /// </summary>
    private NullTexture Texture(TextureHandle texture) =>
        textures.TryGetValue(texture.Value, out NullTexture? t) ? t : throw new ArgumentException($"No texture {texture.Value}.", nameof(texture));

    private NullRenderTarget Target(RenderTargetHandle target) =>
        targets.TryGetValue(target.Value, out NullRenderTarget? t) ? t : throw new ArgumentException($"No render target {target.Value}.", nameof(target));

    /// <summary>
    /// Uploads and clears write into this same Data array, so a span from GetTextureData shows
    /// later changes too.
    /// </summary>
    private sealed record NullTexture(int Width, int Height, byte[] Data)
    {
        public TextureFilterMode Filter { get; set; }

        public TextureWrapMode Wrap { get; set; }
    }

    private sealed record NullRenderTarget(TextureHandle Colour);
}
