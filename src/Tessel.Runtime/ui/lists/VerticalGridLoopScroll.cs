using Tessel.Lua;

namespace Tessel.Runtime.UI.Lists;

/// <summary>
/// A vertical grid list that initialises itself when created; <c>ResetScroll(n)</c> rebuilds and refreshes.
/// <see cref="bottomBorder"/> is the distance below the viewport's top past which a row counts as gone below the
/// view; templates set it (usually the viewport's height).
/// </summary>
[LuaClass]
public class VerticalGridLoopScroll : VerticalGridLoopBase
{
    public float bottomBorder;

    [LuaIgnore]
    protected override int LowestSlot => 1;

    [LuaIgnore]
    protected override float LowerLimit => -bottomBorder;

    protected override void OnCreated() => Init();

    protected override void AfterLayout(int holders)
    {
        maxIndex = holders;
        lastPos = 1f;
    }
}
