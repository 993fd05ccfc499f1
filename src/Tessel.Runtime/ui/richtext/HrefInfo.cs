using Tessel.Engine;
using Tessel.Lua;

namespace Tessel.Runtime.UI.RichText;

/// <summary>A link of a rich text as scripts describe it: where it starts and ends, its name, colour and value, and the boxes it covers.</summary>
[LuaClass]
public class HrefInfo
{
    public int startIndex;

    public int endIndex;

    public string name = string.Empty;

    public string color = string.Empty;

    public string value = string.Empty;

    public List<Rect> boxes = [];
}
