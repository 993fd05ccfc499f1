using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.Actors;

/// <summary>The toolkit's image under the name the templates and scripts use for it.</summary>
[LuaClass]
public sealed class QuarroSprite : Image
{
}
