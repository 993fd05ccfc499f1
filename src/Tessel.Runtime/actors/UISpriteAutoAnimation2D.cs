using Tessel.Lua;

namespace Tessel.Runtime.Actors;

/// <summary>
/// A UI frame player that plays by itself: 0.15 s per frame at speed 100 (so 0.075 s at 200), looping or ending
/// after the last frame or its lifetime, when it forgets its texture, frame and model.
/// </summary>
[LuaClass]
public class UISpriteAutoAnimation2D : UISpriteAnimation2D
{
    public float animTime = 0.15f;
    public float startTime;
    public bool loop;
    public bool cent;
    public float lifeTime;
    public string path = string.Empty;
    public string animationName = string.Empty;

    /// <summary>Seconds per frame at <paramref name="speed"/> percent.</summary>
    public static float FrameSeconds(float speed) => 0.15f / (speed * 0.01f);

    public void SetMeshModelData(string path, bool isEffect, string aniName, bool loop, bool cent, float speed, float lifetime)
    {
        animTime = FrameSeconds(speed);
        lifeTime = lifetime * 0.001f * speed * 0.01f;
        this.cent = cent;
        this.path = path ?? string.Empty;
        if (string.IsNullOrEmpty(path))
        {
            Release();
            return;
        }
        if (isEffect)
        {
            UseEffectMaterial();
        }
        animationName = aniName ?? string.Empty;
        curAnimName = animationName;
        startTime = ModelSystem.Now;
        index = 0;
        this.loop = loop;
        mypath = path + ".zip";
        if (animationName.Length > 0)
        {
            Hold(ModelSystem.Instance.GetModelLoad(mypath, animationName)!);
        }
        else
        {
            load = false;
        }
    }

    public void PlayAnimByName(string name, bool loop)
    {
        curAnimName = name ?? string.Empty;
        animationName = curAnimName;
        index = 0;
        startTime = ModelSystem.Now;
        this.loop = loop;
        load = false;
    }

    public override void ChangeSpeed(float speed) => animTime = FrameSeconds(speed);

    /// <summary>Plays the public blood effect in a loop at normal speed.</summary>
    public void Test() => SetMeshModelData("Effect/public/blood_2", true, "Skill_0", true, false, 100f, 0f);

    public override void SetAnimByName(string name, int index)
    {
        curAnimName = name ?? string.Empty;
        this.index = index;
        Show(sizeToFrame: !cent);
    }

    protected override void OnFrame()
    {
        if (curAnimName.Length == 0 || mypath.Length == 0)
        {
            return;
        }
        if (!load)
        {
            Hold(ModelSystem.Instance.GetModelLoad(mypath, curAnimName)!);
        }
        float now = ModelSystem.Now;
        if (now - startTime > animTime)
        {
            startTime = now;
            index++;
            int count = modelData is { finish: true } model ? model.modelItems.Length : SpriteAnimController.NotLoaded;
            if (count != SpriteAnimController.NotLoaded && index >= count)
            {
                if (!loop)
                {
                    Stop();
                    return;
                }
                index = 0;
            }
        }
        if (lifeTime > 0f)
        {
            lifeTime -= Tessel.Engine.GameTime.UnscaledDeltaTime;
            if (lifeTime <= 0f)
            {
                Stop();
                return;
            }
        }
        SetAnimByName(curAnimName, index);
    }

    /// <summary>A finished one-shot forgets its texture, frame and model; its hold on the model goes with it.</summary>
    private void Stop()
    {
        Release();
        curAnimName = string.Empty;
    }
}
