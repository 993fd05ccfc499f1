using System.Globalization;
using Tessel.Engine;
using Tessel.Engine.Assets;
using Tessel.Engine.Tweening;
using Tessel.Lua;
using Tessel.Runtime.Assets;

namespace Tessel.Runtime.Actors;

/// <summary>
/// One floating text (damage numbers, gains): placed near a point, it plays one of five motions and goes back to
/// its own pool when the motion ends. Its look comes from the template "hud_white", loaded once per text.
/// </summary>
[LuaClass]
public sealed class HudObject : Behaviour
{
    public const string ArchivePath = "prefab/hud/hud_white";
    public const string TemplateName = "hud_white";
    public const int PrefixOnlyIndex = 3;

    [ProcessWide("given-back floating texts, emptied by ClearPool on restart")]
    public static readonly Queue<HudObject> hudPool = new();

    public SceneObject? myObj;
    public HudBridge? hudbr;
    public string txt = string.Empty;
    public string rgbtxt = string.Empty;
    public int curPlayIndex;
    public float scale_big = 1f;
    public float scale_normal = 1f;
    public float scale_small = 1f;
    public Vector3 endPos;
    public float enterAnimTime1;
    public float enterAnimTime2;
    public Sequence? enterTween;
    public float moveSpeed = 0.1f;
    public Vector3 dir = new(0f, 1f, 0f);

    private bool loading;
    private AssetBundleObject? archive;

    [StateReset]
    private static void ResetState() => hudPool.Clear();

    /// <summary>The oldest given-back text, activated, or a new one.</summary>
    public static HudObject Get()
    {
        while (hudPool.TryDequeue(out var pooled))
        {
            if (EngineObject.Alive(pooled))
            {
                pooled.SceneObject.SetActive(true);
                return pooled;
            }
        }
        return new SceneObject("hud").AddComponent<HudObject>();
    }

    public static void ClearPool() => hudPool.Clear();

    public void ShowHud(int value, string txt, string rgbtxt, int index)
    {
        curPlayIndex = index;
        LoadHudModel();
        if (EngineObject.Alive(myObj) && !myObj.ActiveSelf)
        {
            // The template's animation end hides it; a reused text shows it again.
            myObj.SetActive(true);
        }
        SetText(value, txt, rgbtxt, index);
        PlayMotion();
    }

    /// <summary>Starts loading the text template when this text has none; it is shown with the current text on arrival.</summary>
    public void LoadHudModel()
    {
        if (EngineObject.Alive(myObj) || loading)
        {
            return;
        }
        var abo = ArchiveObjects.Get(ArchivePath, true);
        if (abo is null)
        {
            Log.Error($"HudObject: no archive \"{ArchivePath}\"");
            return;
        }
        loading = true;
        archive = abo;
        abo.AddRef(this);
        abo.LoadAssetASync<Template>(TemplateName, OnTemplate);
    }

    private void OnTemplate(Template? template)
    {
        loading = false;
        if (IsDestroyed)
        {
            return;
        }
        if (template is null)
        {
            Log.Error($"HudObject: no template \"{TemplateName}\" in \"{ArchivePath}\"");
            return;
        }
        myObj = template.Instantiate(Transform);
        hudbr = myObj.GetComponent<HudBridge>();
        if (hudbr is null)
        {
            Log.Error($"HudObject: the template \"{TemplateName}\" has no HudBridge");
            return;
        }
        hudbr.SetHudObject(this);
        ShowOnBridge();
    }

    public void SetDir(Vector3 dir, float speed)
    {
        this.dir = dir;
        moveSpeed = speed;
    }

    /// <summary>Percentages to scale factors; the text takes the normal one.</summary>
    public void SetScale(float scalebig, float scalenormal, float scalesmall)
    {
        scale_big = scalebig * 0.01f;
        scale_normal = scalenormal * 0.01f;
        scale_small = scalesmall * 0.01f;
        Transform.LocalScale = Vector3.One * scale_normal;
    }

