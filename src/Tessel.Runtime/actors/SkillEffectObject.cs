using System.Globalization;
using Tessel.Engine;
using Tessel.Lua;

namespace Tessel.Runtime.Actors;

/// <summary>
/// A pooled sprite effect of a skill, on its caster, in flight or on its target: it picks the animation of its
/// direction, waits out its start delay hidden, plays, moves, and goes back to its pool when its life runs out.
/// Delay, life and frame time all scale with the skill's speed.
/// </summary>
[LuaClass]
public sealed class SkillEffectObject : SpriteEffectAnimController
{
    private const float FrameSeconds = 0.15f;
    private const int SixteenDirections = 2;
    private const int EightDirections = 1;

    public static readonly Queue<SkillEffectObject> effectPool = new();

    public bool isPutPool;
    public bool loop;
    public float speedRate = 1f;
    public float speed = 1f;
    public int curDir;
    public float delayTblTime;
    public float delayTime;
    public bool delayTimeBool;
    public float lifeTime;
    public bool isLife;
    public int pathType;
    public Vector3 startPos;
    public Vector3 targetPos;
    public float startTime;
    public float pathSpeed;

    [StateReset]
    private static void ResetState() => effectPool.Clear();

    /// <summary>The oldest pooled effect, or a new one.</summary>
    public static SkillEffectObject Get()
    {
        while (effectPool.Count > 0)
        {
            var pooled = effectPool.Dequeue();
            if (EngineObject.Alive(pooled))
            {
                pooled.isPutPool = false;
                return pooled;
            }
        }
        return new SceneObject("SkillEffect").AddComponent<SkillEffectObject>();
    }

    /// <summary>Empties the pool and destroys the effects waiting in it, which nothing else holds.</summary>
    public static void ClearPool()
    {
        while (effectPool.TryDequeue(out var pooled))
        {
            if (EngineObject.Alive(pooled))
            {
                Objects.Destroy(pooled.SceneObject);
            }
        }
    }

    /// <summary>
    /// Takes the sprite model and blend shader; layer 0 draws at order 2 of "Default", 99 at 30000 of "test", any
    /// other at 30000 of "Default". Delay and life are given in milliseconds.
    /// </summary>
    public void Init(bool loop, string model, string blendmode, int delaytime, int lifetime, int layer)
    {
        this.loop = loop;
        SetMesh(model, string.Empty, string.Empty);
        SetShader(blendmode);
        SceneObject.Name = model;
        SetSortingLayerName(layer == 99 ? "test" : "Default");
        SetSortingOrder(layer == 0 ? 2 : 30000);
        delayTblTime = delaytime * 0.001f;
        lifeTime = (delaytime + lifetime) * 0.001f;
    }

    public void ReStart()
    {
        delayTime = delayTblTime;
        delayTimeBool = delayTime > 0f;
        if (delayTimeBool)
        {
            Transform.LocalScale = Vector3.Zero;
        }
        SceneObject.SetActive(true);
        isLife = lifeTime != 0f || delayTime != 0f;
    }

    /// <summary>"Skill_" and the sixteen-direction number for totaldir 2, the eight-direction one for 1, else "Skill_0"; from its first frame.</summary>
    public void PlayAnim(int dir, int dirEx, int totaldir, float sp)
    {
        curDir = dir;
        var number = totaldir switch
        {
            SixteenDirections => dirEx,
            EightDirections => dir,
            _ => 0,
        };
        ChangeAnimation("Skill_" + number.ToString(CultureInfo.InvariantCulture), 1f, loop);
        speed = sp * 0.01f;
        a_Time = FrameSeconds / speedRate / speed;
    }

    public void SetLifeTime(int lifeTime, float sp)
    {
        delayTblTime = 0f;
        this.lifeTime = lifeTime * 0.001f;
        ReStart();
        PlayAnim(0, 0, 0, sp);
    }

    public void SetParent(Transform? parentTf)
    {
        Transform.SetParent(parentTf, false);
        Transform.LocalPosition = Vector3.Zero;
    }

    public void SetPosition(Vector3 pos) => Transform.Position = pos;

