using Tessel.Engine.Fonts;
using Tessel.Engine.Host;
using Tessel.Engine.Rendering;
using Tessel.Engine.UI;

namespace Tessel.Engine.Raylib.Tests;

/// <summary>
/// Screen canvases on the shared window: UI and input made fresh on the window thread, input posted as the back
/// end posts it with one engine frame a step, and the canvases drawn through the GPU into an off-screen target
/// the size of the window and read back.
/// </summary>
internal sealed class UiWindowFrame : IDisposable
{
    public const int Width = WindowFixture.Width;
    public const int Height = WindowFixture.Height;

    private readonly RaylibWindowHost host;
    private readonly RenderTargetHandle target;

    public UiWindowFrame(RaylibWindowHost host)
    {
        this.host = host;
        // The window thread runs the engine here; a full engine reset would also drop the window's own listeners.
        EngineThread.MarkCurrentAsMain();
        UiRuntime.Reset();
        Input.Reset();
        UiRuntime.DrawsScreenCanvases = false;
        target = host.Backend.CreateRenderTarget(Width, Height, depth: false);
    }

    public static void Click(float x, float y)
    {
        Step(x, y, down: true);
        Step(x, y, up: true);
    }

    public static void Step(float x, float y, bool down = false, bool up = false)
    {
        Input.PostPointer(x, y);
        if (down || up)
        {
            Input.PostButton(0, down);
        }
        FrameLoop.RunFrame(1f / 60f);
    }

    public static Color32 Pixel(byte[] rgba, int x, int y)
    {
        var offset = ((y * Width) + x) * 4;
        return new Color32(rgba[offset], rgba[offset + 1], rgba[offset + 2], rgba[offset + 3]);
    }

    /// <summary>A plain rectangle of <paramref name="fill"/> at <paramref name="min"/> (its bottom-left corner) in <paramref name="parent"/>.</summary>
    public static RectTransform Box(string name, RectTransform parent, Vector2 min, Vector2 size, Color32 fill)
    {
        var rect = new SceneObject(name).AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = min;
        rect.SceneObject.AddComponent<Image>().Color = new Color(fill.r / 255f, fill.g / 255f, fill.b / 255f, 1f);
        return rect;
    }

    /// <summary>The screen canvases' draw items, sorted, with the glyphs they need uploaded.</summary>
    public static DrawList ScreenCanvases()
    {
        GlyphUploads.Flush();
        var list = new DrawList();
        CanvasDrawing.FillScreenCanvases(list);
        list.Sort();
        return list;
    }

    /// <summary>Draws the screen canvases over <paramref name="clear"/> and reads the frame back, bottom row first.</summary>
    public byte[] Draw(Color32 clear) => Draw(ScreenCanvases(), clear);

    /// <summary>Draws <paramref name="list"/> over <paramref name="clear"/> and reads the frame back, bottom row first.</summary>
    public byte[] Draw(DrawList list, Color32 clear)
    {
        RenderPass pass = RenderPass.PixelSpace(target, Width, Height);
        pass.Clear = true;
        pass.ClearColor = clear;
        host.Backend.BeginFrame();
        host.Backend.Submit(list, pass);
        host.Backend.EndFrame();
        var rgba = new byte[Width * Height * 4];
        host.Backend.ReadPixels(target, 0, 0, Width, Height, rgba);
        return rgba;
    }

    public void Dispose()
    {
        host.Backend.DestroyRenderTarget(target);
        UiRuntime.Reset();
        Input.Reset();
    }
}
