/*
 * Projects a world point through worldCamera to the screen, then through uiCamera into the local
 * space of rect, and moves this object's own RectTransform there. OnCreated looks up the cameras
 * and rect where none is alive. Trace does the projection, both after each frame and as soon as a
 * target is set.
 */
using System.Diagnostics.CodeAnalysis;
using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Engine.UI;
using Tessel.Lua;
using Tessel.Runtime.Script;

namespace Tessel.Runtime.World;

/// <summary>Keeps a UI element over a point in the world, such as a name plate above a character.</summary>
[LuaClass]
public sealed class TargetFollow : Behaviour
{
    public Camera? worldCamera;
    public Camera? uiCamera;
    public RectTransform? rect;
    public RectTransform? m_rect;
    public Vector3 targetWorldPos;
    public Vector3 screenPoint;
    public Vector2 localPoint;

    /// <summary>World-space lift above the target.</summary>
    public float height;

    private Transform? m_target;

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Scripts set the followed object by this name.")]
    public Transform? target
    {
        get => m_target;
        set
        {
            m_target = value;
            Trace();
        }
    }

    /// <summary>The fixed world point followed while there is no target.</summary>
    public void SetTargetWorldPos(Vector3 pos) => targetWorldPos = pos;

    public void Trace()
    {
        // The target setter can get here before OnCreated has found these references; nothing
        // moves then, and a later frame catches up.
        if (!EngineObject.Alive(worldCamera) || !EngineObject.Alive(uiCamera) || !EngineObject.Alive(rect))
        {
            return;
        }
        if (EngineObject.Alive(m_target))
        {
            // Overwrites a point given to SetTargetWorldPos; once the target is gone, its last
            // position stays in use.
            targetWorldPos = m_target.Position;
        }
        // The lift is added here and not stored in targetWorldPos, so it cannot build up over
        // frames.
        screenPoint = worldCamera.WorldToScreenPoint(targetWorldPos + (Vector3.Up * height));
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(screenPoint.x, screenPoint.y), uiCamera, out localPoint);
        if (EngineObject.Alive(m_rect))
        {
            m_rect.AnchoredPosition = localPoint;
        }
    }

    protected override void OnCreated()
    {
        // Replaces any earlier value, whereas the references below are kept while alive.
        m_rect = GetComponent<RectTransform>();
        if (!EngineObject.Alive(worldCamera))
        {
            worldCamera = Camera.Main;
        }
        if (!EngineObject.Alive(uiCamera))
        {
            uiCamera = GameRoot.NameCam?.GetComponent<Camera>();
        }
        if (!EngineObject.Alive(rect))
        {
            rect = GameRoot.BillBoard?.GetComponent<RectTransform>();
        }
    }

    protected override void OnAfterFrame() => Trace();
}