    /// <summary>An effect on the caster: under its model node or its body, following it or set where it stands.</summary>
    public void SetActionData(float scaleanimation, int dir, Transform? fbxnode, Transform? parentTf, string node, bool follow, int totaldir, float sp)
    {
        speedRate = scaleanimation;
        var parent = node == "fbxmodel" ? fbxnode : parentTf;
        Transform.SetParent(parent, false);
        if (follow)
        {
            Transform.LocalPosition = Vector3.Zero;
            Transform.LocalRotation = Quaternion.Identity;
        }
        else
        {
            if (EngineObject.Alive(fbxnode))
            {
                Transform.LocalRotation = fbxnode.LocalRotation;
            }
            if (EngineObject.Alive(parentTf))
            {
                Transform.Position = parentTf.Position;
            }
        }
        ReStart();
        PlayAnim(dir, dir, totaldir, sp);
    }

    /// <summary>
    /// A flying effect from <paramref name="trans"/> to <paramref name="targetpos"/>: type 1 arrives when its life of
    /// <paramref name="pathtime"/> seconds ends, type 2 flies straight at <paramref name="pathtime"/> units a second.
    /// </summary>
    public void SetPathData(float pathtime, Transform trans, int dir, float scaleanim, Transform targetpos, int pathType, float sp, int totaldir)
    {
        ArgumentNullException.ThrowIfNull(trans);
        ArgumentNullException.ThrowIfNull(targetpos);
        var dirEx = totaldir == SixteenDirections ? GetDirExValue(trans.Position, targetpos.Position) : dir;
        Transform.Position = trans.Position;
        speedRate = sp * scaleanim * 0.01f;
        startPos = trans.Position;
        targetPos = targetpos.Position;
        this.pathType = pathType;
        float time;
        if (pathType == 1)
        {
            lifeTime = startTime = pathtime;
            time = pathtime;
        }
        else
        {
            pathSpeed = pathtime;
            if (targetPos != startPos)
            {
                Transform.Rotation = Quaternion.LookRotation(targetPos - startPos, Vector3.Up);
            }
            time = lifeTime;
        }
        if (time == 0f)
        {
            PutPool();
            return;
        }
        ReStart();
        PlayAnim(dir, dirEx, totaldir, sp);
    }

    /// <summary>An effect on the target after <paramref name="delaytime"/> seconds, living whole seconds of <paramref name="lifetime"/> milliseconds after it.</summary>
    public void SetHitData(float delaytime, Transform trans, int dir, float scaleanim, int lifetime, int totaldir, float sp)
    {
        ArgumentNullException.ThrowIfNull(trans);
        Transform.Position = trans.Position;
        Transform.SetParent(trans, true);
        speedRate = scaleanim;
        delayTblTime = delaytime;
        lifeTime = (lifetime / 1000) + delaytime;
        ReStart();
        PlayAnim(dir, dir, totaldir, sp);
    }

    /// <summary>Back to the pool, once: model detached, unparented, full size, hidden.</summary>
    public void PutPool()
    {
        if (isPutPool)
        {
            return;
        }
        isPutPool = true;
        SetMesh(string.Empty, string.Empty, string.Empty);
        Transform.SetParent(null, true);
        Transform.LocalScale = Vector3.One;
        SceneObject.SetActive(false);
        effectPool.Enqueue(this);
        pathType = 0;
        startTime = 0f;
        isLife = false;
        speedRate = 1f;
    }

    /// <summary>
    /// The sixteen-direction number from <paramref name="from"/> to <paramref name="to"/>: 0 within 11.25° of
    /// forward (+z), then one step per 22.5° clockwise seen from above.
    /// </summary>
    public static int GetDirExValue(Vector3 from, Vector3 to)
    {
        var towards = (to - from).Normalized;
        var a = Vector3.Angle(Vector3.Forward, towards);
        if (Vector3.Cross(Vector3.Forward, to - from).y < 0f)
        {
            a = 360f - a;
        }
        return (int)MathF.Floor(((a + 11.25f) / 11.25f % 32f) * 0.5f);
    }

    protected override void OnFrame()
    {
        var step = GameTime.DeltaTime * speedRate * speed;
        if (delayTimeBool)
        {
            delayTime -= step;
            if (delayTime > 0f)
            {
                return;
            }
            Transform.LocalScale = Vector3.One;
            delayTimeBool = false;
        }
        base.OnFrame();
        lifeTime -= step;
        if (lifeTime < 0f && isLife)
        {
            PutPool();
            return;
        }
        if (pathType == 1 && startTime > 0f)
        {
            Transform.Position = Vector3.Lerp(startPos, targetPos, (startTime - lifeTime) / startTime);
        }
        else if (pathType == 2)
        {
            Transform.Position += Transform.Forward * (GameTime.DeltaTime * pathSpeed);
        }
    }
}
