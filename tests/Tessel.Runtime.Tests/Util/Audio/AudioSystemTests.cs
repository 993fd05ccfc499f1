/*
 * Follows sounds through AudioSystem: a player is taken from the idle list, loads its clip, plays,
 * and returns while the shared clip counts down to unloading. The constructor writes small clip
 * archives for each test, and Started waits for loading so that timing begins with a clip present.
 * Time is simulated in 0.1 s frames, so the frame counts in the tests translate directly into
 * seconds. The system is a static singleton.
 */
using Tessel.Engine;
using Tessel.Engine.Assets;
using Tessel.Engine.Audio;
using Tessel.Runtime.Tests.Assets;
using Tessel.Runtime.Util.Audio;

namespace Tessel.Runtime.Tests.Util.Audio;

[Collection(RuntimeStatics.Name)]
public sealed class AudioSystemTests : AssetTest
{
    private const float Step = 0.1f;

    public AudioSystemTests()
    {
        WriteClip("sfx/half", 0.5f);
        WriteClip("sfx/other", 0.3f);
        WriteClip("bgm/town", 2f);
    }

    /// <summary>
    /// Looked up on each use, because Reset destroys the instance and a cached one would be stale.
    /// </summary>
    private static AudioSystem Sound => AudioSystem.Instance;

    [Fact]
    public void A_once_sound_plays_its_clip_then_returns_to_the_idle_list_and_lets_the_clip_go()
    {
        var item = Started("sfx/half", volume: 1f, mode: AudioPlayItem.ModeOnce);

        Assert.Equal(0.5f, item.clipAssetLength, 3);
        Assert.Equal(1, item.count);
        Assert.True(item.source!.IsPlaying);
        Assert.Contains(item, Sound.playingList);

        // The clip lasts 0.5 s, or five frames; the sixth leaves room for the return to the idle
        // list.
        Frames(6);

        Assert.Equal(1, item.curPlayCount);
        Assert.DoesNotContain(item, Sound.playingList);
        Assert.Equal([item], Sound.audioItemS);
        Assert.False(item.source.Enabled);
        Assert.Null(item.audioAsset);
        Assert.Same(item, Sound.GetEffectAudio());
        Assert.Empty(Sound.audioItemS);
    }

    [Fact]
    public void A_released_clip_is_unloaded_thirty_seconds_of_game_time_later()
    {
        Started("sfx/half", 1f, AudioPlayItem.ModeOnce);
        Frames(6);
        var shared = Sound.allAudio["sfx/half"];
        Assert.Contains(shared, Sound.audioAssetDeleteList);

        // 297 frames are 29.7 s, just short of the limit; the next three bring it to 30 s.
        Frames(297);
        Assert.NotNull(shared.assetClip);
        Assert.True(IsLive("audio/sfx/half.quarro"));

        Frames(3);
        Assert.True(shared.deleteAsset);
        Assert.Null(shared.assetClip);
        Assert.Empty(Sound.audioAssetDeleteList);
        Assert.False(IsLive("audio/sfx/half.quarro"));

        // The entry outlives its clip: playing the path again reuses the same shared object and
        // loads the clip anew.
        var again = Started("sfx/half", 1f, AudioPlayItem.ModeOnce);
        Assert.Same(shared, again.audioAsset);
        Assert.NotNull(again.clip);
    }

    [Fact]
    public void Asking_for_a_clip_during_its_countdown_keeps_the_loaded_clip()
    {
        Started("sfx/half", 1f, AudioPlayItem.ModeOnce);
        Frames(6);
        var shared = Sound.allAudio["sfx/half"];
        var loaded = shared.assetClip;
        Frames(100);

        var item = Sound.GetEffectAudio();
        item.Set2DProperty("sfx/half", 1f, AudioPlayItem.ModeOnce, 0, 1f);

        // The request takes the entry off the delete list and gets the loaded clip at once, so no
        // waiting is needed here.
        Assert.Empty(Sound.audioAssetDeleteList);
        Assert.Same(loaded, item.clip);
        Assert.True(item.source!.IsPlaying);

        // The first countdown had 20 s left; the new one starts when this play ends.
        Frames(250);
        Assert.Same(loaded, shared.assetClip);
        Assert.False(shared.deleteAsset);
    }

