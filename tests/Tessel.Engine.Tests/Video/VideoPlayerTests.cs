/*
 * Checks how VideoPlayer turns elapsed time into a frame, an end event and a texture, and how
 * DisplayRect places the picture. Clips are built in memory with frames named by index, so a
 * texture's name tells which frame is shown. Most tests advance the clock by hand through Step
 * after Play; the first lets the engine's frames drive it, to cover playing without a call to
 * Play.
 */
using Tessel.Engine.Rendering;
using Tessel.Engine.Video;

namespace Tessel.Engine.Tests.Video;

public class VideoPlayerTests : EngineTest
{
    private static VideoClip Sequence(int frames, float fps) =>
        VideoClip.FromFrames("seq", Enumerable.Range(0, frames).Select(i => new Texture2D(4, 2) { Name = $"f{i}" }), fps);

    /// <summary>
    /// Records the player's time at each LoopPointReached, so the length of the list is the number
    /// of ends raised. It doesn't start the player; a test that steps by hand calls Play first.
    /// </summary>
    private static (VideoPlayer Player, List<float> Ends) Player(VideoClip clip, bool loop = false)
    {
        var player = new SceneObject("Intro").AddComponent<VideoPlayer>();
        player.Clip = clip;
        player.IsLooping = loop;
        var ends = new List<float>();
        player.LoopPointReached += p => ends.Add(p.Time);
        return (player, ends);
    }

    /// <summary>
    /// The clip lasts 10 / 10 = 1 s and the run 30 * 0.05 = 1.5 s, so the extra half second would
    /// expose a second event or a time beyond the end.
    /// </summary>
    [Fact]
    public void Plays_by_itself_and_raises_end_reached_once_then_holds_the_last_frame()
    {
        var (player, ends) = Player(Sequence(10, 10f));

        RunFrames(30, 0.05f);

        Assert.Single(ends);
        Assert.False(player.IsPlaying);
        Assert.Equal(1f, player.Time);
        Assert.Equal(9, player.Frame);
        Assert.Equal("f9", player.Texture!.Name);

        // Play after the end starts again from zero instead of resuming on the last frame, and the
        // new pass raises its own end.
        player.Play();
        Assert.Equal((0, 0f), (player.Frame, player.Time));
        player.Step(2f);
        Assert.Equal(2, ends.Count);
    }

    /// <summary>
    /// Ten steps of 0.25 s make 2.5 s of a 1 s clip: two ends, then 0.5 s into the third pass,
    /// which is frame 2.
    /// </summary>
    [Fact]
    public void A_looping_video_raises_the_end_at_every_pass()
    {
        var (player, ends) = Player(Sequence(4, 4f), loop: true);
        player.Play();

        for (var i = 0; i < 10; i++)
        {
            player.Step(0.25f);
        }

        Assert.Equal(2, ends.Count);
        Assert.True(player.IsPlaying);
        Assert.Equal(2, player.Frame);
    }

    /// <summary>
    /// At 10 frames a second, 0.55 s is 5.5 frames. With skipping the player lands on frame 5;
    /// without it one step moves a single frame, and the time is held back to that frame's 0.1 s.
    /// </summary>
    [Fact]
    public void After_a_slow_frame_it_skips_to_the_frame_due_or_shows_every_frame_in_turn()
    {
        var (skipping, _) = Player(Sequence(10, 10f));
        var (catchingUp, _) = Player(Sequence(10, 10f));
        catchingUp.SkipOnDrop = false;
        skipping.Play();
        catchingUp.Play();

        skipping.Step(0.55f);
        catchingUp.Step(0.55f);

        Assert.Equal(5, skipping.Frame);
        Assert.Equal(1, catchingUp.Frame);
        Assert.Equal(0.1f, catchingUp.Time, 4);
    }

    [Fact]
    public void A_still_picture_lasts_its_duration_and_stop_rewinds()
    {
        var picture = new Texture2D(8, 8);
        var (player, ends) = Player(VideoClip.Still("card", picture, 2f));
        player.Play();

        player.Step(1.5f);
        Assert.Same(picture, player.Texture);
        Assert.Empty(ends);
        player.Step(0.6f);
        Assert.Single(ends);

        player.Stop();
        Assert.Null(player.Texture);
        Assert.Equal(0f, player.Time);
    }

    [Fact]
    public void Pause_holds_the_time_and_play_resumes_there()
    {
        var (player, _) = Player(Sequence(10, 10f));
        player.Play();
        player.Step(0.35f);

        player.Pause();
        // This step falls in the pause and must add nothing: 0.35 + 0.1 = 0.45.
        player.Step(0.3f);
        player.Play();
        player.Step(0.1f);

        Assert.Equal(0.45f, player.Time, 4);
    }

    /// <summary>
    /// The picture is 1280 by 720 and centred, so each offset is half the space left over, negative
    /// where the picture overflows. In 2340 by 1080, fitting the height gives 1920 wide and x =
    /// (2340 - 1920) / 2 = 210; in 2400 by 1000, fitting the width gives 1350 high and y = (1000 -
    /// 1350) / 2 = -175.
    /// </summary>
    [Theory]
    [InlineData(VideoAspectMode.FitVertically, 2340f, 1080f, 210f, 0f, 1920f, 1080f)]
    [InlineData(VideoAspectMode.FitHorizontally, 2400f, 1000f, 0f, -175f, 2400f, 1350f)]
    [InlineData(VideoAspectMode.FitVertically, 1000f, 1000f, -388.8889f, 0f, 1777.7778f, 1000f)]
    [InlineData(VideoAspectMode.FitInside, 1000f, 1000f, 0f, 218.75f, 1000f, 562.5f)]
    [InlineData(VideoAspectMode.FitOutside, 1000f, 1000f, -388.8889f, 0f, 1777.7778f, 1000f)]
    [InlineData(VideoAspectMode.Stretch, 300f, 200f, 0f, 0f, 300f, 200f)]
    [InlineData(VideoAspectMode.NoScaling, 1920f, 1080f, 320f, 180f, 1280f, 720f)]
    public void The_picture_covers_the_rectangle_its_aspect_mode_gives(VideoAspectMode mode, float width, float height, float x, float y, float w, float h)
    {
        var rect = VideoPlayer.DisplayRect(new Vector2(1280f, 720f), new Vector2(width, height), mode);

        Assert.Equal(x, rect.x, 3);
        Assert.Equal(y, rect.y, 3);
        Assert.Equal(w, rect.width, 3);
        Assert.Equal(h, rect.height, 3);
    }
}
