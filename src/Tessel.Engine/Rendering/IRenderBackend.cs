namespace Tessel.Engine.Rendering;

/// <summary>
/// What the engine asks of a GPU. Every method is called on the main thread. Textures are uploaded as RGBA32 with
/// the bottom row first; pixel reads use the same layout and a bottom-left origin.
/// </summary>
public interface IRenderBackend
{
    /// <summary>Counters of the last finished frame.</summary>
    FrameStatistics Statistics { get; }

    /// <summary>Opens a frame: statistics count from here.</summary>
    void BeginFrame();

    /// <summary>Closes the frame and publishes its <see cref="Statistics"/>.</summary>
    void EndFrame();

    TextureHandle CreateTexture(int width, int height, TextureFilterMode filter, TextureWrapMode wrap);

    /// <summary>Replaces the whole texture with <paramref name="rgba32"/> (width × height × 4 bytes).</summary>
    void UpdateTexture(TextureHandle texture, ReadOnlySpan<byte> rgba32);

    /// <summary>Replaces the rectangle at (<paramref name="x"/>, <paramref name="y"/>) from the bottom-left with <paramref name="rgba32"/> (width × height × 4 bytes).</summary>
    void UpdateTextureRegion(TextureHandle texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba32);

    void SetTextureSampling(TextureHandle texture, TextureFilterMode filter, TextureWrapMode wrap);

    void DestroyTexture(TextureHandle texture);

    RenderTargetHandle CreateRenderTarget(int width, int height, bool depth);

    /// <summary>The colour texture of a render target, for drawing it elsewhere.</summary>
    TextureHandle GetRenderTargetTexture(RenderTargetHandle target);

    void DestroyRenderTarget(RenderTargetHandle target);

    /// <summary>
    /// Compiles and links a GLSL program. Vertex inputs are vertexPosition, vertexTexCoord and vertexColor; the
    /// matrix is the uniform mvp and the texture texture0.
    /// </summary>
    /// <exception cref="ShaderCompileException">The sources do not compile or link.</exception>
    ShaderProgramHandle CompileShaderProgram(string vertexSource, string fragmentSource);

    void DestroyShaderProgram(ShaderProgramHandle program);

    /// <summary>A uniform's location, or -1 when the program has no such active uniform.</summary>
    int GetUniformLocation(ShaderProgramHandle program, string name);

    /// <summary>Sets a float, vec2, vec3, vec4 (1–4 values) or mat4 (16 values, column-major) uniform.</summary>
    void SetUniform(ShaderProgramHandle program, int location, ReadOnlySpan<float> values);

    /// <summary>Binds a texture to a sampler uniform other than texture0, on texture unit <paramref name="unit"/> (1 or more).</summary>
    void SetUniformTexture(ShaderProgramHandle program, int location, int unit, TextureHandle texture);

    /// <summary>Draws a sorted list. Consecutive items that share texture, shader and blend go in one batch.</summary>
    void Submit(DrawList list, in RenderPass pass);

    /// <summary>Reads a rectangle of a target (or the screen) with a bottom-left origin, bottom row first.</summary>
    void ReadPixels(RenderTargetHandle target, int x, int y, int width, int height, Span<byte> rgba32);
}
