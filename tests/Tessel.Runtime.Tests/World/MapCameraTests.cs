/*
 * Checks where Map puts the main camera relative to a target. The camera is found by its tag and
 * the last goal stays in the static Map.velocity, so the engine state is reset before and after
 * each test.
 */
using MWPlugin;
using Tessel.Engine;
using Tessel.Engine.Rendering;

namespace Tessel.Runtime.Tests.World;

[Collection(RuntimeStatics.Name)]
public sealed class MapCameraTests : IDisposable
{
    public MapCameraTests() => EngineRuntime.Reset();

    public void Dispose() => EngineRuntime.Reset();

    [Fact]
    public void The_main_camera_is_placed_at_the_target_plus_the_offset_directly_or_part_way()
    {
        var camera = new SceneObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var target = new SceneObject("player").Transform;
        target.Position = new Vector3(2f, 0f, 4f);
        var map = new Map(new MapGrid(), new Random(1));

        map.SetMainCameraPos(target, 0f, 10f, -2f, 0.5f, smooth: false);
        Assert.Equal(new Vector3(2f, 10f, 2f), camera.Transform.Position);
        Assert.Equal(new Vector3(2f, 10f, 2f), Map.velocity);

        // The goal is now (4, 10, 2); half of the way from (2, 10, 2) is (3, 10, 2), while
        // velocity holds the whole goal.
        target.Position = new Vector3(4f, 0f, 4f);
        map.SetMainCameraPos(target, 0f, 10f, -2f, 0.5f, smooth: true);
        Assert.Equal(new Vector3(3f, 10f, 2f), camera.Transform.Position);
        Assert.Equal(new Vector3(4f, 10f, 2f), Map.velocity);

        // Without a target the camera stays where it was.
        map.SetMainCameraPos(null, 0f, 0f, 0f, 1f, smooth: false);
        Assert.Equal(new Vector3(3f, 10f, 2f), camera.Transform.Position);
    }
}
