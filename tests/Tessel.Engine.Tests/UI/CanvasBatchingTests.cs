/*
 * Checks the order in which a canvas puts its graphics into the screen draw list. Graphics sharing
 * a texture are brought together to save batches, but one that overlaps an earlier graphic with
 * another texture must still be drawn after it. The constructor prepares a canvas and two sprites;
 * the tests add images, run one frame to build the list, and read it from
 * UiRuntime.LastScreenList.
 */
using Tessel.Engine.Rendering;
using Tessel.Engine.UI;

namespace Tessel.Engine.Tests.UI;

public sealed class CanvasBatchingTests : UiTest
{
    private readonly Canvas canvas;
    private readonly SpriteFrame[] sprites;

    public CanvasBatchingTests()
    {
        RenderDevice.Backend = new NullRenderBackend();
        canvas = NewCanvas();
        sprites = new SpriteFrame[2];
        for (var i = 0; i < sprites.Length; i++)
        {
            // Each sprite has its own texture, so the texture handle of a drawn item tells which
            // sprite it came from.
            var texture = new Texture2D(4, 4);
            texture.Apply();
            sprites[i] = new SpriteFrame(texture, new Rect(0, 0, 4, 4));
        }
    }

    /// <summary>Graphics in hierarchy order as (sprite, x, y, width, height), and the sprites the list draws in order.</summary>
    public static TheoryData<string, int[][], int[], int> Layouts => new()
    {
        { "rows of label over its panel", [[0, 0, 0, 100, 30], [1, 10, 5, 80, 20], [0, 0, 40, 100, 30], [1, 10, 45, 80, 20], [0, 0, 80, 100, 30], [1, 10, 85, 80, 20]], [0, 0, 0, 1, 1, 1], 2 },
        { "separate icons and labels", [[0, 0, 0, 40, 40], [1, 50, 0, 40, 40], [0, 100, 0, 40, 40], [1, 150, 0, 40, 40]], [0, 0, 1, 1], 2 },
        { "a stack keeps its order", [[0, 0, 0, 100, 100], [1, 10, 10, 80, 80], [0, 20, 20, 60, 60]], [0, 1, 0], 3 },
        { "same state overlapping shares a level", [[0, 0, 0, 100, 100], [0, 10, 10, 80, 80], [1, 200, 0, 40, 40], [0, 300, 0, 40, 40]], [0, 0, 0, 1], 2 },
        { "an item above a label waits for it", [[1, 0, 0, 50, 50], [0, 100, 0, 50, 50], [0, 40, 0, 20, 20], [1, 200, 0, 50, 50]], [1, 1, 0, 0], 2 },
        { "touching edges do not overlap", [[0, 0, 0, 50, 50], [1, 50, 0, 50, 50], [0, 100, 0, 50, 50]], [0, 0, 1], 2 },
    };

    /// <summary>
    /// In the "waits for it" layout the third graphic spans x 40 to 60 and overlaps the first, at 0
    /// to 50, so it must follow it. Drawing both graphics of sprite 1 first satisfies that and
    /// gives 1, 1, 0, 0 in two batches. In the stack each graphic covers the one before, so nothing
    /// can move and three batches remain.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Graphics_that_do_not_overlap_group_by_texture_while_overlapping_ones_keep_their_order(string layout, int[][] graphics, int[] expected, int batches)
    {
        for (var i = 0; i < graphics.Length; i++)
        {
            var g = graphics[i];
            var rect = NewRect($"{layout} {i}", canvas.Transform, new Vector2(g[1], g[2]), new Vector2(g[3], g[4]));
            Add<Image>(rect).Sprite = sprites[g[0]];
        }
        RunFrames(1);

        var list = UiRuntime.LastScreenList;
        var drawn = new int[list.Count];
        for (var i = 0; i < list.Count; i++)
        {
            drawn[i] = list[i].Texture == sprites[0].Texture!.Handle ? 0 : 1;
        }
        Assert.Equal(expected, drawn);
        Assert.Equal(batches, DrawBatches.Count(list));
    }

    [Fact]
    public void Each_item_keeps_its_own_vertices_after_reordering()
    {
        Add<Image>(NewRect("panel", canvas.Transform, new Vector2(0, 0), new Vector2(100, 30))).Sprite = sprites[0];
        Add<Image>(NewRect("label", canvas.Transform, new Vector2(10, 5), new Vector2(80, 20))).Sprite = sprites[1];
        Add<Image>(NewRect("second panel", canvas.Transform, new Vector2(0, 40), new Vector2(100, 30))).Sprite = sprites[0];
        RunFrames(1);

        var list = UiRuntime.LastScreenList;
        // The second panel does not touch the label, so it moves ahead of it to index 1. The
        // widths, 100 and 80, would come out swapped if the vertex ranges had not moved with their
        // items.
        Assert.Equal(sprites[0].Texture!.Handle, list[1].Texture);
        var secondPanel = list.Vertices.Slice(list[1].VertexStart, list[1].VertexCount);
        var label = list.Vertices.Slice(list[2].VertexStart, list[2].VertexCount);
        Assert.Equal(100f, MaxX(secondPanel) - MinX(secondPanel), 3);
        Assert.Equal(80f, MaxX(label) - MinX(label), 3);
    }

    private static float MinX(ReadOnlySpan<DrawVertex> vertices)
    {
        // Starting from infinity lets the first vertex replace it; an empty span would return
        // infinity.
        var min = float.PositiveInfinity;
        foreach (var v in vertices)
        {
            min = MathF.Min(min, v.X);
        }
        return min;
    }

    private static float MaxX(ReadOnlySpan<DrawVertex> vertices)
    {
        var max = float.NegativeInfinity;
        foreach (var v in vertices)
        {
            max = MathF.Max(max, v.X);
        }
        return max;
    }
}
