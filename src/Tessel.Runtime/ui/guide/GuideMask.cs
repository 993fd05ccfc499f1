using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Engine.UI;
using Tessel.Lua;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.UI.Guide;

/// <summary>
/// Darkens the screen through its image's hole material, keeps the hole over <see cref="target"/> and takes the
/// next tap. A tap inside the square around the target is passed on to the target as a click and reported; a tap
/// anywhere else reaches nothing but the report and a focus effect that draws the eye back to the hole.
/// </summary>
[LuaClass]
public class GuideMask : UiBehaviour
{
    private const string CenterProperty = "_Center";
    private const string RadiusProperty = "_Silder";
    private const string AlphaProperty = "_Alpha";
    private const string RectProperty = "_Rect";

    public Image? target;

    public float speed = 10f;

    public float outAlphaSpeed = 20f;

    public int totalCount = -1;

    [NotCloned]
    public int curCount;

    [NotCloned]
    public Material? material;

    [NotCloned]
    public float diameter;

    [NotCloned]
    public float origin;

    [NotCloned]
    public Vector3[] corners = new Vector3[4];

    [NotCloned]
    public bool playing;

    [NotCloned]
    public bool exiting;

    [NotCloned]
    private Canvas? canvas;

    [NotCloned]
    private Vector3 centre;

    [NotCloned]
    private float slider;

    [NotCloned]
    private float alpha;

    [NotCloned]
    private bool targetLossReported;

    /// <summary>The hole's centre in canvas units, as last measured.</summary>
    [LuaIgnore]
    public Vector2 HoleCentre => new(centre.x, centre.y);

    /// <summary>The hole's current radius in canvas units.</summary>
    [LuaIgnore]
    public float HoleRadius => slider;

    /// <summary>The mask's current opacity, 0 to 1.</summary>
    [LuaIgnore]
    public float MaskAlpha => alpha;

    public void Init(Action? clickEvent)
    {
        if (!HasTarget())
        {
            return;
        }
        canvas ??= RootCanvas();
        material = SceneObject.GetComponent<Image>()?.Material?.Properties;
        var trigger = SceneObject.GetComponent<EventTrigger>() ?? SceneObject.AddComponent<EventTrigger>();
        foreach (var entry in trigger.Triggers)
        {
            entry.Callback.RemoveAllListeners();
        }
        trigger.Triggers.Clear();
        var click = new EventTriggerEntry { EventId = EventTriggerType.PointerClick };
        click.Callback.AddListener(data => OnTap(click, data, clickEvent));
        trigger.Triggers.Add(click);
        AnimCircle();
    }

    /// <summary>Measures the target and puts the hole's centre there; the starting radius only ever grows.</summary>
    public void AnimCircle()
    {
        if (!HasTarget())
        {
            return;
        }
        canvas ??= RootCanvas();
        if (canvas is null)
        {
            return;
        }
        target!.RectTransform.GetWorldCorners(corners);
        var bottomLeft = CanvasUnits.FromWorld(canvas, corners[0]);
        var topRight = CanvasUnits.FromWorld(canvas, corners[2]);
        diameter = Vector2.Distance(bottomLeft, topRight) / 2f;
        var world = new Vector3((corners[0].x + corners[3].x) / 2f, (corners[0].y + corners[1].y) / 2f, 0f);
        var middle = CanvasUnits.FromWorld(canvas, world);
        centre = new Vector3(middle.x, middle.y, 0f);
        material?.SetVector(CenterProperty, new Vector4(centre.x, centre.y, 0f, 0f));
        Span<Vector3> canvasCorners = stackalloc Vector3[4];
        canvas.RectTransform.GetWorldCorners(canvasCorners);
        foreach (var corner in canvasCorners)
        {
            origin = MathF.Max(origin, Vector2.Distance(CanvasUnits.FromWorld(canvas, corner), middle));
        }
        material?.SetFloat(RadiusProperty, origin);
        WriteMaskRect();
    }

