using Tessel.Engine;
using Tessel.Engine.Assets;
using Tessel.Engine.Rendering;

namespace Tessel.ContentTool.Tests.RoundTrip;

/// <summary>A component that holds content of another archive and points at objects of its own template.</summary>
public sealed class Decor : Behaviour
{
    public Material? material;
    public Mesh? mesh;
    public SpriteAtlasAsset? atlas;
    public Decor? partner;
    public Transform? anchor;
    public string label = "";
}
