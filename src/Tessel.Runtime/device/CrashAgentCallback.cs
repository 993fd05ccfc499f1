using Tessel.Lua;

namespace Tessel.Runtime.Device;

/// <summary>The crash-reporting agent's callback; the game takes no action on its reports.</summary>
[LuaClass]
public sealed class CrashAgentCallback;