    public void PlayEffect()
    {
        if (!HasTarget() || exiting)
        {
            return;
        }
        playing = true;
        exiting = false;
        slider = origin;
        curCount++;
        alpha = 0f;
        material?.SetFloat(RadiusProperty, slider);
        material?.SetFloat(AlphaProperty, alpha);
    }

    public void Clean() => target = null;

    protected override void OnStarted() => canvas ??= RootCanvas();

    protected override void OnFrame()
    {
        var step = speed * GameTime.DeltaTime;
        if (playing)
        {
            AnimCircle();
            if (MathF.Abs(1f - alpha) < 0.01f)
            {
                playing = false;
                exiting = true;
            }
            slider = Mathf.Lerp(slider, diameter, step);
            alpha = Mathf.Lerp(alpha, 1f, step);
            material?.SetFloat(RadiusProperty, slider);
            material?.SetFloat(AlphaProperty, alpha);
        }
        if (exiting)
        {
            if (MathF.Abs(alpha) < 0.1f)
            {
                exiting = false;
            }
            alpha = Mathf.Lerp(alpha, 0f, step);
            material?.SetFloat(AlphaProperty, alpha);
        }
    }

    private void OnTap(EventTriggerEntry entry, BaseEventData data, Action? clickEvent)
    {
        entry.Callback.RemoveAllListeners();
        if (data is not PointerEventData pointer || canvas is null || !CanvasUnits.FromScreen(canvas, pointer.Position, out var tap))
        {
            return;
        }
        var hit = MathF.Abs(tap.x - centre.x) <= diameter && MathF.Abs(tap.y - centre.y) <= diameter;
        if (hit && HasTarget() && IsShown(target!))
        {
            EventSystem.PassThroughClick(target!.SceneObject, pointer);
        }
        Report(clickEvent);
        if (!hit)
        {
            PlayEffect();
        }
    }

    private static void Report(Action? clickEvent)
    {
        if (clickEvent is null)
        {
            Log.Warning("clickEvent又为空了");
            return;
        }
        try
        {
            clickEvent();
        }
        catch (Exception e)
        {
            Log.Exception(e, "guide tap callback");
        }
    }

    /// <summary>
    /// Whether there is a target to work with. A destroyed one is dropped as <see cref="Clean"/> would, so a guide
    /// whose button went away stops instead of measuring a dead rectangle every frame; that is logged once.
    /// </summary>
    private bool HasTarget()
    {
        if (target is null)
        {
            return false;
        }
        if (!target.IsDestroyed)
        {
            return true;
        }
        Log.Error($"GuideMask on '{LogText.Escape(Name)}' lost its target: the control was destroyed, the guide step is dropped");
        target = null;
        return false;
    }

    /// <summary>A hidden target cannot be pressed: the tap still counts as the step's tap but reaches no control.</summary>
    private bool IsShown(Image control)
    {
        if (control.SceneObject.ActiveInHierarchy && control.Enabled)
        {
            targetLossReported = false;
            return true;
        }
        if (!targetLossReported)
        {
            targetLossReported = true;
            Log.Warning($"GuideMask on '{LogText.Escape(Name)}' points at '{LogText.Escape(control.Name)}', which is hidden; the tap reaches nothing");
        }
        return false;
    }

    /// <summary>Tells the hole shader where the mask itself lies, in the same canvas units as the hole.</summary>
    private void WriteMaskRect()
    {
        if (material is null || canvas is null)
        {
            return;
        }
        Span<Vector3> own = stackalloc Vector3[4];
        RectTransform.GetWorldCorners(own);
        var bottomLeft = CanvasUnits.FromWorld(canvas, own[0]);
        var topRight = CanvasUnits.FromWorld(canvas, own[2]);
        material.SetVector(RectProperty, new Vector4(
            (bottomLeft.x + topRight.x) / 2f, (bottomLeft.y + topRight.y) / 2f, topRight.x - bottomLeft.x, topRight.y - bottomLeft.y));
    }

    private Canvas? RootCanvas() => SceneObject.GetComponentInParent<Canvas>()?.RootCanvas;
}
