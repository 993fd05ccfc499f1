using Tessel.Lua;

namespace Tessel.Runtime.Bindings;

/// <summary>
/// Makes engine value types (vectors, rotations, colours, boxes, rays, rectangles) usable from scripts: bound
/// members taking or returning them convert to and from plain tables, and scripts get the matching global
/// classes (<c>Vector3.New</c>, operators, <c>Quaternion.Euler</c>, …) with the engine's own maths.
/// </summary>
public static class ScriptValues
{
    /// <summary>Call once per state, before any script runs.</summary>
    public static void Install(LuaState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        EngineValueConversions.Register();
        ScriptValueLibrary.Load(state);
    }
}