    [Fact]
    public void The_effect_cap_replaces_the_volume_of_every_playing_effect_in_the_next_frame()
    {
        var quiet = Started("sfx/half", 0.2f, AudioPlayItem.ModeRepeat);
        var loud = Started("sfx/other", 0.9f, AudioPlayItem.ModeRepeat);
        Assert.Equal(0.2f, quiet.source!.Volume, 3);

        // The setter only marks the change; volumes move when the next frame applies it, so the
        // loud sound still reads 0.9. The quiet one then rises from 0.2 to 0.5, as the cap
        // overwrites rather than limits.
        Sound.SetEffectVolume(0.5f);
        Assert.Equal(0.9f, loud.source!.Volume, 3);
        Frames(1);

        Assert.Equal(0.5f, quiet.source.Volume, 3);
        Assert.Equal(0.5f, loud.source.Volume, 3);
        Assert.False(Sound.effectVolumeChanged);

        var late = Started("sfx/half", 0.8f, AudioPlayItem.ModeOnce);
        Assert.Equal(0.5f, late.source!.Volume, 3);
    }

    [Fact]
    public void A_repeating_sound_replays_the_pause_after_each_end()
    {
        var item = Started("sfx/half", 1f, AudioPlayItem.ModeRepeat, frequency: 2000);
        Assert.Equal(-1, item.count);

        // The frequency is a pause in milliseconds. The first play ends after 5 frames; each
        // further end takes 20 frames of pause plus 5 of playing, so the count is still 1 after 24
        // more and becomes 2 on the 25th.
        Frames(5);
        Assert.Equal(1, item.curPlayCount);
        Frames(24);
        Assert.Equal(1, item.curPlayCount);
        Frames(1);
        Assert.Equal(2, item.curPlayCount);
        Frames(25);
        Assert.Equal(3, item.curPlayCount);
        Assert.Contains(item, Sound.playingList);
    }

    [Fact]
    public void Setting_the_clip_a_player_already_has_does_not_restart_it()
    {
        var item = Started("sfx/half", 1f, AudioPlayItem.ModeOnce);
        Frames(3);
        var played = item.clipLength;

        item.Set2DProperty("sfx/half", 1f, AudioPlayItem.ModeOnce, 0, 1f);

        Assert.Equal(played, item.clipLength);
        Assert.Equal(0.5f, item.clipAssetLength, 3);
        // With the 0.3 s already played this passes the 0.5 s end; a restarted clip would have
        // played only 0.3 s and the count would be 0.
        Frames(3);
        Assert.Equal(1, item.curPlayCount);
        Assert.Contains(item, Sound.audioItemS);
    }

    [Fact]
    public void Switching_a_player_to_another_clip_lets_the_first_one_go()
    {
        var item = Started("sfx/half", 1f, AudioPlayItem.ModeRepeat);
        var first = Sound.allAudio["sfx/half"];

        item.Set2DProperty("sfx/other", 1f, AudioPlayItem.ModeRepeat, 0, 1f);
        RunUntil(() => item.clip is not null, "the second clip");

        // No player refers to the first clip any more, so it waits on the delete list rather than
        // being unloaded at once.
        Assert.Empty(first.refObj);
        Assert.Equal([first], Sound.audioAssetDeleteList);
        Assert.Equal(0.3f, item.clipAssetLength, 3);
    }

