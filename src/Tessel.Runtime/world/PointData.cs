using Tessel.Lua;

namespace Tessel.Runtime.World;

/// <summary>
/// The value kept for an actor in the world's actor table and in a model's bridge. It carries nothing yet; it
/// exists so that scripts and the model bridge agree on one type for it.
/// </summary>
[LuaClass]
public sealed class PointData;
