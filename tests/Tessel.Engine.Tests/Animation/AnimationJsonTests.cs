/*
 * Checks how JSON records of clips and controllers are read, written and refused, and that what
 * was read also plays. Clips are parsed directly with AnimationClip.FromJson, or packed by
 * ArchiveWriter into an archive in memory, where LoadAsset finds a controller's clips and a clip's
 * sprites by name. The playing tests then call Update with chosen steps and read the scene object.
 * A bad record surfaces as InvalidDataException from FromJson, but as ArchiveException from
 * LoadAsset.
 */
using System.Text;
using Tessel.Engine.Animation;
using Tessel.Engine.Assets;
using Tessel.Engine.Rendering;

namespace Tessel.Engine.Tests.Animation;

public class AnimationJsonTests : EngineTest
{
    /// <summary>
    /// Several optional members are left out: the second curve has no path and no interpolation,
    /// and the last picture key has no asset. The events stand out of time order, 1.5 before 0.5.
    /// </summary>
    private const string ClipJson = """
        {
          "frameRate": 24, "wrapMode": "PingPong", "length": 2,
          "curves": [
            { "path": "Body", "component": "Transform", "property": "LocalPosition.x", "interpolation": "Constant", "keys": [[0, 1], [1, 3]] },
            { "component": "Puppet", "property": "Alpha", "keys": [[0, 0], [2, 1]] }
          ],
          "objectCurves": [
            { "component": "Puppet", "property": "Picture", "keys": [ { "time": 0, "asset": "frame0" }, { "time": 1, "asset": "frame1", "archive": "atlas/hero" }, { "time": 1.5 } ] }
          ],
          "events": [ { "time": 1.5, "function": "ShowMsg", "string": "end", "float": 0.5, "int": 3 }, { "time": 0.5, "function": "Ping" } ]
        }
        """;

    [Fact]
    public void A_clip_survives_a_round_trip_through_its_record()
    {
        var clip = AnimationClip.FromJson("hop", Encoding.UTF8.GetBytes(ClipJson));
        var again = AnimationClip.FromJson("hop", clip.ToJson());

        // The same assertions run on the first reading and on the one made from ToJson, so a
        // member lost or altered in writing fails on the second pass.
        foreach (var read in new[] { clip, again })
        {
            Assert.Equal(24f, read.FrameRate);
            Assert.Equal(AnimationWrapMode.PingPong, read.WrapMode);
            Assert.Equal(2f, read.Length);
            Assert.Equal(new CurveTarget("Body", "Transform", "LocalPosition.x"), read.FloatCurves[0].Target);
            Assert.Equal(CurveInterpolation.Constant, read.FloatCurves[0].Curve.Interpolation);
            Assert.Equal([new Keyframe(0f, 1f), new Keyframe(1f, 3f)], read.FloatCurves[0].Curve.Keys);
            Assert.Equal(CurveInterpolation.Linear, read.FloatCurves[1].Curve.Interpolation);
            // A key without an asset is kept with a null name instead of being dropped.
            Assert.Equal(["frame0", "frame1", null], read.ObjectCurves[0].Keys.Select(k => k.AssetName));
            Assert.Equal("atlas/hero", read.ObjectCurves[0].Keys[1].ArchivePath);
            // Events come back sorted by time, so Ping at 0.5 precedes ShowMsg at 1.5, and index 1
            // below is ShowMsg.
            Assert.Equal(["Ping", "ShowMsg"], read.Events.Select(e => e.FunctionName));
            var last = read.Events[1];
            Assert.Equal((1.5f, "end", 0.5f, 3), (last.Time, last.StringParameter, last.FloatParameter, last.IntParameter));
        }
    }

    /// <summary>
    /// Each row pairs a record with a piece of the message it must cause. The wrap mode "1" matters
    /// because Enum.TryParse on its own accepts numeric text. The misspelt "lenght" shows that an
    /// unknown member is an error and not ignored. The last row is JSON cut off before a value.
    /// </summary>
    [Theory]
    [InlineData("""{"curves": [{"component": "Transform", "property": "X", "keys": [[0]]}]}""", "[time, value]")]
    [InlineData("""{"curves": [{"component": "Transform", "keys": [[0, 1]]}]}""", "needs \"property\"")]
    [InlineData("""{"curves": [{"component": "Transform", "property": "X"}]}""", "needs \"keys\"")]
    [InlineData("""{"wrapMode": "Bounce"}""", "must be one of")]
    [InlineData("""{"wrapMode": "1"}""", "must be one of")]
    [InlineData("""{"frameRate": 0}""", "frame rate")]
    [InlineData("""{"lenght": 1}""", "unknown member \"lenght\"")]
    [InlineData("""{"events": [{"time": -1, "function": "F"}]}""", "event time")]
    [InlineData("""{"events": [{"time": 1, "function": "F", "int": 1.5}]}""", "whole number")]
    [InlineData("""{"events": [1]}""", "must be an object")]
    [InlineData("""{"curves": """, "not valid JSON")]
    public void A_damaged_clip_record_is_refused_with_the_place_named(string json, string expected)
    {
        var error = Assert.Throws<InvalidDataException>(() => AnimationClip.FromJson("broken", Encoding.UTF8.GetBytes(json)));

        Assert.Contains("'broken'", error.Message);
        Assert.Contains(expected, error.Message);
    }

