using Tessel.Lua;

namespace Tessel.Runtime.UI.Adaptation;

/// <summary>The insets, in canvas units, that every <see cref="ScreenAdapter"/> keeps its panel clear of.</summary>
[LuaClass]
public sealed class ScreenPadding
{
    public int left;

    public int right;

    public int top;

    public int bottom;
}
