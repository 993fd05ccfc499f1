/*
 * Supplies text-based atlases and sprites so that atlas loading can be tested without textures,
 * and counts cuts so that caching shows.
 */
using System.Text;
using Tessel.Engine.Assets;
using Tessel.Runtime.Assets;

namespace Tessel.Runtime.Tests.Assets;

/// <summary>Atlases as the rendering layer would supply them: an atlas is a list of sprite names, one per line.</summary>
public sealed class TestAtlasSupport : ISpriteAtlasSupport
{
    public const string AtlasKind = "TestAtlas";
    public const string SpriteKind = "TestSprite";

    /// <summary>
    /// Runs when the first instance is created. Reading the two kind constants does not trigger it,
    /// so a test must create a support object before such assets are loaded.
    /// </summary>
    static TestAtlasSupport()
    {
        AssetKinds.Register(AtlasKind, typeof(Atlas), (name, payload) => new Atlas(name, Encoding.UTF8.GetString(payload.Span).Split('\n')));
        AssetKinds.Register(SpriteKind, typeof(Sprite), (name, _) => new Sprite(name));
    }

    public Type SpriteType => typeof(Sprite);

    public Type AtlasType => typeof(Atlas);

    public int Cuts { get; private set; }

    public event Action<string, Action<Asset?>>? AtlasRequested;

    /// <summary>
    /// Counts the attempt before looking the name up, so misses count too. Each hit builds a new
    /// Sprite, so callers that receive the same object got it from a cache.
    /// </summary>
    public Asset? CutSprite(Asset atlas, string name)
    {
        Cuts++;
        return ((Atlas)atlas).Names.Contains(name) ? new Sprite(name) : null;
    }

    /// <summary>
    /// With no subscriber nothing happens and accept is never called.
    /// </summary>
    public void Request(string tag, Action<Asset?> accept) => AtlasRequested?.Invoke(tag, accept);

    public bool HasListeners => AtlasRequested is not null;

    public sealed class Atlas(string name, string[] names) : Asset(name)
    {
        public string[] Names { get; } = names;
    }

    public sealed class Sprite(string name) : Asset(name);
}
