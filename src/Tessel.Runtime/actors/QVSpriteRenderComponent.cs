using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Lua;

namespace Tessel.Runtime.Actors;

/// <summary>
/// A world-space bar of two quads in the object's plane: the back image at full width and the front image cut to
/// <see cref="percent"/> of it, both from one texture so the bar draws in one batch with the others.
/// </summary>
[LuaClass]
public sealed class QVSpriteRenderComponent : Behaviour
{
    private const float Half = 0.5f;
    private const int FrontFirst = 4;

    [ProcessWide("bar vertices every bar overwrites before use")]
    public static readonly Vector3[] vers = new Vector3[8];
    [ProcessWide("bar texture coordinates every bar overwrites before use")]
    public static readonly Vector2[] uv = new Vector2[8];
    [ProcessWide("bar colours, filled by SetColor only")]
    public static readonly Color32[] colors = new Color32[8];
    [ProcessWide("a constant table, never written")]
    public static readonly int[] tris = [0, 3, 1, 3, 0, 2, 4, 7, 5, 7, 4, 6];

    public Sprite? sprite;
    public Sprite? spriteBack;
    public Sprite? spriteFade;
    public float percent = 1f;
    public Mesh? mesh;

    private readonly PropertyBlock texture = new();
    private MeshRenderer? meshRenderer;

    protected override void OnStarted()
    {
        var filter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        meshRenderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        mesh = new Mesh { Name = "bar" };
        mesh.MarkDynamic();
        // Each bar starts at its own fill rather than at whatever the shared scratch last held.
        WriteQuad(0, 1f, spriteBack);
        WriteQuad(FrontFirst, percent, sprite);
        mesh.SetVertices(vers);
        mesh.SetUVs(0, uv);
        mesh.SetTriangles(tris);
        filter.Mesh = mesh;
        meshRenderer.SharedMaterial ??= WorldMeshMaterial.Shared;
        if ((sprite ?? spriteBack)?.Texture is { } atlas)
        {
            texture.SetTexture(Material.MainTextureName, atlas);
            meshRenderer.SetPropertyBlock(texture);
        }
    }

    /// <summary>Cuts the front image to <paramref name="p"/> (clamped to 0 … 1) of the bar's width.</summary>
    public void SetPercent(float p)
    {
        percent = Math.Clamp(p, 0f, 1f);
        if (mesh is null)
        {
            return;
        }
        WriteQuad(0, 1f, spriteBack);
        WriteQuad(FrontFirst, percent, sprite);
        mesh.SetVertices(vers);
        mesh.SetUVs(0, uv);
    }

    /// <summary>Fills the colour scratch only; the bar's look comes from its images.</summary>
    public void SetColor(Color c) => colors.AsSpan().Fill((Color32)c);

    protected override void OnDestroyed()
    {
        mesh?.Clear();
        mesh = null;
    }

    private static void WriteQuad(int n, float share, Sprite? image)
    {
        var right = share - Half;
        vers[n] = new Vector3(-Half, -Half, 0f);
        vers[n + 1] = new Vector3(right, -Half, 0f);
        vers[n + 2] = new Vector3(-Half, Half, 0f);
        vers[n + 3] = new Vector3(right, Half, 0f);
        var low = image?.UvMin ?? Vector2.Zero;
        var high = image?.UvMax ?? Vector2.One;
        var cut = low.x + (high.x - low.x) * share;
        uv[n] = new Vector2(low.x, low.y);
        uv[n + 1] = new Vector2(cut, low.y);
        uv[n + 2] = new Vector2(low.x, high.y);
        uv[n + 3] = new Vector2(cut, high.y);
    }
}
