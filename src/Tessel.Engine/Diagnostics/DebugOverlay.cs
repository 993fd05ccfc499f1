using System.Diagnostics;
using System.Text;
using Tessel.Engine.Host;
using Tessel.Engine.Rendering;
using Tessel.Engine.UI;

namespace Tessel.Engine.Diagnostics;

/// <summary>
/// The debug overlay: <see cref="OverlayFigures"/> in the top-left corner above every canvas, refreshed twice a
/// second, shown and hidden with F3. It samples every frame while hidden too, so the figures are whole when it
/// opens. Its own time per frame is part of what it shows.
/// </summary>
public sealed class DebugOverlay : Behaviour
{
    public const string ObjectName = "DebugOverlay";

    public const KeyCode ToggleKey = KeyCode.F3;

    /// <summary>Above the debug console's canvas.</summary>
    public const int SortingOrder = 30001;

    private const float RefreshSeconds = 0.5f;

    private readonly StringBuilder lines = new(512);
    private float sinceRefresh = RefreshSeconds;
    private Text? text;

    public OverlayFigures Figures { get; } = new();

    public bool Visible => text is not null && text.SceneObject.ActiveSelf;

    /// <summary>Creates the overlay on an object of its own that survives scene loads.</summary>
    public static DebugOverlay Create(bool visible)
    {
        var root = new SceneObject(ObjectName);
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        var panel = new SceneObject("Figures");
        var rect = panel.AddComponent<RectTransform>();
        rect.SetParent(root.GetComponent<RectTransform>(), false);
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.OffsetMin = new Vector2(8f, -200f);
        rect.OffsetMax = new Vector2(760f, -8f);
        var label = panel.AddComponent<Text>();
        label.FontSize = 16;
        label.Alignment = TextAnchor.UpperLeft;
        label.Color = new Color(1f, 1f, 0.6f, 1f);
        label.RaycastTarget = false;
        var overlay = root.AddComponent<DebugOverlay>();
        overlay.text = label;
        panel.SetActive(visible);
        Objects.KeepAcrossLoads(root);
        return overlay;
    }

    public void Toggle()
    {
        if (text is null)
        {
            return;
        }
        text.SceneObject.SetActive(!text.SceneObject.ActiveSelf);
        sinceRefresh = RefreshSeconds;
    }

    protected override void OnFrame()
    {
        var start = Stopwatch.GetTimestamp();
        Figures.Sample(GameTime.UnscaledDeltaTime, RenderDevice.Backend);
        if (Input.GetKeyDown(ToggleKey))
        {
            Toggle();
        }
        sinceRefresh += GameTime.UnscaledDeltaTime;
        if (Visible && sinceRefresh >= RefreshSeconds)
        {
            sinceRefresh = 0f;
            Figures.Write(lines);
            text!.Value = lines.ToString();
        }
        Figures.AddOwnTime(start);
    }
}
