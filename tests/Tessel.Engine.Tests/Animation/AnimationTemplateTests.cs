/*
 * Instantiates a template whose Animator and VideoPlayer take their assets from a registered
 * archive, then checks the fields and one frame of play. The component types and the archive are
 * registered first, since the template refers to them by text alone, such as "Animator" and
 * "models/hero".
 */
using System.Text;
using Tessel.Engine.Animation;
using Tessel.Engine.Assets;
using Tessel.Engine.Rendering;
using Tessel.Engine.Video;

namespace Tessel.Engine.Tests.Animation;

public class AnimationTemplateTests : EngineTest
{
    [Fact]
    public void A_template_sets_up_an_animator_and_a_video_player_from_archived_assets()
    {
        ComponentRegistry.Register<Animator>();
        ComponentRegistry.Register<VideoPlayer>();
        ArchiveRegistry.Register("models/hero", Archive.LoadFromMemory(new ArchiveWriter()
            .AddText("hero", AnimatorController.Kind, """{"states": [{"name": "Walk", "clip": "walk"}]}""")
            .AddText("walk", AnimationClip.Kind, """{"curves": [{"component": "Transform", "property": "LocalPosition.x", "keys": [[0, 0], [1, 10]]}]}""")
            .Add("intro", VideoClip.Kind, VideoClip.WriteFrameSequence([new Texture2D(16, 9), new Texture2D(16, 9)], 2))
            .ToArray()));
        var template = Template.Parse("scene", Encoding.UTF8.GetBytes("""
            {"name": "Root", "components": [
              {"type": "Animator", "fields": {"controller": {"archive": "models/hero", "asset": "hero"}, "speed": 2}},
              {"type": "VideoPlayer", "fields": {"clip": {"archive": "models/hero", "asset": "intro"}, "aspectMode": "FitHorizontally", "playOnAwake": false}}
            ]}
            """));

        var root = template.Instantiate();
        var animator = root.GetComponent<Animator>()!;
        var video = root.GetComponent<VideoPlayer>()!;
        // One frame of 0.25 s at speed 2 brings the clip to 0.5 s, so x is 5.
        RunFrames(1, 0.25f);

        Assert.Equal(5f, root.Transform.LocalPosition.x, 4);
        Assert.Equal(2f, animator.Speed);
        // Two frames at two per second last 1 s.
        Assert.Equal(1f, video.Length);
        Assert.Equal(VideoAspectMode.FitHorizontally, video.AspectMode);
        Assert.False(video.IsPlaying);
        // A 16:9 picture fitted to a width of 320 is 180 high and sits centred in 315: (315 - 180)
        // / 2 = 67.5.
        Assert.Equal(new Rect(0f, 67.5f, 320f, 180f), video.GetDisplayRect(new Vector2(320f, 315f)));
    }
}
