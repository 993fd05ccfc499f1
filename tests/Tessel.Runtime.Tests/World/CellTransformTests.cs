/*
 * Checks how a MapGridItem places, steps, pushes and throws a Transform, and how Map positions a
 * mini-map marker. Cells are created with just a Position and no grid, so each test calls a method
 * and reads the mover back. Only the beat-back animation runs over time, and it advances when the
 * test ticks TweenRunner.
 */
using MWPlugin;
using Tessel.Engine;
using Tessel.Engine.Tweening;

namespace Tessel.Runtime.Tests.World;

[Collection(RuntimeStatics.Name)]
public sealed class CellTransformTests : IDisposable
{
    public CellTransformTests() => EngineRuntime.Reset();

    public void Dispose() => EngineRuntime.Reset();

    private static MapGridItem Cell(float x, float z) => new() { Position = new Vector3(x, 0f, z) };

    private static Transform At(float x, float y, float z)
    {
        var transform = new SceneObject("mover").Transform;
        transform.Position = new Vector3(x, y, z);
        return transform;
    }

    [Fact]
    public void Transforms_are_placed_moved_and_measured_against_the_cell_centre()
    {
        var cell = Cell(3f, 4f);
        var mover = At(0f, 0f, 0f);

        Assert.Equal(5f, cell.PositionDistance(mover), 4);
        Assert.Equal(0f, cell.PositionDistance(null));

        cell.UpdatePosition(1f, mover);
        // The cell is 5 away, so a step of 1 covers a fifth of (3, 4). The step of 10 below
        // exceeds the remaining 4 and stops at the centre.
        Assert.Equal(new Vector3(0.6f, 0f, 0.8f), mover.Position);
        cell.UpdatePosition(10f, mover);
        Assert.Equal(cell.Position, mover.Position);

        mover.Position = Vector3.Zero;
        cell.UpdateBeatBackPosition(0.5f, mover);
        // Here 0.5 is a share of the way and not a distance, which would have given (0.3, 0, 0.4).
        Assert.Equal(new Vector3(1.5f, 0f, 2f), mover.Position);

        mover.Position = Vector3.Zero;
        cell.SetPosition(mover);
        Assert.Equal(cell.Position, mover.Position);
        cell.SetPosition(null);
        cell.UpdatePosition(1f, null);
    }

    /// <summary>
    /// The share is passed / total held between 0 and 1: 1 / 2 gives 1.5, 3 / 2 ends at 2 and -1 /
    /// 2 stays at 1. A total of 0 counts as arrived.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 1.5f)]
    [InlineData(3f, 2f, 2f)]
    [InlineData(-1f, 2f, 1f)]
    [InlineData(1f, 0f, 2f)]
    public void Push_back_follows_the_share_of_the_move_time(float passed, float total, float x)
    {
        var from = Cell(1f, 0f);
        var next = Cell(2f, 0f);
        // Placed far off both cells to show that the result depends on the cells alone.
        var mover = At(9f, 9f, 9f);

        from.UpdatePushBackPosition(passed, total, mover, next);

        Assert.Equal(new Vector3(x, 0f, 0f), mover.Position);
    }

    [Fact]
    public void Beat_back_throws_the_transform_over_an_arc_to_the_other_cell()
    {
        Tweens.Reset();
        var from = Cell(0f, 0f);
        var to = Cell(2f, 2f);
        var mover = At(0f, 0f, 0f);

        from.UpdateBeatBackAnim(1f, mover, to);
        TweenRunner.Tick(UpdateType.Normal, 0.4f, 0.4f);
        var midway = mover.Position;
        TweenRunner.Tick(UpdateType.Normal, 1f, 1f);

        Assert.True(midway.y > 0.1f, $"midway {midway}");
        Assert.Equal(to.Position, mover.Position);
        from.UpdateBeatBackAnim(1f, mover, null);
        from.UpdateBeatBackAnim(1f, null, to);
        // Neither call with a null may start a tween, and the finished throw must have left the
        // runner.
        Assert.Equal(0, TweenRunner.ActiveCount);
        Tweens.Reset();
    }

    [Fact]
    public void Mini_map_markers_are_placed_from_the_cell_pixel()
    {
        var map = new Map(new MapGrid(), new Random(1));
        var marker = At(5f, 5f, 5f);

        map.SetMapPointItemPosition(0.5f, 0.25f, 200f, 3f, 4f, 1f, 2f, marker, new MapGridItem { x = 2, y = 1 });

        // Pixel centre (120, 48): x = 120 × 0.5 + 3 − 1, y = 200 − (48 × 0.25 + 4) − 2.
        Assert.Equal(new Vector3(62f, 182f, 0f), marker.LocalPosition);
        // A null cell leaves the marker where the previous call put it.
        map.SetMapPointItemPosition(1f, 1f, 0f, 0f, 0f, 0f, 0f, marker, null);
        Assert.Equal(new Vector3(62f, 182f, 0f), marker.LocalPosition);
    }
}
