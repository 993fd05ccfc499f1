/*
 * Drives an AnimationPlayer through its automatic start, the end of a Once clip, looping, and play
 * by name, where an unknown name returns false.
 */
using Tessel.Engine.Animation;
using static Tessel.Engine.Tests.Animation.AnimationFixture;

namespace Tessel.Engine.Tests.Animation;

public class AnimationPlayerTests : EngineTest
{
    [Fact]
    public void Plays_its_first_clip_by_itself_stops_at_the_end_of_a_once_clip_and_plays_others_by_name()
    {
        var root = new SceneObject("Door");
        var puppet = root.AddComponent<Puppet>();
        var player = root.AddComponent<AnimationPlayer>();
        player.Clips = [Ramp("open", 0f, 10f, 0.5f, AnimationWrapMode.Once, new AnimationEvent(0.5f, "Ping")), Ramp("spin", 0f, 4f, 1f, AnimationWrapMode.Loop)];

        // Twenty steps of 0.05 s make 1 s, twice the clip's length, yet the event at its very end
        // arrives just once.
        RunFrames(20, 0.05f);

        Assert.False(player.IsPlaying);
        Assert.Equal(10f, root.Transform.LocalPosition.x, 4);
        Assert.Equal(["ping"], puppet.Received);

        Assert.True(player.Play("spin"));
        // In the looping clip 1.25 s wraps to 0.25 s, and 4 * 0.25 = 1.
        player.Update(1.25f);
        Assert.True(player.IsPlayingClip("spin"));
        Assert.Equal(1f, root.Transform.LocalPosition.x, 4);

        Assert.False(player.Play("missing"));
        player.Stop();
        Assert.False(player.IsPlaying);
    }
}
