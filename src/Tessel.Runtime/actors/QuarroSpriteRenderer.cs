using Tessel.Engine;
using Tessel.Engine.Assets;
using Tessel.Engine.Rendering;
using Tessel.Lua;
using Tessel.Runtime.Assets;

namespace Tessel.Runtime.Actors;

/// <summary>Shows a sprite loaded by archive path and name in the object's sprite renderer, holding the archive while shown.</summary>
[LuaClass]
public sealed class QuarroSpriteRenderer : Behaviour
{
    public SpriteRenderer? sr;
    public AssetObjectCallBackD? spriteLoad;
    public string spritename = string.Empty;

    protected override void OnCreated() => sr = GetComponent<SpriteRenderer>() ?? SceneObject.AddComponent<SpriteRenderer>();

    /// <summary>Replaces the shown sprite with <paramref name="name"/> of archive <paramref name="abpath"/> once it has loaded.</summary>
    public void SetSprite(string abpath, string name)
    {
        spriteLoad?.PutPool();
        spritename = name ?? string.Empty;
        var request = new AssetObjectCallBackD();
        spriteLoad = request;
        request.Init<Asset>(abpath, spritename, asset =>
        {
            if (EngineObject.Alive(sr))
            {
                sr.Sprite = (asset as SpriteAsset)?.Value;
            }
        });
    }

    public void SetLayer(int layer)
    {
        if (EngineObject.Alive(sr))
        {
            sr.SortingOrder = layer;
        }
    }

    public void SetSize(float x, float y)
    {
        if (EngineObject.Alive(sr))
        {
            sr.Size = new Vector2(x, y);
        }
    }

    protected override void OnDestroyed()
    {
        spriteLoad?.PutPool();
        spriteLoad = null;
        if (EngineObject.Alive(sr))
        {
            sr.Sprite = null;
        }
    }
}
