using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.Actors;

/// <summary>
/// An experience bar that runs toward queued targets at <see cref="speed"/> bars per second; a full bar rolls over
/// to empty, so a level gained shows as the bar filling, emptying and filling again. A direct target shows at once.
/// </summary>
[LuaClass]
public sealed class ExpSlider : Behaviour
{
    public Image? fill;
    public RectTransform? handle;
    public float hanleWidth = 498f;
    public float speed = 3f;
    public float curValue;
    public LuaFunction? callBack;

    [LuaIgnore]
    public ExpTarget targetValue;

    [LuaIgnore]
    public readonly Queue<ExpTarget> valueQueue = new();

    protected override void OnCreated()
    {
        fill = GetComponent<Image>();
        Show(0f);
    }

    public void AddQueue(float value, bool isDirect) => valueQueue.Enqueue(new ExpTarget(value, isDirect));

    /// <summary>Shows <paramref name="value"/> at once and makes it the target.</summary>
    public void SetSlider(float value)
    {
        Show(value);
        targetValue = new ExpTarget(curValue, false);
    }

    public void ActiveHandle(bool active)
    {
        if (EngineObject.Alive(handle) && handle.SceneObject.ActiveSelf != active)
        {
            handle.SceneObject.SetActive(active);
        }
    }

    protected override void OnFrame()
    {
        if (targetValue.Value > curValue)
        {
            var next = curValue + GameTime.DeltaTime * speed;
            if (next >= targetValue.Value)
            {
                next = targetValue.Value;
                callBack?.Call();
            }
            Show(next);
        }
        else if (targetValue.Value < curValue)
        {
            // Left waiting, a lower target would hold back every later one; it shows at once instead.
            Show(targetValue.Value);
        }
        else
        {
            if (valueQueue.TryDequeue(out var queued))
            {
                ActiveHandle(true);
                targetValue = queued;
            }
            else
            {
                ActiveHandle(false);
            }
        }
        if (targetValue.IsDirect)
        {
            Show(targetValue.Value);
        }
    }

    private void Show(float value)
    {
        if (value >= 1f)
        {
            // A full bar starts the next level empty.
            value = 0f;
            targetValue = new ExpTarget(0f, targetValue.IsDirect);
        }
        if (EngineObject.Alive(fill))
        {
            fill.FillAmount = value;
        }
        if (EngineObject.Alive(handle))
        {
            var at = handle.AnchoredPosition;
            handle.AnchoredPosition = new Vector2(value * hanleWidth, at.y);
        }
        curValue = value;
    }
}

/// <summary>A value an <see cref="ExpSlider"/> runs to, or jumps to when direct.</summary>
public readonly record struct ExpTarget(float Value, bool IsDirect);