    /// <summary>Places the text at <paramref name="pos"/> (offset, or scattered by hundredths of a unit) and sets where its motion ends.</summary>
    public void SetPosition(Vector3 pos, int isRandom, float offsetX, float offsetZ, float x, float z, int randx, int randy)
    {
        var placed = isRandom <= 0
            ? pos + new Vector3(x, 0f, z)
            : pos + new Vector3(Scatter(randx) * 0.01f, 0f, Scatter(randy) * 0.01f);
        Transform.Position = placed;
        endPos = placed + new Vector3(offsetX, 0f, offsetZ);
    }

    private static int Scatter(int range) => range > 0 ? Random.Shared.Next(-range, range) : 0;

    /// <summary>The prefix and the size of <paramref name="value"/>, or nothing for a zero value unless the kind always shows.</summary>
    public void SetText(int value, string txt, string rgbtxt, int index)
    {
        this.txt = value != 0 || index == PrefixOnlyIndex
            ? (txt ?? string.Empty) + Math.Abs((long)value).ToString(CultureInfo.InvariantCulture)
            : string.Empty;
        this.rgbtxt = rgbtxt ?? string.Empty;
        ShowOnBridge();
    }

    private void ShowOnBridge()
    {
        if (hudbr?.txt is { } mesh && EngineObject.Alive(mesh))
        {
            mesh.Show(txt);
            mesh.SetColor(rgbtxt);
        }
    }

    public void CreateTween0() => Sequence().Append(Move(0.8f, Ease.OutQuad));

    public void CreateTween1() => Sequence().Append(Move(1.2f, Ease.OutCubic)).AppendInterval(0.1f);

    public void CreateTween2() => Sequence()
        .Append(ScaleTo(scale_big, 0.13f))
        .Append(ScaleTo(scale_normal, 0.15f))
        .AppendInterval(1.5f);

    public void CreateTween3()
    {
        Transform.LocalScale = Vector3.One * scale_small;
        Sequence()
            .Append(ScaleTo(scale_big, 0.15f))
            .Append(ScaleTo(scale_normal, 0.07f))
            .AppendInterval(0.1f)
            .Append(Move(0.15f, Ease.OutCubic));
    }

    public void CreateTween4() => Sequence().Append(Move(0.6f, Ease.OutQuad)).AppendInterval(0.1f);

    private void PlayMotion()
    {
        enterTween?.Kill();
        enterTween = null;
        switch (curPlayIndex)
        {
            case 0: CreateTween0(); break;
            case 1: CreateTween1(); break;
            case 2: CreateTween2(); break;
            case 3: CreateTween3(); break;
            case 4: CreateTween4(); break;
            default: Sequence(); break;
        }
        var motion = enterTween!;
        motion.OnComplete(() =>
        {
            if (ReferenceEquals(enterTween, motion))
            {
                enterTween = null;
                PutPool();
            }
        });
        motion.Restart();
    }

    private Sequence Sequence()
    {
        enterTween ??= (Sequence)Tweens.Sequence().SetTarget(SceneObject);
        return enterTween;
    }

    private Tween Move(float seconds, Ease ease)
    {
        enterAnimTime1 = seconds;
        return Tweens.Move(Transform, endPos, seconds).SetEase(ease);
    }

    private Tween ScaleTo(float factor, float seconds)
    {
        enterAnimTime2 = seconds;
        return Tweens.Scale(Transform, factor, seconds).SetEase(Ease.OutBack);
    }

    /// <summary>Hides the text (scale 0, inactive) and queues it for reuse.</summary>
    public void PutPool()
    {
        enterTween?.Kill();
        enterTween = null;
        Transform.LocalScale = Vector3.Zero;
        SceneObject.SetActive(false);
        if (!hudPool.Contains(this))
        {
            hudPool.Enqueue(this);
        }
    }

    protected override void OnDestroyed()
    {
        archive?.DeleteRef(this, true);
        archive = null;
    }
}
