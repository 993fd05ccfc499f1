using Tessel.Engine;
using Tessel.Engine.UI;

namespace Tessel.Runtime.Actors;

/// <summary>A data holder: the images of one animation and their offset.</summary>
public sealed class SpriteInfo
{
    public string animName = string.Empty;
    public Vector2 offset;
    public SpriteFrame[] sprites = [];
}
