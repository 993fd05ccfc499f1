/*
 * Writes one sorting order to the renderers in both lists, skipping entries that are no longer
 * alive. OnStarted applies the stored layer; renderers added to a list later keep their own order
 * until SetSortingOrder runs again.
 */
using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Lua;

namespace Tessel.Runtime.Actors;

/// <summary>Sets one draw order on every renderer and particle renderer an effect template lists.</summary>
[LuaClass]
public sealed class PartucleSortLayer : Behaviour
{
    public List<Renderer?> renderers = [];
    public List<ParticleRenderer?> particle = [];
    public int layer = 3;

    public void SetSortingOrder(int sortingOrder)
    {
        // Stored so that an order set before the start is applied again by OnStarted.
        layer = sortingOrder;
        foreach (var renderer in renderers)
        {
            if (EngineObject.Alive(renderer))
            {
                renderer.SortingOrder = sortingOrder;
            }
        }
        foreach (var system in particle)
        {
            if (EngineObject.Alive(system))
            {
                system.SortingOrder = sortingOrder;
            }
        }
    }

    protected override void OnStarted() => SetSortingOrder(layer);
}
