/*
 * Picks an image index from the game clock each frame and hands it to SetIndex only when it
 * changes, which ignores indexes outside the sprite array.
 */
using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.Actors;

/// <summary>A UI flip-book: image ⌊game time × 12⌋ mod <see cref="count"/>, so it follows scaled game time.</summary>
[LuaClass]
public sealed class AnimSprite : Behaviour
{
    public const float ImagesPerSecond = 12f;

    public SpriteFrame[] sprites = [];
    public Image? img;
    public int count;
    public int index;
    /// <summary>
    /// Starts at -1, which no computed index equals at first, so image 0 is also applied.
    /// </summary>
    public int cur_index = -1;

    public void SetIndex(int index)
    {
        if (index >= 0 && index < sprites.Length && (img ??= GetComponent<Image>()) is { } image)
        {
            image.Sprite = sprites[index];
        }
    }

    protected override void OnFrame()
    {
        if (count <= 0)
        {
            return;
        }
        index = (int)MathF.Floor(GameTime.Time * ImagesPerSecond) % count;
        if (index != cur_index)
        {
            cur_index = index;
            SetIndex(index);
        }
    }
}
