using Tessel.Engine;
using Tessel.Engine.Net;
using Tessel.Engine.Rendering;
using Tessel.Lua;
using Tessel.Runtime.Startup;

namespace Tessel.Runtime.Actors;

/// <summary>One tile texture of a pack: read from the local data file or fetched by byte range, placed on the pack's atlas, then shared by its holders.</summary>
[LuaClass]
public sealed class TextureItemData
{
    public TextureItemData(int index, TextureItemLoader md)
    {
        this.index = index;
        this.md = md;
    }

    public readonly int index;
    public readonly TextureItemLoader md;
    public MyFileInfo? myFileInfo;
    public bool fileExist;
    public WebRequest? request1;
    /// <summary>The atlas page the image lies on, once it has arrived; <see cref="region"/> says where.</summary>
    public Texture2D? texture2D;
    [LuaIgnore]
    public AtlasRegion? region;
    public int offsetX;
    public int offsetY;
    public bool finish;
    public bool delivered;
    public bool refetched;
    public readonly List<Action<TextureItemData>> listFinish = [];
    public readonly HashSet<Action<TextureItemData>> refdic = [];
    public float RemoveDelayTime;

    /// <summary>Holds the texture for <paramref name="callBack"/>; calls it now when the texture was delivered, else once when it is.</summary>
    public void AddFinish(Action<TextureItemData> callBack)
    {
        ArgumentNullException.ThrowIfNull(callBack);
        refdic.Add(callBack);
        if (delivered)
        {
            callBack(this);
            return;
        }
        if (!listFinish.Contains(callBack))
        {
            listFinish.Add(callBack);
        }
    }

    /// <summary>Forgets the holder; when the last one is gone the texture is put up for expiry.</summary>
    public void RemoveObjectRef(Action<TextureItemData> callBack)
    {
        listFinish.Remove(callBack);
        if (refdic.Remove(callBack) && refdic.Count == 0)
        {
            md.PutUpForExpiry(this);
        }
    }

    /// <summary>Runs every waiting callback in order, even when no texture could be made; a failing one does not stop the rest.</summary>
    internal void Deliver()
    {
        delivered = true;
        var waiting = listFinish.ToArray();
        listFinish.Clear();
        foreach (var callBack in waiting)
        {
            try
            {
                callBack(this);
            }
            catch (Exception e)
            {
                Log.Exception(e, "tile texture " + index + " of " + md.fileName);
            }
        }
    }

    internal void Release()
    {
        if (region is { } placed)
        {
            md.Atlas.Remove(placed);
        }
        region = null;
        texture2D = null;
        finish = false;
    }
}
