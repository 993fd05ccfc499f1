using Tessel.Lua;

namespace Tessel.Runtime.Script;

/// <summary>The bridge of UI objects.</summary>
[LuaClass]
public class UIBridingClass : BridgingClass;
