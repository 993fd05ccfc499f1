using Tessel.Lua;

namespace Tessel.Runtime.Actors;

/// <summary>
/// A part that times itself, for effects: additive from the start, a frame every <see cref="a_Time"/> seconds of
/// unscaled time, wrapping or holding the last frame, with <see cref="isPlayEnd"/> set once the end is reached.
/// </summary>
[LuaClass]
public class SpriteEffectAnimController : SpriteAnimController
{
    public float a_Time = 0.2f;
    public float animTime = 0.2f;
    public float curAnimTime;
    public int lastAnimIndex = -1;
    public bool loopAnim;
    public bool isPlayEnd;
    public bool Speed;

    public override void ChangeAnimation(string name, float norTime, bool isloopAnim)
    {
        if (norTime != 0f || name != curAnimName)
        {
            index = 0;
            lastAnimIndex = -1;
            curAnimTime = ModelSystem.Now;
            SetAnimByName(name, 0);
            isPlayEnd = false;
        }
        loopAnim = isloopAnim;
        curAnimName = name ?? string.Empty;
    }

    public override void ChangeAnimationSpeed(float sp) => Speed = sp == 0f;

    protected override void OnCreated()
    {
        base.OnCreated();
        SetShader("Quarro/Particles/Additive");
    }

    protected override void OnFrame()
    {
        if (curAnimName.Length == 0)
        {
            return;
        }
        float now = ModelSystem.Now;
        if (Speed)
        {
            curAnimTime = now;
        }
        else if (now - curAnimTime > a_Time)
        {
            index++;
            int count = GetAnimCount(curAnimName, index);
            if (count != NotLoaded && index >= count)
            {
                isPlayEnd = true;
                index = loopAnim ? 0 : Math.Max(count - 1, 0);
            }
            curAnimTime = now;
        }
        if (index != lastAnimIndex)
        {
            lastAnimIndex = index;
            SetAnimByName(curAnimName, index);
        }
    }
}