    [Fact]
    public void There_is_one_background_player_and_its_cap_is_reapplied_to_the_volume_it_asked_for()
    {
        var bg = Sound.GetBGAudio();
        Assert.Same(bg, Sound.GetBGAudio());
        bg.Set2DProperty("bgm/town", 0.8f, AudioPlayItem.ModeRepeat, 0, 1f);
        RunUntil(() => bg.clip is not null, "the background clip");

        Sound.SetBgVolume(0.3f);
        Frames(1);
        Assert.Equal(0.3f, bg.source!.Volume, 3);
        // The cap is clamped to 1, and the volume becomes the smaller of cap and request: 0.3
        // before, now the 0.8 first asked for.
        Sound.SetBgVolume(2f);
        Assert.Equal(1f, Sound.bgvolume);
        Frames(1);
        Assert.Equal(0.8f, bg.source.Volume, 3);

        // 2.5 s passes the end of the 2 s clip once. The background player is kept out of the
        // playing list, and PutPool does not make it idle.
        Frames(25);
        Assert.Equal(1, bg.curPlayCount);
        Assert.DoesNotContain(bg, Sound.playingList);
        bg.PutPool();
        Assert.Empty(Sound.audioItemS);
    }

    [Fact]
    public void A_player_returned_twice_is_idle_once()
    {
        var item = Sound.GetEffectAudio();

        item.PutPool();
        item.PutPool();

        Assert.Single(Sound.audioItemS);
        Assert.Same(item, Sound.GetEffectAudio());
        Assert.Empty(Sound.audioItemS);
    }

    [Fact]
    public void An_archive_without_its_clip_is_logged_and_the_player_goes_back_to_the_idle_list()
    {
        // The archive exists and loads but has no entry under the requested name, which separates
        // this case from a missing file.
        WriteTextArchive("audio/sfx/empty.quarro", "something else");
        var item = Sound.GetEffectAudio();
        item.Set2DProperty("sfx/empty", 1f, AudioPlayItem.ModeOnce, 0, 1f);

        RunUntil(() => Sound.audioItemS.Contains(item), "the idle player");

        Assert.Contains(Warnings, w => w.Contains("no clip 'sfx/empty'", StringComparison.Ordinal));
        Assert.Null(item.audioAsset);
        Assert.DoesNotContain(item, Sound.playingList);
    }

    [Fact]
    public void Reset_destroys_the_system_with_its_players_and_releases_its_clips()
    {
        var item = Started("sfx/half", 1f, AudioPlayItem.ModeRepeat);
        // Kept so that the destroyed system's lists can still be inspected and compared with its
        // successor.
        var first = Sound;

        AudioSystem.Reset();

        Assert.False(EngineObject.Alive(first));
        Assert.False(EngineObject.Alive(item));
        Assert.Empty(first.allList);
        Assert.Empty(first.allAudio);
        // Checked before Instance is read again, since that creates a new system.
        Assert.False(AudioSystem.Exists);
        Assert.False(IsLive("audio/sfx/half.quarro"));
        Assert.NotSame(first, AudioSystem.Instance);
        AudioSystem.Reset();
        // The second call finds no system left and must do nothing.
        AudioSystem.Reset();
    }

    private AudioPlayItem Started(string path, float volume, int mode, int frequency = 0)
    {
        var item = Sound.GetEffectAudio();
        item.Set2DProperty(path, volume, mode, frequency, 1f);
        // Loading finishes in a later frame, so frames run until the clip is there.
        RunUntil(() => item.clip is not null, path);
        return item;
    }

    private static void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame(Step);
        }
    }

    private static void WriteClip(string name, float seconds)
    {
        var writer = new ArchiveWriter();
        // The entry name has to equal the path given to Set2DProperty. The length is in samples at
        // 22050 per second: 0.5 s gives 11025.
        writer.Add(name, AudioClipAsset.Kind, WavEncoder.EncodePcm16(AudioClip.Create(name, (int)(seconds * 22050), 1, 22050)));
        WriteArchive("audio/" + name + ".quarro", writer);
    }
}
