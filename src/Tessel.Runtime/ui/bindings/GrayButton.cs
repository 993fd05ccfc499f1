using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Bindings;

/// <summary>A button that can be greyed out (disabled, its image drawn grey) and brought back to its default look.</summary>
[LuaClass]
public class GrayButton : Button
{
    public void BeGray()
    {
        Interactable = false;
        if (GetComponent<Image>() is { } image)
        {
            image.Material = GrayMaterial.Get();
        }
    }

    public void BeNormal()
    {
        Interactable = true;
        if (GetComponent<Image>() is { } image)
        {
            image.Material = null;
        }
    }
}
