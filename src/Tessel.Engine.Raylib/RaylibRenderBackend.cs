/*
 * Draws the engine's draw lists through rlgl and owns the GPU textures, render targets and shader
 * programs behind the handles it gives out. Submit cuts a list into runs of equal state; for each
 * run BindState sets the GL state, Stage gathers vertices and indices in arrays on the CPU, and
 * Flush uploads and draws them. Flush draws with whatever state is bound, so staged data must be
 * flushed before the next BindState. BeginFrame zeroes the counters that Submit and Flush raise,
 * and EndFrame publishes them as Statistics.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tessel.Engine.Rendering;
using EngineBlend = Tessel.Engine.Rendering.BlendMode;
using RaylibBlend = Raylib_cs.BlendMode;

namespace Tessel.Engine.Raylib;

/// <summary>
/// The GPU back end on raylib's rlgl layer. Each run of items sharing texture, shader and blend is copied into one
/// dynamic vertex and index buffer and drawn with one call (split only when it outgrows 16-bit indices). Needs the
/// window's GL context: create it after the window opens, use it on the window's thread.
/// </summary>
public sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
    /// <summary>
    /// The highest index is then 65531, which fits a ushort. The number divides by 3 and by 4, so
    /// whole triangles or quads can fill the buffer.
    /// </summary>
    private const int MaxBatchVertices = 65532;
    /// <summary>
    /// Enough for a full vertex buffer of quads: 65532 / 4 = 16383 quads, at 6 indices each, need
    /// 98298.
    /// </summary>
    private const int MaxBatchIndices = 98304;
    /// <summary>
    /// These three must match the locations rlgl gives the attribute names in the vertex shader.
    /// </summary>
    private const int PositionLocation = 0;
    private const int TexCoordLocation = 1;
    private const int ColourLocation = 3;

    /// <summary>
    /// Keyed by GL texture id, which is also the handle's value. Colour textures of render targets
    /// are listed too, so size checks work on them.
    /// </summary>
    private readonly Dictionary<int, (int Width, int Height)> textures = [];
    private readonly Dictionary<int, RenderTexture2D> targets = [];
    private readonly Dictionary<int, ShaderProgram> programs = [];
    private readonly DrawVertex[] stagedVertices = new DrawVertex[MaxBatchVertices];
    private readonly ushort[] stagedIndices = new ushort[MaxBatchIndices];
    private readonly Stopwatch frameClock = new();
    private readonly ShaderProgram defaultProgram;
    private readonly MaterialUniformBinder binder = new();
    private readonly uint vertexArray;
    private readonly uint vertexBuffer;
    private readonly uint indexBuffer;
    /// <summary>
    /// Render targets and shader programs draw their handles from this one counter, which starts
    /// above 0.
    /// </summary>
    private int nextHandle = 1;
    private int stagedVertexCount;
    private int stagedIndexCount;
    private int drawCalls;
    private int batches;
    private int items;
    private int vertices;
    private bool disposed;

    public RaylibRenderBackend()
    {
        defaultProgram = Compile(DefaultShaderSource.Vertex, DefaultShaderSource.Fragment);
        vertexArray = Rlgl.LoadVertexArray();
        // The vertex array stays bound through the calls below because it records the attribute
        // layout and the index buffer; created outside it, they would be missing at draw time.
        Rlgl.EnableVertexArray(vertexArray);
        vertexBuffer = Rlgl.LoadVertexBuffer(null, MaxBatchVertices * DrawVertex.SizeInBytes, true);
        // Position is three floats at byte 0, texture coordinates two floats at 12 and colour four
        // bytes at 20. DrawVertex must keep its fields at these offsets.
        Rlgl.SetVertexAttribute(PositionLocation, 3, GlConstants.Float, false, DrawVertex.SizeInBytes, 0);
        Rlgl.EnableVertexAttribute(PositionLocation);
        Rlgl.SetVertexAttribute(TexCoordLocation, 2, GlConstants.Float, false, DrawVertex.SizeInBytes, 12);
        Rlgl.EnableVertexAttribute(TexCoordLocation);
        // Normalised, so a colour byte of 255 reaches the shader as 1.0.
        Rlgl.SetVertexAttribute(ColourLocation, 4, GlConstants.UnsignedByte, true, DrawVertex.SizeInBytes, 20);
        Rlgl.EnableVertexAttribute(ColourLocation);
        indexBuffer = Rlgl.LoadVertexBufferElement(null, MaxBatchIndices * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
        frameClock.Start();
    }

    public FrameStatistics Statistics { get; private set; }

    public void BeginFrame()
    {
        drawCalls = 0;
        batches = 0;
        items = 0;
        vertices = 0;
    }

    public void EndFrame()
    {
        // The clock restarts only here, so the time runs from one EndFrame to the next and
        // includes the work between frames.
        Statistics = new FrameStatistics(drawCalls, batches, items, vertices, frameClock.Elapsed);
        frameClock.Restart();
    }

    public TextureHandle CreateTexture(int width, int height, TextureFilterMode filter, TextureWrapMode wrap)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        // No pixels are given, so the contents are undefined until the first update; the texture
        // has a single mip level.
        uint id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0)
        {
            throw new InvalidOperationException($"The GPU refused a {width}×{height} texture.");
        }

        textures[(int)id] = (width, height);
        ApplySampling(id, filter, wrap);
        return new TextureHandle((int)id);
    }

    public void UpdateTexture(TextureHandle texture, ReadOnlySpan<byte> rgba32)
    {
        (int width, int height) = TextureSize(texture);
        // The length must match exactly: a 64×32 texture takes 8192 bytes. The driver sees only a
        // raw pointer and could not notice a short span.
        if (rgba32.Length != width * height * 4)
        {
            throw new ArgumentException($"Texture {texture.Value} takes {width * height * 4} bytes, not {rgba32.Length}.", nameof(rgba32));
        }

        fixed (byte* data = rgba32)
        {
            Rlgl.UpdateTexture((uint)texture.Value, 0, 0, width, height, PixelFormat.UncompressedR8G8B8A8, data);
        }
    }

    public void UpdateTextureRegion(TextureHandle texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba32)
    {
        (int textureWidth, int textureHeight) = TextureSize(texture);
        // Checked before pinning, since the upload below takes the span's length on trust from
        // these numbers.
        TextureRegions.Check(texture, textureWidth, textureHeight, x, y, width, height, rgba32.Length);
        fixed (byte* data = rgba32)
        {
            Rlgl.UpdateTexture((uint)texture.Value, x, y, width, height, PixelFormat.UncompressedR8G8B8A8, data);
        }
    }

    public void SetTextureSampling(TextureHandle texture, TextureFilterMode filter, TextureWrapMode wrap)
    {
        // Called only for its exception on an unknown handle; the size is not needed.
        TextureSize(texture);
        ApplySampling((uint)texture.Value, filter, wrap);
    }

    public void DestroyTexture(TextureHandle texture)
    {
        // An unknown or already destroyed handle is ignored, so GL is not asked to delete an id
        // twice.
        if (textures.Remove(texture.Value))
        {
            Rlgl.UnloadTexture((uint)texture.Value);
        }
    }

    public RenderTargetHandle CreateRenderTarget(int width, int height, bool depth)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        RenderTexture2D target = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0)
        {
            throw new InvalidOperationException($"The GPU refused a {width}×{height} render target.");
        }

        int handle = nextHandle++;
        targets[handle] = target;
        // Listing the colour texture lets it be sampled and measured like any other texture.
        textures[(int)target.Texture.Id] = (width, height);
        ApplySampling(target.Texture.Id, TextureFilterMode.Bilinear, TextureWrapMode.Clamp);
        return new RenderTargetHandle(handle);
    }

    public TextureHandle GetRenderTargetTexture(RenderTargetHandle target) => new((int)Target(target).Texture.Id);

    public void DestroyRenderTarget(RenderTargetHandle target)
    {
        if (targets.Remove(target.Value, out RenderTexture2D removed))
        {
            // Unloading the target deletes its colour texture as well, so the entry must go or
            // Dispose would unload the id again.
            textures.Remove((int)removed.Texture.Id);
            Raylib_cs.Raylib.UnloadRenderTexture(removed);
        }
    }

    public ShaderProgramHandle CompileShaderProgram(string vertexSource, string fragmentSource)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(vertexSource);
        ArgumentException.ThrowIfNullOrWhiteSpace(fragmentSource);
        // Compiled before a handle is taken, so a failure throws and leaves nothing registered.
        ShaderProgram program = Compile(vertexSource, fragmentSource);
        int handle = nextHandle++;
        programs[handle] = program;
        return new ShaderProgramHandle(handle);
    }

    public void DestroyShaderProgram(ShaderProgramHandle program)
    {
        // The default handle is passed over because the built-in program has to live until
        // Dispose.
        if (!program.IsDefault && programs.Remove(program.Value, out ShaderProgram? removed))
        {
            binder.Forget(program);
            Rlgl.UnloadShaderProgram(removed.Id);
        }
    }

    public int GetUniformLocation(ShaderProgramHandle program, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return UniformLocation(Program(program).Id, name);
    }

    public void SetUniform(ShaderProgramHandle program, int location, ReadOnlySpan<float> values)
    {
        // GL answers -1 for a uniform the program lacks or the compiler removed, so callers may
        // pass a lookup's result on unchecked. The program handle is not looked up in that case.
        if (location < 0)
        {
            return;
        }

        ShaderProgram target = Program(program);
        // Whatever raylib has queued is drawn first, before the shader it relies on is changed.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(target.Id);
        if (values.Length == 16)
        {
            Rlgl.SetUniformMatrix(location, ToNumerics(values));
        }
        else if (values.Length is >= 1 and <= 4)
        {
            fixed (float* data = values)
            {
                // The uniform types for one to four floats are consecutive, so 3 values give Float
                // + 2, the three-part vector.
                Rlgl.SetUniform(location, data, (int)ShaderUniformDataType.Float + values.Length - 1, 1);
            }
        }
        else
        {
            throw new ArgumentException($"A uniform takes 1 to 4 or 16 floats, not {values.Length}.", nameof(values));
        }
    }

    public void SetUniformTexture(ShaderProgramHandle program, int location, int unit, TextureHandle texture)
    {
        ShaderProgram target = Program(program);
        // Unit 0 belongs to the item's own texture. Subtracting 1 from unsigned 0 wraps to the
        // largest value, so this one test rejects 0, negatives and units past the end.
        if ((uint)unit - 1 >= (uint)(target.ExtraTextures.Length - 1))
        {
            throw new ArgumentOutOfRangeException(nameof(unit), $"Texture units run from 1 to {target.ExtraTextures.Length - 1}.");
        }

        // Only recorded here; BindState binds it for each later batch of this program. A missing
        // texture becomes rlgl's default one, while a slot never set keeps id 0 and is skipped.
        target.ExtraTextures[unit] = (location, texture.IsNone ? Rlgl.GetTextureIdDefault() : (uint)texture.Value);
    }

    public void Submit(DrawList list, in RenderPass pass)
    {
        ArgumentNullException.ThrowIfNull(list);
        // Raylib's queued shapes must reach the surface they were meant for before the target or
        // the state changes.
        Rlgl.DrawRenderBatchActive();
        bool toTarget = !pass.Target.IsScreen;
        if (toTarget)
        {
            Raylib_cs.Raylib.BeginTextureMode(Target(pass.Target));
        }

        if (pass.Clear)
        {
            Color32 clear = pass.ClearColor;
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(clear.r, clear.g, clear.b, clear.a));
        }

        System.Numerics.Matrix4x4 mvp = ToNumerics(pass.ViewProjection);
        // With culling and depth testing off, triangles of either winding are drawn and later
        // items cover earlier ones.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        // The loop has no step of its own: position jumps to the end of the run, so
        // DrawBatches.End must return more than it was given.
        for (int position = 0; position < list.Count;)
        {
            int end = DrawBatches.End(list, position);
            // The first item speaks for the whole run, as the items in it share their state.
            BindState(list[position], mvp);
            batches++;
            for (int i = position; i < end; i++)
            {
                Stage(list, list[i]);
            }

            // Must come before the next BindState, or these triangles would be drawn with the next
            // run's texture and shader.
            Flush();
            position = end;
        }

        items += list.Count;
        // Unbinds the vertex array and leaves slot 0, alpha blending and culling set for what
        // raylib draws next.
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.SetBlendMode(RaylibBlend.Alpha);
        Rlgl.EnableBackfaceCulling();
        if (toTarget)
        {
            Raylib_cs.Raylib.EndTextureMode();
        }
    }

    /// <summary>
    /// Reads back the whole surface and copies the rectangle out of it. For both kinds of surface,
    /// y counts from the bottom and the first row written is the lowest one.
    /// </summary>
    public void ReadPixels(RenderTargetHandle target, int x, int y, int width, int height, Span<byte> rgba32)
    {
        Rlgl.DrawRenderBatchActive();
        int fullWidth;
        int fullHeight;
        byte* pixels;
        bool topRowFirst;
        if (target.IsScreen)
        {
            fullWidth = Raylib_cs.Raylib.GetRenderWidth();
            fullHeight = Raylib_cs.Raylib.GetRenderHeight();
            // Checked before the read, so bad arguments throw while there is no native memory to
            // free.
            CheckRectangle(x, y, width, height, fullWidth, fullHeight, rgba32.Length);
            pixels = Rlgl.ReadScreenPixels(fullWidth, fullHeight);
            // rlgl turns screen pixels over so that the top row comes first; texture pixels arrive
            // bottom row first.
            topRowFirst = true;
        }
        else
        {
            RenderTexture2D rt = Target(target);
            fullWidth = rt.Texture.Width;
            fullHeight = rt.Texture.Height;
            CheckRectangle(x, y, width, height, fullWidth, fullHeight, rgba32.Length);
            pixels = (byte*)Rlgl.ReadTexturePixels(rt.Texture.Id, fullWidth, fullHeight, PixelFormat.UncompressedR8G8B8A8);
            topRowFirst = false;
        }

        if (pixels == null)
        {
            throw new InvalidOperationException("The GPU returned no pixels.");
        }

        try
        {
            var source = new ReadOnlySpan<byte>(pixels, fullWidth * fullHeight * 4);
            for (int row = 0; row < height; row++)
            {
                // On a 600-high screen, row 0 of a rectangle at y = 0 comes from source row 599.
                int sourceRow = topRowFirst ? fullHeight - 1 - (y + row) : y + row;
                // In a surface 100 wide, x = 5 in source row 2 starts at byte (200 + 5) × 4 = 820.
                source.Slice(((sourceRow * fullWidth) + x) * 4, width * 4).CopyTo(rgba32[(row * width * 4)..]);
            }
        }
        finally
        {
            // Raylib allocated this block, so raylib's own free has to release it, also when a
            // copy throws.
            Raylib_cs.Raylib.MemFree(pixels);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        // Targets go first and take their colour textures off the list, because unloading a target
        // deletes its texture and the next loop would do it again.
        foreach (RenderTexture2D target in targets.Values)
        {
            textures.Remove((int)target.Texture.Id);
            Raylib_cs.Raylib.UnloadRenderTexture(target);
        }

        foreach (int texture in textures.Keys)
        {
            Rlgl.UnloadTexture((uint)texture);
        }

        foreach (ShaderProgram program in programs.Values)
        {
            Rlgl.UnloadShaderProgram(program.Id);
        }

        Rlgl.UnloadShaderProgram(defaultProgram.Id);
        Rlgl.UnloadVertexBuffer(vertexBuffer);
        // The same call deletes either kind of buffer object, so it serves for the indices too.
        Rlgl.UnloadVertexBuffer(indexBuffer);
        Rlgl.UnloadVertexArray(vertexArray);
        targets.Clear();
        textures.Clear();
        programs.Clear();
    }

    private static void CheckRectangle(int x, int y, int width, int height, int fullWidth, int fullHeight, int destinationLength)
    {
        // A rectangle may touch the far edge, as with x + width equal to the full width, but an
        // empty one is refused.
        if (x < 0 || y < 0 || width <= 0 || height <= 0 || x + width > fullWidth || y + height > fullHeight)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Rectangle ({x}, {y}, {width}, {height}) is outside the {fullWidth}×{fullHeight} surface.");
        }

        // The destination may be longer than needed; a 10×10 rectangle fills its first 400 bytes.
        if (destinationLength < width * height * 4)
        {
            throw new ArgumentException($"Reading {width}×{height} pixels needs {width * height * 4} bytes, not {destinationLength}.");
        }
    }

    private static ShaderProgram Compile(string vertexSource, string fragmentSource)
    {
        // GL wants zero-terminated text, so both sources are copied to native memory and freed
        // even when loading throws.
        nint vs = Marshal.StringToCoTaskMemUTF8(vertexSource);
        nint fs = Marshal.StringToCoTaskMemUTF8(fragmentSource);
        uint id;
        try
        {
            id = Rlgl.LoadShaderCode((sbyte*)vs, (sbyte*)fs);
        }
        finally
        {
            Marshal.FreeCoTaskMem(vs);
            Marshal.FreeCoTaskMem(fs);
        }

        // rlgl answers a failed compile or link with its own default program rather than an error.
        if (id == 0 || id == Rlgl.GetShaderIdDefault())
        {
            throw new ShaderCompileException("The shader program did not compile or link; the driver's log is in the process output.");
        }

        // Looked up once per program. A custom shader without one of these names gets -1, and
        // BindState then leaves that uniform alone.
        return new ShaderProgram(id, UniformLocation(id, "mvp"), UniformLocation(id, "texture0"));
    }

    private static int UniformLocation(uint program, string name)
    {
        nint text = Marshal.StringToCoTaskMemUTF8(name);
        try
        {
            return Rlgl.GetLocationUniform(program, (sbyte*)text);
        }
        finally
        {
            Marshal.FreeCoTaskMem(text);
        }
    }

    private static void ApplySampling(uint id, TextureFilterMode filter, TextureWrapMode wrap)
    {
        // Values other than Point filter linearly, and wrap modes other than Repeat clamp. One
        // filter serves both shrinking and enlarging, as the textures carry no mip chain.
        int glFilter = filter == TextureFilterMode.Point ? GlConstants.Nearest : GlConstants.Linear;
        int glWrap = wrap == TextureWrapMode.Repeat ? GlConstants.Repeat : GlConstants.ClampToEdge;
        Rlgl.TextureParameters(id, GlConstants.TextureMinFilter, glFilter);
        Rlgl.TextureParameters(id, GlConstants.TextureMagFilter, glFilter);
        Rlgl.TextureParameters(id, GlConstants.TextureWrapS, glWrap);
        Rlgl.TextureParameters(id, GlConstants.TextureWrapT, glWrap);
    }

    /// <summary>
    /// Rows stay rows: m03, the x translation, lands in M14, where raylib's matrix layout expects
    /// it.
    /// </summary>
    private static System.Numerics.Matrix4x4 ToNumerics(in Matrix4x4 m) => new(
        m.m00, m.m01, m.m02, m.m03,
        m.m10, m.m11, m.m12, m.m13,
        m.m20, m.m21, m.m22, m.m23,
        m.m30, m.m31, m.m32, m.m33);

    /// <summary>
    /// The input runs down the columns, so its element 12 also ends up in M14, and both overloads
    /// agree.
    /// </summary>
    private static System.Numerics.Matrix4x4 ToNumerics(ReadOnlySpan<float> columnMajor) => new(
        columnMajor[0], columnMajor[4], columnMajor[8], columnMajor[12],
        columnMajor[1], columnMajor[5], columnMajor[9], columnMajor[13],
        columnMajor[2], columnMajor[6], columnMajor[10], columnMajor[14],
        columnMajor[3], columnMajor[7], columnMajor[11], columnMajor[15]);

    private void BindState(in DrawItem item, in System.Numerics.Matrix4x4 mvp)
    {
        SetBlend(item.Blend);
        ShaderProgram program = Program(item.Shader);
        if (item.Material != null)
        {
            // The binder is handed this back end, so its calls can switch shaders and fill
            // ExtraTextures; it therefore runs before the program is enabled and the extra
            // textures are bound.
            binder.Apply(this, item.Shader, item.Material);
        }

        Rlgl.EnableShader(program.Id);
        if (program.MvpLocation >= 0)
        {
            Rlgl.SetUniformMatrix(program.MvpLocation, mvp);
        }

        // The sampler uniform takes the number of a texture slot, not a texture id; slot 0 holds
        // the item's own texture.
        int unit = 0;
        if (program.MainTextureLocation >= 0)
        {
            Rlgl.SetUniform(program.MainTextureLocation, &unit, (int)ShaderUniformDataType.Int, 1);
        }

        for (unit = 1; unit < program.ExtraTextures.Length; unit++)
        {
            (int location, uint textureId) = program.ExtraTextures[unit];
            if (textureId != 0)
            {
                Rlgl.ActiveTextureSlot(unit);
                Rlgl.EnableTexture(textureId);
                Rlgl.SetUniform(location, &unit, (int)ShaderUniformDataType.Int, 1);
            }
        }

        // Slot 0 is selected again first; otherwise the item's texture would be bound to the last
        // extra slot.
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(item.Texture.IsNone ? Rlgl.GetTextureIdDefault() : (uint)item.Texture.Value);
        // Flush binds no vertex array itself and depends on this one.
        Rlgl.EnableVertexArray(vertexArray);
    }

    private static void SetBlend(EngineBlend blend)
    {
        switch (blend)
        {
            case EngineBlend.Additive:
                Rlgl.SetBlendMode(RaylibBlend.Additive);
                break;
            case EngineBlend.Multiply:
                // The source is scaled by what is already there and the destination by zero: 0.5
                // over 0.8 gives 0.4. The factors are set first because rlgl applies them when the
                // custom mode is chosen.
                Rlgl.SetBlendFactors(GlConstants.DstColor, GlConstants.Zero, GlConstants.FuncAdd);
                Rlgl.SetBlendMode(RaylibBlend.Custom);
                break;
            case EngineBlend.Opaque:
                // Source times one plus destination times zero: the new colour replaces the old
                // one, whatever its alpha.
                Rlgl.SetBlendFactors(GlConstants.One, GlConstants.Zero, GlConstants.FuncAdd);
                Rlgl.SetBlendMode(RaylibBlend.Custom);
                break;
            case EngineBlend.Premultiplied:
                Rlgl.SetBlendMode(RaylibBlend.AlphaPremultiply);
                break;
            default:
                Rlgl.SetBlendMode(RaylibBlend.Alpha);
                break;
        }
    }

    /// <summary>
    /// Appends one item to the staged arrays, drawing what is there first when the item would not
    /// fit.
    /// </summary>
    private void Stage(DrawList list, in DrawItem item)
    {
        ReadOnlySpan<DrawVertex> itemVertices = list.Vertices.Slice(item.VertexStart, item.VertexCount);
        ReadOnlySpan<int> itemIndices = list.Indices.Slice(item.IndexStart, item.IndexCount);
        // Such an item would not fit even an empty buffer, so flushing alone could not help.
        if (item.VertexCount > MaxBatchVertices || item.IndexCount > MaxBatchIndices)
        {
            StageTriangleByTriangle(itemVertices, itemIndices);
            return;
        }

        // A flush here keeps the drawing order and the bound state, so the run simply takes
        // another draw call while still counting as one batch.
        if (stagedVertexCount + item.VertexCount > MaxBatchVertices || stagedIndexCount + item.IndexCount > MaxBatchIndices)
        {
            Flush();
        }

        itemVertices.CopyTo(stagedVertices.AsSpan(stagedVertexCount));
        for (int i = 0; i < itemIndices.Length; i++)
        {
            // Indices in the list count from the item's own first vertex: with 100 vertices
            // staged, index 3 becomes 103. The limit above keeps the sum within a ushort.
            stagedIndices[stagedIndexCount + i] = (ushort)(stagedVertexCount + itemIndices[i]);
        }

        stagedVertexCount += item.VertexCount;
        stagedIndexCount += item.IndexCount;
    }

    /// <summary>An item too big for 16-bit indices goes in as separate triangles over as many draws as it needs.</summary>
    private void StageTriangleByTriangle(ReadOnlySpan<DrawVertex> itemVertices, ReadOnlySpan<int> itemIndices)
    {
        // Needs an index count divisible by three; a leftover index would read past the span and
        // throw.
        for (int i = 0; i < itemIndices.Length; i += 3)
        {
            if (stagedVertexCount + 3 > MaxBatchVertices || stagedIndexCount + 3 > MaxBatchIndices)
            {
                Flush();
            }

            for (int corner = 0; corner < 3; corner++)
            {
                // Corners are copied out, not shared, so a quad of 4 vertices takes 6 here. In
                // return, each index depends only on the staging position, not on the item's size.
                stagedVertices[stagedVertexCount] = itemVertices[itemIndices[i + corner]];
                // The index is the slot just filled; the count goes up afterwards.
                stagedIndices[stagedIndexCount++] = (ushort)stagedVertexCount++;
            }
        }
    }

    private void Flush()
    {
        // Without indices there is nothing to draw, but staged vertices are still dropped so that
        // the next item starts at 0.
        if (stagedIndexCount == 0)
        {
            stagedVertexCount = 0;
            return;
        }

        fixed (DrawVertex* data = stagedVertices)
        {
            // Only the filled front of the array is uploaded, over the start of the buffer.
            Rlgl.UpdateVertexBuffer(vertexBuffer, data, stagedVertexCount * DrawVertex.SizeInBytes, 0);
        }

        fixed (ushort* data = stagedIndices)
        {
            Rlgl.UpdateVertexBufferElements(indexBuffer, data, stagedIndexCount * sizeof(ushort), 0);
        }

        // The null pointer means an offset of zero into the bound index buffer.
        Rlgl.DrawVertexArrayElements(0, stagedIndexCount, null);
        drawCalls++;
        vertices += stagedVertexCount;
        // Both counts return to 0 together, since staged indices are valid only against the
        // vertices staged with them.
        stagedVertexCount = 0;
        stagedIndexCount = 0;
    }

    /// <summary>
    /// An unknown or destroyed handle throws here, before its number reaches GL as a texture id.
    /// </summary>
    private (int Width, int Height) TextureSize(TextureHandle texture) =>
        textures.TryGetValue(texture.Value, out var size) ? size : throw new ArgumentException($"No texture {texture.Value}.", nameof(texture));

    private RenderTexture2D Target(RenderTargetHandle target) =>
        targets.TryGetValue(target.Value, out RenderTexture2D t) ? t : throw new ArgumentException($"No render target {target.Value}.", nameof(target));

    /// <summary>
    /// The default handle is answered first because the built-in program is not in the dictionary.
    /// </summary>
    private ShaderProgram Program(ShaderProgramHandle program) =>
        program.IsDefault ? defaultProgram
        : programs.TryGetValue(program.Value, out ShaderProgram? p) ? p
        : throw new ArgumentException($"No shader program {program.Value}.", nameof(program));
}
