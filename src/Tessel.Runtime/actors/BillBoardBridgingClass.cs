using Tessel.Lua;
using Tessel.Runtime.Script;

namespace Tessel.Runtime.Actors;

/// <summary>The script bridge of a billboard template; it adds nothing to the plain bridge.</summary>
[LuaClass]
public sealed class BillBoardBridgingClass : BridgingClass
{
}
