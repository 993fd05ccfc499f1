/*
 * Checks the points that Circle writes into the LineRenderer beside it. Ring creates both
 * components with a chosen segment count, and the tests call ShowCircle with a size and a parent
 * scale, then read back the points or the log.
 */
using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Runtime.UI.Effects;

namespace Tessel.Runtime.Tests.UI.Effects;

[Collection(RuntimeStatics.Name)]
public sealed class CircleTests : UiScene
{
    private static (Circle Circle, LineRenderer Line) Ring(int segments)
    {
        var go = new SceneObject("Ring");
        var line = go.AddComponent<LineRenderer>();
        var circle = go.AddComponent<Circle>();
        circle.n = segments;
        return (circle, line);
    }

    [Fact]
    public void Four_segments_of_two_grids_draw_a_closed_square_clockwise_from_the_top()
    {
        var (circle, line) = Ring(4);

        circle.ShowCircle(2, 1);

        // Size 2 at parent scale 1 gives a radius of 0.96. Four segments need five points, because
        // the first is repeated to close the ring.
        Vector3[] expected = [new(0, 0.96f, 0), new(0.96f, 0, 0), new(0, -0.96f, 0), new(-0.96f, 0, 0), new(0, 0.96f, 0)];
        Assert.Equal(expected.Length, line.PositionCount);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.True(Vector3.Distance(expected[i], line.GetPosition(i)) < 1e-5f, $"point {i} is {line.GetPosition(i)}");
        }
    }

    [Fact]
    public void A_larger_parent_shrinks_the_ring_so_it_keeps_its_world_size()
    {
        var (circle, line) = Ring(4);

        circle.ShowCircle(2, 2);

        // The radius is divided by the parent scale: 0.96 / 2 = 0.48, which the parent then
        // enlarges back to 0.96.
        Assert.Equal(0.48f, line.GetPosition(0).y, 5);
    }

    /// <summary>
    /// Zero segments leave no angle step and a zero scale cannot be divided by, so both are refused
    /// with a log line.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(4, 0f)]
    public void A_ring_that_cannot_be_drawn_is_logged_and_left_empty(int segments, float parentScale)
    {
        var (circle, line) = Ring(segments);

        circle.ShowCircle(2, parentScale);

        Assert.Equal(0, line.PositionCount);
        Assert.Contains(Logged, l => l.Contains("cannot draw", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_line_renderer_nothing_happens()
    {
        var circle = new SceneObject("Ring").AddComponent<Circle>();

        circle.ShowCircle(2, 1);

        Assert.Empty(Logged);
    }
}
