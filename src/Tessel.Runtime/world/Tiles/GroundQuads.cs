/*
 * Builds the small and big ground meshes on first use and keeps handing out the same two until the
 * state reset drops them. Both come from one builder and share its index order and texture
 * corners.
 */
using Tessel.Engine;
using Tessel.Engine.Rendering;

namespace Tessel.Runtime.World;

/// <summary>The two shared ground quads, in pixels: a quad hangs from its top-left corner, south being −z.</summary>
public static class GroundQuads
{
    [ProcessWide("the fixed index order of every quad; nothing writes it")]
    public static readonly int[] array2 = [0, 1, 2, 1, 3, 2];
    [ProcessWide("the fixed texture corners of every quad; nothing writes it")]
    public static readonly Vector2[] uv = [new(0f, 0f), new(0f, 1f), new(1f, 0f), new(1f, 1f)];

    private static Mesh? mesh48x32;
    private static Mesh? mesh96x64;

    public static Mesh Small => mesh48x32 ??= Quad(48f, 32f);

    public static Mesh Big => mesh96x64 ??= Quad(96f, 64f);

    [StateReset]
    private static void ResetState()
    {
        mesh48x32 = null;
        mesh96x64 = null;
    }

    private static Mesh Quad(float width, float height)
    {
        var mesh = new Mesh { Name = $"ground {width} x {height}" };
        // Corners run south-west, north-west, south-east, north-east; array2 and uv follow this
        // order, so a change to one of the three needs the others changed too.
        mesh.SetVertices([new Vector3(0f, 0f, -height), Vector3.Zero, new Vector3(width, 0f, -height), new Vector3(width, 0f, 0f)]);
        mesh.SetTriangles(array2);
        mesh.SetUVs(0, uv);
        mesh.RecalculateBounds();
        return mesh;
    }
}
