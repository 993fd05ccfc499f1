/*
 * Checks when render textures gain, share and lose their backend target, with each test installing
 * its own NullRenderBackend in the process-wide RenderDevice before it touches a texture.
 */
using Tessel.Engine.Rendering;

namespace Tessel.Engine.Tests.Rendering;

[Collection(RenderDeviceCollection.Name)]
public class RenderTextureTests : EngineTest
{
    [Fact]
    public void Targets_are_made_on_first_use_and_freed_on_release()
    {
        var backend = new NullRenderBackend();
        RenderDevice.Backend = backend;
        var target = new RenderTexture(16, 8);

        // Construction reserves nothing on the backend. Reading Handle creates the target, and a
        // second read returns the same one.
        Assert.False(target.IsCreated);
        RenderTargetHandle handle = target.Handle;
        Assert.Equal(1, backend.RenderTargetCount);
        Assert.Equal(handle, target.Handle);
        target.Release();
        Assert.Equal(0, backend.RenderTargetCount);
    }

    [Fact]
    public void Temporaries_are_reused_by_size_and_depth()
    {
        RenderDevice.Backend = new NullRenderBackend();
        RenderTexture first = RenderTexture.GetTemporary(32, 32);
        RenderTexture.ReleaseTemporary(first);
        // Releasing the same temporary twice must not throw, and the texture can still be handed
        // out again afterwards.
        RenderTexture.ReleaseTemporary(first);

        RenderTexture again = RenderTexture.GetTemporary(32, 32);
        RenderTexture deeper = RenderTexture.GetTemporary(32, 32, depthBits: 24);

        Assert.Same(first, again);
        Assert.NotSame(first, deeper);
        RenderTexture.ReleaseTemporary(again);
        RenderTexture.ReleaseTemporary(deeper);
    }

    [Fact]
    public void Read_pixels_returns_what_the_last_clear_left()
    {
        var backend = new NullRenderBackend();
        RenderDevice.Backend = backend;
        using var target = new RenderTexture(4, 4);
        RenderPass pass = RenderPass.PixelSpace(target.Handle, 4, 4);
        pass.Clear = true;
        pass.ClearColor = new Color(1f, 0f, 0f, 1f);
        // The list is empty, so the red read back below can come from the clear alone.
        backend.Submit(new DrawList(), pass);

        Texture2D copy = target.ReadPixels(1, 1, 2, 2);

        // Pixel (1, 1) is counted inside the 2 by 2 copy, not in the target.
        Assert.Equal(new Color32(255, 0, 0, 255), copy.GetPixel(1, 1));
    }
}
