using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.Actors;

/// <summary>
/// A UI image sequence: invisible until played, then a new image every <see cref="interval"/> seconds of frame
/// time. A looping run starts over; a one-shot run with a completion callback hides itself and calls it, without
/// one it stays on the last image.
/// </summary>
[LuaClass]
public sealed class SpriteEffect : Behaviour
{
    public SpriteFrame[] sprites = [];
    public float interval = 0.05f;
    public bool loop;
    public Image? img;
    public bool isStart;
    public float timegoing;
    public int curIndex;
    public LuaFunction? complete;
    public Color vcolor = new(1f, 1f, 1f, 0f);

    public void Play(LuaFunction? finish)
    {
        if (finish is not null)
        {
            complete = finish;
        }
        isStart = true;
        timegoing = 0f;
        curIndex = 0;
        SetVisible(true);
        Show();
    }

    public void Pause() => isStart = false;

    public void Clear()
    {
        isStart = false;
        SetVisible(false);
        if (Image is { } image)
        {
            image.Sprite = null;
        }
    }

    protected override void OnCreated() => SetVisible(false);

    protected override void OnFrame()
    {
        if (!isStart || sprites.Length == 0)
        {
            return;
        }
        timegoing += GameTime.DeltaTime;
        if (timegoing < interval)
        {
            return;
        }
        timegoing = 0f;
        if (curIndex + 1 < sprites.Length)
        {
            curIndex++;
            Show();
            return;
        }
        if (loop)
        {
            curIndex = 0;
            Show();
            return;
        }
        if (complete is { } callback)
        {
            isStart = false;
            SetVisible(false);
            complete = null;
            callback.Call();
        }
    }

    private Image? Image => img ??= GetComponent<Image>();

    private void Show()
    {
        if (Image is { } image && curIndex < sprites.Length)
        {
            image.Sprite = sprites[curIndex];
        }
    }

    private void SetVisible(bool visible)
    {
        vcolor = new Color(1f, 1f, 1f, visible ? 1f : 0f);
        if (Image is { } image)
        {
            image.Color = vcolor;
        }
    }
}