    /// <summary>
    /// A bare object set from code brings no asset name to write down, so ToJson throws instead of
    /// producing a record without the picture.
    /// </summary>
    [Fact]
    public void An_object_key_set_in_code_cannot_be_written()
    {
        var clip = new AnimationClip("code", objectCurves: [new ObjectCurveTrack(new CurveTarget("", "Puppet", "Picture"), [new ObjectKeyframe(0f, new object())])]);

        Assert.Throws<InvalidOperationException>(clip.ToJson);
    }

    [Fact]
    public void A_controller_and_its_clips_load_from_one_archive_and_play()
    {
        // The state Lost names a clip that the archive does not hold; the load must still succeed
        // and leave a log line. The source "*" lets the transition to Run start from any state.
        const string controllerJson = """
            {
              "defaultState": "Idle",
              "parameters": [ { "name": "Speed", "type": "Float" } ],
              "states": [ { "name": "Idle", "clip": "idle" }, { "name": "Run", "clip": "run", "speed": 2 }, { "name": "Lost", "clip": "nowhere" } ],
              "transitions": [ { "from": "*", "to": "Run", "conditions": [ { "parameter": "Speed", "mode": "Greater", "threshold": 0.5 } ] } ]
            }
            """;
        var archive = Archive.LoadFromMemory(new ArchiveWriter()
            .AddText("hero", AnimatorController.Kind, controllerJson)
            .AddText("idle", AnimationClip.Kind, """{"curves": [{"component": "Transform", "property": "LocalPosition.y", "keys": [[0, 1], [1, 1]]}]}""")
            .AddText("run", AnimationClip.Kind, """{"wrapMode": "Loop", "curves": [{"component": "Transform", "property": "LocalPosition.x", "keys": [[0, 0], [1, 10]]}]}""")
            .ToArray());
        var controller = archive.LoadAsset<AnimatorController>("hero")!;
        var (animator, _) = AnimationFixture.Rig(controller);

        animator.Update(0.1f);
        Assert.Equal(1f, animator.Transform.LocalPosition.y);
        // Speed 1 passes the threshold of 0.5, so the next update enters Run at its beginning. The
        // 0.2 s after that count double through the state's speed: 0.4 s into a ramp of 10 per
        // second gives x = 4.
        animator.SetFloat("Speed", 1f);
        animator.Update(0.1f);
        animator.Update(0.2f);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        Assert.Equal(4f, animator.Transform.LocalPosition.x, 4);
        Assert.Contains(LoggedLines, line => line.Contains("clip 'nowhere'", StringComparison.Ordinal));
    }

    /// <summary>
    /// The sheet is 4 by 4 pixels and the sprites are its left and right halves, so Rect.x tells
    /// them apart: 0 for walk_0 and 2 for walk_1.
    /// </summary>
    [Fact]
    public void A_clip_from_an_archive_swaps_sprites_of_the_same_archive_on_a_sprite_renderer()
    {
        var png = ImageCodec.EncodePng(new Texture2D(4, 4));
        var archive = Archive.LoadFromMemory(new ArchiveWriter()
            .Add("sheet", TextureAsset.Kind, png)
            .AddText("walk_0", SpriteAsset.Kind, """{"texture": {"asset": "sheet"}, "rect": [0, 0, 2, 4]}""")
            .AddText("walk_1", SpriteAsset.Kind, """{"texture": {"asset": "sheet"}, "rect": [2, 0, 2, 4]}""")
            .AddText("walk", AnimationClip.Kind, """
                { "wrapMode": "Loop", "length": 1,
                  "curves": [ { "component": "SpriteRenderer", "property": "Color.a", "keys": [[0, 1], [1, 0]] } ],
                  "objectCurves": [ { "component": "SpriteRenderer", "property": "Sprite", "keys": [ { "time": 0, "asset": "walk_0" }, { "time": 0.5, "asset": "walk_1" } ] } ] }
                """)
            .ToArray());
        var root = new SceneObject("Walker");
        var renderer = root.AddComponent<SpriteRenderer>();
        var player = root.AddComponent<AnimationPlayer>();
        player.Clips = [archive.LoadAsset<AnimationClip>("walk")!];
        player.Play("walk");

        player.Update(0.25f);
        Assert.Equal(0f, renderer.Sprite!.Rect.x);
        Assert.Equal(0.75f, renderer.Color.a, 4);
        // The clip now stands at 0.75 s, past the key at 0.5, so the second sprite shows.
        player.Update(0.5f);
        Assert.Equal(2f, renderer.Sprite!.Rect.x);
    }

    [Theory]
    [InlineData("""{"states": []}""", "no states")]
    [InlineData("""{"states": [{"name": "A"}], "defaultState": "B"}""", "starts in 'B'")]
    [InlineData("""{"states": [{"name": "A"}, {"name": "A"}]}""", "two states")]
    [InlineData("""{"states": [{"name": "A"}], "parameters": [{"name": "P", "type": "Vector"}]}""", "must be one of")]
    [InlineData("""{"states": [{"name": "A"}], "transitions": [{"from": "A"}]}""", "needs \"to\"")]
    public void A_damaged_controller_record_is_refused(string json, string expected)
    {
        var archive = Archive.LoadFromMemory(new ArchiveWriter().AddText("bad", AnimatorController.Kind, json).ToArray());

        // LoadAsset can wrap the reader's exception, so the detailed text is looked for in
        // InnerException first and in the outer message otherwise.
        var error = Assert.Throws<ArchiveException>(() => archive.LoadAsset<AnimatorController>("bad"));
        Assert.Contains(expected, error.InnerException?.Message ?? error.Message);
    }
}
