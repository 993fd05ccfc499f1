/*
 * Exercises scene loading and eviction through BigWorld, the probes and lighting that SceneInfo
 * applies, its JSON form, and the watcher that reports meshes becoming near or far. Scenes come
 * from the Scene helper, and time moves only when a test runs frames, directly or through Seconds.
 * Much of the state under test is static (BigWorld.Instance, ProbeObj, SceneLighting, the
 * watcher's result queue), which is why the class sits in the RuntimeStatics collection.
 */
using Tessel.Engine;
using Tessel.Engine.Assets;
using Tessel.Engine.Rendering;
using Tessel.Runtime.Script;
using Tessel.Runtime.Tests.World.Cameras;
using Tessel.Runtime.World;

namespace Tessel.Runtime.Tests.World.Scene;

[Collection(RuntimeStatics.Name)]
public sealed class SceneInfoTests : CameraFixture
{
    /// <summary>
    /// With baked false the reflection probe is null, while the light probe group is filled in
    /// either way, so a test that wants none has to clear it.
    /// </summary>
    private static SceneInfo Scene(string name, bool baked = false) => new()
    {
        sceneName = name,
        reflectionProbe = baked ? new SceneReflectionProbe { Intensity = 0.5f, bakedTexture = new Texture2D(2, 2), pos = new Vector3(1f, 2f, 3f) } : null,
        lightProbeGroup = new SceneLightProbeGroup { probePositions = [Vector3.Zero, Vector3.One] },
        meshs = [new LightDataMeshInfo { bounds = new Bounds(Vector3.Zero, Vector3.One) }],
    };

    /// <summary>
    /// Runs one-second frames until the total is reached, so 29 gives 29 frames and a fraction such
    /// as 2.5 rounds up to 3.
    /// </summary>
    private void Seconds(float seconds)
    {
        for (var passed = 0f; passed < seconds; passed += 1f)
        {
            Frame(1f);
        }
    }

    /// <summary>
    /// The limit is bracketed, not hit exactly: the closed scene is still cached after 29 seconds
    /// and gone after 31. With one scene in the cache, only its age can evict it here.
    /// </summary>
    [Fact]
    public void A_closed_scene_is_evicted_after_thirty_seconds_and_an_open_one_never()
    {
        var world = BigWorld.Instance;
        var town = Scene("1001");
        world.StartLoadScene(town);
        world.StopLoadScene(town);

        Seconds(29f);
        world.ClearSceneInfo();
        Assert.Same(town, Assert.Single(world.cacheScenes));

        Seconds(2f);
        world.ClearSceneInfo();
        Assert.Empty(world.cacheScenes);
        Assert.False(world.sceneDic.ContainsKey("1001"));
        Assert.Null(world.sceneInfo);

        // This scene is never stopped, so 120 seconds, four times the limit, leave it cached.
        var field = Scene("1002");
        world.StartLoadScene(field);
        Seconds(120f);
        world.ClearSceneInfo();
        Assert.Same(field, Assert.Single(world.cacheScenes));
        Assert.True(field.isOpen);
    }

    /// <summary>
    /// No time passes here, so the evictions come from the number of cached scenes alone. The scene
    /// started last, c, is the current one: the calls remove a, then b, and the third removes
    /// nothing although c is closed.
    /// </summary>
    [Fact]
    public void With_more_than_one_left_the_first_closed_scene_other_than_the_current_goes_one_per_call()
    {
        var world = BigWorld.Instance;
        var scenes = new[] { Scene("a"), Scene("b"), Scene("c") };
        foreach (var scene in scenes)
        {
            world.StartLoadScene(scene);
            world.StopLoadScene(scene);
        }

        world.ClearSceneInfo();
        Assert.Equal(["b", "c"], world.cacheScenes.Select(s => s.sceneName));
        world.ClearSceneInfo();
        Assert.Equal(["c"], world.cacheScenes.Select(s => s.sceneName));
        world.ClearSceneInfo();
        Assert.Same(scenes[2], Assert.Single(world.cacheScenes));
    }

