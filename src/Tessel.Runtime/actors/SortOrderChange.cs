/*
 * Looks up the object's mesh renderer once at start, then writes the public sorting order to it
 * every frame, overriding values set elsewhere.
 */
using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Lua;

namespace Tessel.Runtime.Actors;

/// <summary>Holds its mesh renderer at <see cref="order"/>, after starting at 10.</summary>
[LuaClass]
public sealed class SortOrderChange : Behaviour
{
    public const int StartOrder = 10;

    public int order = 100;

    private MeshRenderer? meshRenderer;

    protected override void OnStarted()
    {
        // A renderer added after this lookup is not picked up, so the frame step then does
        // nothing.
        meshRenderer = GetComponent<MeshRenderer>();
        if (meshRenderer is not null)
        {
            meshRenderer.SortingOrder = StartOrder;
        }
    }

    protected override void OnFrame()
    {
        if (meshRenderer is not null && EngineObject.Alive(meshRenderer))
        {
            meshRenderer.SortingOrder = order;
        }
    }
}
