/*
 * Checks that GravityBackground turns device tilt into a position between -1 and 1 on each axis
 * and slides an oversized picture to match.
 */
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Runtime.UI.Effects;

namespace Tessel.Runtime.Tests.UI.Effects;

[Collection(RuntimeStatics.Name)]
public sealed class GravityBackgroundTests : UiScene
{
    /// <summary>
    /// The vertical axis is centred on -0.5, so that tilt gives 0, while x is centred on 0. Strong
    /// tilts such as -2 and -3 are held at -1.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.5f, 0f, 0f)]
    [InlineData(0.5f, 0f, 1f, 1f)]
    [InlineData(-2f, -3f, -1f, -1f)]
    public void The_picture_settles_where_the_tilt_points_it(float x, float y, float expectedX, float expectedY)
    {
        var picture = Fill("Picture", Canvas.Transform);
        var background = new SceneObject("Gravity").AddComponent<GravityBackground>();
        background.rect = picture;
        Input.SetAcceleration(x, y, 0f);

        // The picture approaches its target over many frames, so the test waits 120 before
        // comparing.
        Pointer.Frames(120);

        Assert.Same(background, GravityBackground.Instance);
        Assert.Equal((expectedX, expectedY), (MathF.Round(background.cur_x, 3), MathF.Round(background.cur_y, 3)));
        // The picture overhangs its parent by 227 by 128 in total. At (1, 1) the upper right
        // offset is (227, 128) and the lower left is zero; at (0, 0) the overhang is split evenly.
        Assert.True(Vector2.Distance(new Vector2((expectedX + 1) * 113.5f, 64 * (expectedY + 1)), picture.OffsetMax) < 0.01f, $"upper right {picture.OffsetMax}");
        Assert.True(Vector2.Distance(new Vector2((expectedX - 1) * 113.5f, 64 * (expectedY - 1)), picture.OffsetMin) < 0.01f, $"lower left {picture.OffsetMin}");
    }
}