    /// <summary>
    /// Both scenes work on the same static probe object, so a scene with nothing baked has to
    /// deactivate it, or the previous scene's reflection would stay visible.
    /// </summary>
    [Fact]
    public void A_scene_without_a_baked_map_hides_the_probe_a_previous_scene_showed()
    {
        SceneInfo.InitMeshObject();
        Scene("baked", baked: true).StartLoadScene();
        var probe = SceneInfo.ProbeObj!;
        Assert.True(probe.ActiveSelf);
        Assert.Equal((0.5f, new Vector3(1f, 2f, 3f)), (probe.GetComponent<ReflectionProbe>()!.Intensity, probe.Transform.Position));
        Assert.Equal(2, SceneInfo.LightprobeGroupObj!.GetComponent<LightProbeGroup>()!.ProbePositions.Length);

        var plain = Scene("plain");
        // The helper always supplies a group, so it is cleared to check that the shared light
        // probe object is hidden as well.
        plain.lightProbeGroup = null;
        plain.StartLoadScene();

        Assert.Same(probe, SceneInfo.ProbeObj);
        Assert.False(probe.ActiveSelf);
        Assert.False(SceneInfo.LightprobeGroupObj!.ActiveSelf);
        Assert.Equal("plain", SceneInfo.SceneRoot!.Name);
        Assert.True(plain.isOpen);
    }

