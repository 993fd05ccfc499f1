namespace Tessel.Engine.Rendering;

/// <summary>
/// Something other than a renderer that draws into cameras' lists (canvases placed in the world or in front of a
/// camera). Sources add their items after the renderers and before the list is sorted, so they sort with them.
/// </summary>
public interface ICameraDrawSource
{
    void AddDrawItems(Camera camera, DrawList list);
}
