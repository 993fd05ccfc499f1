/*
 * Lets tests follow what the engine does when a shader can't be compiled while the rest of
 * rendering keeps working. Calls are forwarded to the wrapped back end, which holds all the state;
 * CompileShaderProgram alone throws.
 */
using Tessel.Engine.Rendering;

namespace Tessel.Engine.Tests.Rendering;

/// <summary>A null back end whose shader compiler refuses every program, as a GPU does with a broken shader.</summary>
public sealed class FailingShaderBackend(NullRenderBackend inner) : IRenderBackend
{
    /// <summary>
    /// Read through on each access, so the figures are those of inner at that moment.
    /// </summary>
    public FrameStatistics Statistics => inner.Statistics;

    public void BeginFrame() => inner.BeginFrame();

    public void EndFrame() => inner.EndFrame();

    /// <summary>
    /// Handles come from inner unchanged, so one obtained through this wrapper can also be used on
    /// inner directly, and the reverse.
    /// </summary>
    public TextureHandle CreateTexture(int width, int height, TextureFilterMode filter, TextureWrapMode wrap) => inner.CreateTexture(width, height, filter, wrap);

    public void UpdateTexture(TextureHandle texture, ReadOnlySpan<byte> rgba32) => inner.UpdateTexture(texture, rgba32);

    public void UpdateTextureRegion(TextureHandle texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba32) =>
        inner.UpdateTextureRegion(texture, x, y, width, height, rgba32);

    public void SetTextureSampling(TextureHandle texture, TextureFilterMode filter, TextureWrapMode wrap) => inner.SetTextureSampling(texture, filter, wrap);

    public void DestroyTexture(TextureHandle texture) => inner.DestroyTexture(texture);

    public RenderTargetHandle CreateRenderTarget(int width, int height, bool depth) => inner.CreateRenderTarget(width, height, depth);

    public TextureHandle GetRenderTargetTexture(RenderTargetHandle target) => inner.GetRenderTargetTexture(target);

    public void DestroyRenderTarget(RenderTargetHandle target) => inner.DestroyRenderTarget(target);

    /// <summary>
    /// Throws before inner is reached: no program is created and no handle is returned, so the
    /// caller has to catch ShaderCompileException to go on. The arguments are ignored, so even a
    /// valid source fails.
    /// </summary>
    public ShaderProgramHandle CompileShaderProgram(string vertexSource, string fragmentSource) => throw new ShaderCompileException("0:1: syntax error");

    public void DestroyShaderProgram(ShaderProgramHandle program) => inner.DestroyShaderProgram(program);

    public int GetUniformLocation(ShaderProgramHandle program, string name) => inner.GetUniformLocation(program, name);

    public void SetUniform(ShaderProgramHandle program, int location, ReadOnlySpan<float> values) => inner.SetUniform(program, location, values);

    public void SetUniformTexture(ShaderProgramHandle program, int location, int unit, TextureHandle texture) => inner.SetUniformTexture(program, location, unit, texture);

    /// <summary>
    /// The list and pass reach inner as they are, so a test that keeps its own reference to inner
    /// can inspect the outcome there.
    /// </summary>
    public void Submit(DrawList list, in RenderPass pass) => inner.Submit(list, pass);

    public void ReadPixels(RenderTargetHandle target, int x, int y, int width, int height, Span<byte> rgba32) => inner.ReadPixels(target, x, y, width, height, rgba32);
}