    [Fact]
    public void An_empty_cube_map_path_removes_the_custom_reflection_and_the_old_one_comes_back()
    {
        var scene = Scene("1002");
        var map = new Texture2D(2, 2);
        // The map has to be in place before SetCharacter runs, since SetOldScene is expected to
        // bring back this same instance after LoadCubeMap has removed it.
        SceneLighting.CustomReflection = map;
        scene.SetCharacter(null);

        scene.LoadCubeMap(string.Empty, 0.25f);
        Assert.Null(SceneLighting.CustomReflection);
        Assert.Equal(0.25f, SceneLighting.ReflectionIntensity);

        // The colour is changed after the cube map call, and SetOldScene must carry it to both the
        // lighting settings and the shader global.
        scene.ambientSkyColor = new Color(0.1f, 0.2f, 0.3f, 1f);
        scene.SetOldScene();
        Assert.Same(map, SceneLighting.CustomReflection);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), SceneLighting.AmbientSkyColor);
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 1f), GlobalShader.GetVector("_AmbientSky"));
    }

    [Fact]
    public void A_scene_description_reads_from_its_data_asset_and_a_malformed_one_is_logged()
    {
        var json = """
            {"fogEnable": true, "fogColor": [0.2, 0.3, 0.4, 1], "fogMode": "Linear", "ambientMode": "Flat",
             "sunLight": {"type": "Directional", "Intensity": 0.8, "r": [0, 0, 0, 1]},
             "meshs": [{"meshInfoName": "scene/1001/rock", "bounds": [1, 0, 2, 4, 1, 4], "materials": ["mats/rock"]}],
             "cubeMapName": "texture/cube/field"}
            """u8;

        // The JSON holds no scene name, so "1001" comes from the asset's name. The six bounds
        // numbers are read as centre (1, 0, 2) followed by size (4, 1, 4).
        var info = SceneInfo.Read(new DataAsset("1001", json))!;

        Assert.Equal(("1001", true, FogMode.Linear, AmbientMode.Flat), (info.sceneName, info.fogEnable, info.fogMode, info.ambientMode));
        Assert.Equal(0.8f, info.sunLight!.Intensity);
        Assert.Equal(new Bounds(new Vector3(1f, 0f, 2f), new Vector3(4f, 1f, 4f)), info.meshs[0].bounds);
        // The round trip compares written text, so a field that Write emits but Read loses would
        // show up as a difference.
        Assert.Equal(SceneInfo.Write(info), SceneInfo.Write(SceneInfo.Read(new DataAsset("1001", System.Text.Encoding.UTF8.GetBytes(SceneInfo.Write(info))))!));

        // Two kinds of bad input give null and one log line apiece: a colour with two numbers
        // instead of four, and a property name that the description does not have.
        Assert.Null(SceneInfo.Read(new DataAsset("bad", """{"fogColor": [1, 2]}"""u8)));
        Assert.Null(SceneInfo.Read(new DataAsset("bad", """{"fogColour": [1, 2, 3, 4]}"""u8)));
        Assert.Equal(2, LoggedLines.Count(line => line.Contains("scene description \"bad\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_recorded_light_is_applied_to_a_live_one()
    {
        var light = new SceneObject("sun").AddComponent<Light>();
        var record = new SceneLight { type = LightType.Spot, Color = Color.Red, Intensity = 2f, Range = 7f, SpotAngle = 45f, pos = new Vector3(1f, 5f, 0f), layerMask = 8, shadows = LightShadows.Soft };

        record.ValueToScene(light);
        // A null light must be accepted without throwing.
        record.ValueToScene(null);

        Assert.Equal((LightType.Spot, Color.Red, 2f, 7f, 45f, 8, LightShadows.Soft), (light.Type, light.Color, light.Intensity, light.Range, light.SpotAngle, light.CullingMask, light.Shadows));
        Assert.Equal(new Vector3(1f, 5f, 0f), light.Transform.Position);
        Assert.Contains(light, Light.Active);
    }

    /// <summary>
    /// The scene is closed but still cached when Reset runs, since no eviction has been asked for,
    /// so its ground object must be destroyed by the reset itself.
    /// </summary>
    [Fact]
    public void The_world_reset_releases_every_scene_and_forgets_the_shared_probes()
    {
        var world = BigWorld.Instance;
        SceneInfo.InitMeshObject();
        var scene = Scene("1001", baked: true);
        world.StartLoadScene(scene);
        scene.groundInst = new SceneObject("ground");
        world.StopLoadScene(scene);

        world.Reset();

        Assert.False(EngineObject.Alive(scene.groundInst));
        Assert.Null(SceneInfo.ProbeObj);
        Assert.Null(SceneInfo.LightprobeGroupObj);
    }

    /// <summary>
    /// Nearness is worked out away from the frame loop: the waits below run no frames, yet the
    /// queue fills. That is why the test polls with a generous timeout instead of asserting
    /// straight after Frame.
    /// </summary>
    [Fact]
    public void The_bounds_watcher_queues_the_meshes_whose_nearness_flipped()
    {
        var player = new SceneObject("player");
        GameRoot.maiPlayer = player.Transform;
        var watcher = new SceneObject("watcher").AddComponent<SceneBoundsCheaker>();
        SceneBoundsCheaker.Watch(
        [
            new LightDataMeshInfo { bounds = new Bounds(new Vector3(5f, 0f, 0f), Vector3.One) },
            new LightDataMeshInfo { bounds = new Bounds(new Vector3(100f, 0f, 0f), Vector3.One) },
        ]);
        Frame();

        Assert.True(SpinWait.SpinUntil(() => SceneBoundsCheaker.result.Count >= 1 && !SceneBoundsCheaker.InitNew, TimeSpan.FromSeconds(30)), "the near mesh was never reported");
        // Taking the first index out empties the queue, so the later wait for two entries counts
        // only the flips caused by the move.
        Assert.True(SceneBoundsCheaker.result.TryDequeue(out var first));
        Assert.Equal(0, first);

        // At x = 100 the first mesh is 95 units away and the second is at the player, so both
        // change state. Their order in the queue is not relied on, hence the sort before
        // comparing.
        player.Transform.Position = new Vector3(100f, 0f, 0f);
        Frame();
        Assert.True(SpinWait.SpinUntil(() => SceneBoundsCheaker.result.Count >= 2, TimeSpan.FromSeconds(30)), "the flips after moving were never reported");
        Assert.Equal([0, 1], SceneBoundsCheaker.result.Order());

        // The player reference is static and would outlast this test, so it is cleared along with
        // the watcher.
        Objects.DestroyImmediate(watcher.SceneObject);
        GameRoot.maiPlayer = null;
    }
}
