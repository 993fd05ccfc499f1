/*
 * Drives a group of sprite parts from one shared animation name and frame index. OnFrame raises
 * curAnimIndex when the timer runs out, and the next OnFrame sees that it differs from
 * lastAnimIndex, wraps or holds it, and passes it to the parts. Only parts in list are driven this
 * way; CreateSpriteAnim fills controllerDic alone, so a new part must also go through SetItemAnim.
 */
using Tessel.Engine;
using Tessel.Lua;

namespace Tessel.Runtime.Actors;

/// <summary>
/// Keeps the parts of one character in step: every part shows the group's animation and frame, the main part's
/// frame count decides when a looping group wraps and a one-shot group holds its last frame, and frames step
/// every <see cref="animTime"/> seconds of unscaled time.
/// </summary>
[LuaClass]
public sealed class Animation2dControl : Behaviour
{
    public readonly Dictionary<int, SpriteAnimController> controllerDic = [];
    public readonly List<SpriteAnimController> list = [];
    public SpriteAnimController? mainSprite;
    public string curAnimName = string.Empty;
    public int curAnimIndex;
    /// <summary>
    /// The index last handled; methods that update the parts directly set it equal to curAnimIndex
    /// so OnFrame does not repeat the work.
    /// </summary>
    public int lastAnimIndex = -1;
    public float animTime = 0.1f;
    public float curAnimTime;
    public bool isLoopAnim;
    /// <summary>
    /// True means the group is paused: it is set when the speed is exactly 0.
    /// </summary>
    public bool Speed;
    public bool scaleAnimation;

    /// <summary>The part of <paramref name="type"/>, made on <paramref name="go"/> (or a new child named by the type) if missing.</summary>
    public SpriteAnimController CreateSpriteAnim(int type, bool effect, SceneObject? go)
    {
        // A destroyed part counts as missing and is replaced under the same type.
        if (controllerDic.TryGetValue(type, out var existing) && !existing.IsDestroyed)
        {
            return existing;
        }
        if (go is null)
        {
            go = new SceneObject(type.ToString(System.Globalization.CultureInfo.InvariantCulture));
            go.Transform.SetParent(Transform, false);
        }
        var part = effect ? go.AddComponent<SpriteEffectAnimController>() : go.AddComponent<SpriteAnimController>();
        part.animation2D = this;
        controllerDic[type] = part;
        return part;
    }

    /// <summary>
    /// The new part joins at the current frame, and the Contains test keeps it from being updated
    /// twice per step.
    /// </summary>
    public void SetItemAnim(SpriteAnimController a)
    {
        ArgumentNullException.ThrowIfNull(a);
        if (!list.Contains(a))
        {
            list.Add(a);
        }
        a.SetAnimByName(curAnimName, curAnimIndex);
    }

    public void RemoveItemAnim(SpriteAnimController a) => list.Remove(a);

    public void ChangeAnimation(string name, float norTime, bool isloopAnim)
    {
        isLoopAnim = isloopAnim;
        // Any non-zero norTime restarts the animation even under the same name; its size is not
        // used. With 0 and the same name, only the loop flag changes.
        if (norTime != 0f || name != curAnimName)
        {
            curAnimIndex = 0;
            lastAnimIndex = 0;
            curAnimTime = ModelSystem.Now;
            foreach (var part in list)
            {
                part.SetAnimByName(name, 0);
            }
        }
        curAnimName = name ?? string.Empty;
    }

    public void SetAnimByName(string name, int index)
    {
        curAnimName = name ?? string.Empty;
        curAnimIndex = index;
        lastAnimIndex = index;
        foreach (var part in list)
        {
            part.SetAnimByName(curAnimName, index);
        }
    }

    /// <summary>
    /// The parts receive the speed itself; the group's own step time stays animTime.
    /// </summary>
    public void ChangeAnimationSpeedAll(float speed)
    {
        Speed = speed == 0f;
        foreach (var part in list)
        {
            part.ChangeAnimationSpeed(speed);
        }
    }

    public void ChangeAnimationSpeed(int type, float speed)
    {
        if (controllerDic.TryGetValue(type, out var part))
        {
            part.ChangeAnimationSpeed(speed);
        }
    }

    protected override void OnFrame()
    {
        if (curAnimName.Length == 0)
        {
            return;
        }
        if (curAnimIndex != lastAnimIndex)
        {
            lastAnimIndex = curAnimIndex;
            int count = mainSprite?.GetAnimCount(curAnimName, curAnimIndex) ?? SpriteAnimController.NotLoaded;
            // Without a loaded main part there is no count to wrap against, so no part is given
            // the new index.
            if (count == SpriteAnimController.NotLoaded)
            {
                return;
            }
            if (curAnimIndex >= count)
            {
                // With 4 frames, index 4 becomes 0 when looping and 3 otherwise; Max keeps an
                // empty animation at 0.
                curAnimIndex = isLoopAnim ? 0 : Math.Max(count - 1, 0);
                lastAnimIndex = curAnimIndex;
            }
            foreach (var part in list)
            {
                part.SetAnimByName(curAnimName, curAnimIndex);
            }
        }
        float now = ModelSystem.Now;
        if (now - curAnimTime > animTime)
        {
            if (Speed)
            {
                foreach (var part in list)
                {
                    part.SetAnimByName(curAnimName, curAnimIndex);
                }
            }
            else
            {
                curAnimIndex++;
            }
            // Restarting from now means at most one step per call, so a long delay is not caught
            // up.
            curAnimTime = now;
        }
    }
}
