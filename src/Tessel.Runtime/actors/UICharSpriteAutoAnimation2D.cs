using Tessel.Engine;
using Tessel.Lua;

namespace Tessel.Runtime.Actors;

/// <summary>A self-playing UI character frame centred on the element instead of placed by its anchor offsets.</summary>
[LuaClass]
public sealed class UICharSpriteAutoAnimation2D : UISpriteAutoAnimation2D
{
    public override void SetAnimByName(string name, int index)
    {
        curAnimName = name ?? string.Empty;
        this.index = index;
        if (!load && modelData is not null && mypath.Length > 0 && curAnimName.Length > 0)
        {
            Hold(ModelSystem.Instance.GetModelLoad(mypath, curAnimName)!);
        }
        Show(sizeToFrame: !cent);
    }

    protected override Vector2 FrameOffset(ModelItemData item) =>
        new(item.offsetX + (item.width / 2), -item.offsetY - (item.height / 2));
}
