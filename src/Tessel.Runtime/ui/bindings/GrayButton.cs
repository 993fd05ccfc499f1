using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Bindings;

/// <summary>A button that can be greyed out (disabled) and brought back, its image back on the default look.</summary>
[LuaClass]
public class GrayButton : Button
{
    public void BeGray() => Interactable = false;

    public void BeNormal()
    {
        Interactable = true;
        if (GetComponent<Image>() is { } image)
        {
            image.Material = null;
        }
    }
}
