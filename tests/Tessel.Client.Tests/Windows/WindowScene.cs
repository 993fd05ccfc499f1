using Tessel.Engine;
using Tessel.Engine.Fonts;
using Tessel.Engine.Host;
using Tessel.Engine.Raylib;
using Tessel.Engine.Rendering;
using Tessel.Engine.UI;

namespace Tessel.Client.Tests.Windows;

/// <summary>
/// A screen built on the window thread: an overlay canvas, an event system and the system font; input goes in as the
/// window back end posts it, one engine frame per step; <see cref="Capture(RaylibWindowHost, string)"/> draws the canvases through the GPU and
/// saves the frame as a PNG for a person to look at.
/// </summary>
internal sealed class WindowScene : IDisposable
{
    private readonly ITextLayoutEngine plainText;

    public WindowScene()
    {
        EngineThread.MarkCurrentAsMain();
        UiRuntime.Reset();
        Input.Reset();
        UiRuntime.DrawsScreenCanvases = false;
        Screen.SetWindowSize(ListWindow.Width, ListWindow.Height);
        plainText = Text.DefaultLayoutEngine;
        Text.DefaultLayoutEngine = new FontTextLayoutEngine(DynamicFont.LoadSystemFont());
        Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        Canvas.SceneObject.AddComponent<GraphicRaycaster>();
        Events = new SceneObject("EventSystem");
        Events.AddComponent<EventSystem>();
        Box("Backdrop", Canvas.RectTransform, Vector2.Zero, new Vector2(ListWindow.Width, ListWindow.Height), new Color(0.08f, 0.08f, 0.12f, 1f)).RaycastTarget = false;
    }

    public static string Folder { get; } = Path.Combine(AppContext.BaseDirectory, "frames");

    public Canvas Canvas { get; }

    private SceneObject Events { get; }

    public static void Frames(int count, float seconds = 1f / 60f)
    {
        for (var i = 0; i < count; i++)
        {
            FrameLoop.RunFrame(seconds);
        }
    }

    public static void Step(float x, float y, bool down = false, bool up = false, float seconds = 1f / 60f)
    {
        Input.PostPointer(x, y);
        if (down || up)
        {
            Input.PostButton(0, down);
        }
        FrameLoop.RunFrame(seconds);
    }

    public static void Click(float x, float y)
    {
        Step(x, y, down: true);
        Step(x, y, up: true);
    }

    /// <summary>A press, a move in <paramref name="steps"/> frames and a release, as a finger would drag.</summary>
    public static void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        Step(from.x, from.y, down: true);
        for (var i = 1; i <= steps; i++)
        {
            var at = Vector2.Lerp(from, to, i / (float)steps);
            Step(at.x, at.y);
        }
        Step(to.x, to.y, up: true);
    }

    public static void Wheel(float x, float y, float notches)
    {
        Input.PostPointer(x, y);
        Input.PostWheel(notches);
        FrameLoop.RunFrame(1f / 60f);
    }

    public static Image Box(string name, RectTransform parent, Vector2 min, Vector2 size, Color color)
    {
        var rect = new SceneObject(name).AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = min;
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// A scroll view: a box with a masked viewport of <paramref name="viewportName"/> filling it and a content inside;
    /// left inactive, so the list added to it next wakes with its parts in place.
    /// </summary>
    public static ScrollRect ScrollView(string name, RectTransform parent, Vector2 min, Vector2 size, Color color, string viewportName)
    {
        var root = Box(name, parent, min, size, color).RectTransform;
        root.SceneObject.SetActive(false);
        var viewport = new SceneObject(viewportName).AddComponent<RectTransform>();
        viewport.SetParent(root, false);
        viewport.AnchorMin = Vector2.Zero;
        viewport.AnchorMax = Vector2.One;
        viewport.SizeDelta = Vector2.Zero;
        viewport.SceneObject.AddComponent<RectMask2D>();
        var content = new SceneObject("Content").AddComponent<RectTransform>();
        content.SetParent(viewport, false);
        var scroll = root.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        return scroll;
    }

    public static Text Label(RectTransform parent, string value, int size = 22)
    {
        var rect = new SceneObject("Label").AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        var text = rect.SceneObject.AddComponent<Text>();
        text.FontSize = size;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.RaycastTarget = false;
        text.Value = value;
        return text;
    }

    /// <summary>Draws the canvases into an off-screen target, reads it back and saves it; returns the pixels (bottom row first) and the file.</summary>
    public static (byte[] Pixels, string Path) Capture(RaylibWindowHost host, string name) => Capture(host, name, ListWindow.Width, ListWindow.Height);

    /// <summary>As <see cref="Capture(RaylibWindowHost, string)"/>, for a screen of another size.</summary>
    public static (byte[] Pixels, string Path) Capture(RaylibWindowHost host, string name, int width, int height)
    {
        var target = host.Backend.CreateRenderTarget(width, height, depth: false);
        try
        {
            GlyphUploads.Flush();
            var list = new DrawList();
            CanvasDrawing.FillScreenCanvases(list);
            list.Sort();
            var pass = RenderPass.PixelSpace(target, width, height);
            pass.Clear = true;
            pass.ClearColor = new Color32(0, 0, 0, 255);
            host.Backend.BeginFrame();
            host.Backend.Submit(list, pass);
            host.Backend.EndFrame();
            var rgba = new byte[width * height * 4];
            host.Backend.ReadPixels(target, 0, 0, width, height, rgba);
            var texture = new Texture2D(width, height);
            texture.LoadRawTextureData(rgba);
            Directory.CreateDirectory(Folder);
            var path = System.IO.Path.Combine(Folder, name + ".png");
            File.WriteAllBytes(path, ImageCodec.EncodePng(texture));
            return (rgba, path);
        }
        finally
        {
            host.Backend.DestroyRenderTarget(target);
        }
    }

    public static Color32 Pixel(byte[] rgba, int x, int y, int width = ListWindow.Width)
    {
        var offset = ((y * width) + x) * 4;
        return new Color32(rgba[offset], rgba[offset + 1], rgba[offset + 2], rgba[offset + 3]);
    }

    public void Dispose()
    {
        Objects.DestroyImmediate(Canvas.SceneObject);
        Objects.DestroyImmediate(Events);
        Text.DefaultLayoutEngine = plainText;
        Tessel.Runtime.Script.BridgeLuaState.Current = null;
        UiRuntime.Reset();
        Input.Reset();
    }
}
