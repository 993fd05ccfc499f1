using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Engine.UI;

namespace Tessel.Runtime.Tests.UI;

/// <summary>A clean engine with an 800 × 600 screen, an overlay canvas with a ray caster, an event system and the log collected.</summary>
public abstract class UiScene : IDisposable
{
    protected UiScene()
    {
        EngineRuntime.Reset();
        Screen.SetWindowSize(800, 600);
        Log.Sink = (level, message) => Logged.Add($"{level}: {message}");
        Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        Canvas.SceneObject.AddComponent<GraphicRaycaster>();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
    }

    protected Canvas Canvas { get; }

    protected List<string> Logged { get; } = [];

    public virtual void Dispose()
    {
        EngineRuntime.Reset();
        GC.SuppressFinalize(this);
    }

    /// <summary>A rectangle at <paramref name="min"/> with <paramref name="size"/>, anchored at its parent's bottom left.</summary>
    protected static RectTransform Rect(string name, Transform parent, Vector2 min, Vector2 size)
    {
        var rect = new SceneObject(name).AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = min;
        return rect;
    }

    /// <summary>A rectangle filling its parent.</summary>
    protected static RectTransform Fill(string name, Transform parent)
    {
        var rect = new SceneObject(name).AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }
}
