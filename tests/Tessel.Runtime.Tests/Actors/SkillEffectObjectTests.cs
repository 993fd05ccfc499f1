/*
 * Follows pooled skill effects from Get and Init through flight, hit or plain playing until they
 * return to the pool. Init takes delay and life in milliseconds, while the tests step time in
 * frames of 0.01 s and measure in seconds. The pool is static, so a returned effect is handed out
 * again by the next Get.
 */
using Tessel.Engine;
using Tessel.Runtime.Actors;

namespace Tessel.Runtime.Tests.Actors;

[Collection(RuntimeStatics.Name)]
public sealed class SkillEffectObjectTests : ModelTest
{
    private static SkillEffectObject Effect(int delay, int life, int layer = 0)
    {
        var effect = SkillEffectObject.Get();
        effect.Init(false, "Effect/public/blood_2", "Quarro/Particles/Additive", delay, life, layer);
        return effect;
    }

    /// <summary>Frames of 0.01 s until the effect is back in the pool; the seconds that took.</summary>
    private static float UntilPooled(SkillEffectObject effect, Action<float>? each = null)
    {
        var passed = 0f;
        // The limit of 10 s ends the loop for an effect that never returns, so that the caller's
        // range check fails instead of the run hanging.
        while (!effect.isPutPool && passed < 10f)
        {
            Frame(0.01f);
            passed += 0.01f;
            each?.Invoke(passed);
        }
        return passed;
    }

    /// <summary>
    /// With totaldir 1 the given direction is the number. With 2 it is worked out from caster to
    /// target in sixteenths of a turn: +x is a quarter, 4, and -z is half, 8. With 0 the number is
    /// 0 whatever direction is given.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 0f, 0f, "Skill_3")]
    [InlineData(2, 0, 1f, 0f, "Skill_4")]
    [InlineData(2, 0, 0f, -1f, "Skill_8")]
    [InlineData(0, 5, 1f, 0f, "Skill_0")]
    public void The_animation_is_named_after_the_direction_in_eight_or_sixteen(int totaldir, int dir, float x, float z, string name)
    {
        var from = new SceneObject("caster").Transform;
        var to = new SceneObject("target").Transform;
        to.Position = new Vector3(x, 0f, z) * 5f;
        // Keeps the target off the caster's own position, where there would be no direction
        // between the two.
        if ((x, z) == (0f, 0f))
        {
            to.Position = Vector3.Forward;
        }
        var effect = Effect(0, 500);

        effect.SetPathData(0.5f, from, dir, 1f, to, 1, 100, totaldir);

        Assert.Equal(name, effect.curAnimName);
    }

    [Fact]
    public void A_delayed_effect_is_hidden_for_its_delay_and_its_life_counts_only_once_it_shows()
    {
        var effect = Effect(200, 800);
        effect.ReStart();
        effect.PlayAnim(0, 0, 0, 100);
        Assert.Equal(Vector3.Zero, effect.Transform.LocalScale);
        var shownAt = -1f;

        var pooledAt = UntilPooled(effect, passed =>
        {
            if (shownAt < 0f && effect.Transform.LocalScale == Vector3.One)
            {
                shownAt = passed;
            }
        });

        Assert.InRange(shownAt, 0.19f, 0.22f);
        // The life counted from showing is delay plus life: 200 + 800 ms = 1 s. The delay is
        // therefore waited once hidden and counted once more while visible.
        Assert.InRange(pooledAt - shownAt, 0.99f, 1.03f);
        Assert.False(effect.SceneObject.ActiveSelf);
        Assert.Same(effect, SkillEffectObject.Get());
    }

    [Fact]
    public void At_speed_200_frames_come_every_0_075_seconds_and_the_life_runs_twice_as_fast()
    {
        var effect = Effect(0, 0);
        effect.SetLifeTime(1000, 200);

        Assert.Equal(0.075f, effect.a_Time, 5);
        // 1000 ms of life at speed 200 pass in 0.5 s.
        Assert.InRange(UntilPooled(effect), 0.49f, 0.52f);
    }

    [Fact]
    public void A_hit_effect_lives_whole_seconds_of_its_life_plus_its_delay_on_its_target()
    {
        var target = new SceneObject("target").Transform;
        target.Position = new Vector3(2f, 0f, 3f);
        var effect = Effect(0, 0);

        effect.SetHitData(0.3f, target, 2, 1f, 1999, 1, 100);

        // 1999 ms are cut to 1 whole second before the 0.3 s delay is added, giving 1.3; below,
        // 1500 ms without delay give 1.
        Assert.Equal(1.3f, effect.lifeTime, 4);
        Assert.Same(target, effect.Transform.Parent);
        Assert.Equal(new Vector3(2f, 0f, 3f), effect.Transform.Position);
        Assert.Equal("Skill_2", effect.curAnimName);
        effect.SetHitData(0f, target, 2, 1f, 1500, 1, 100);
        Assert.Equal(1f, effect.lifeTime, 4);
    }

    [Fact]
    public void A_timed_flight_is_halfway_after_half_its_time_and_a_flight_of_no_time_goes_straight_back()
    {
        var from = new SceneObject("caster").Transform;
        var to = new SceneObject("target").Transform;
        to.Position = new Vector3(4f, 0f, 0f);
        var effect = Effect(0, 0);
        effect.SetPathData(0.5f, from, 0, 1f, to, 1, 100, 1);

        // 25 frames of 0.01 s are half of the 0.5 s flight, so the effect has covered 2 of the 4
        // units.
        for (var i = 0; i < 25; i++)
        {
            Frame(0.01f);
        }

        Assert.Equal(2f, effect.Transform.Position.x, 1);
        var none = Effect(0, 0);
        none.SetPathData(0f, from, 0, 1f, to, 1, 100, 1);
        // No frame has run: a flight time of 0 returns the effect to the pool inside SetPathData
        // and resets its path type.
        Assert.True(none.isPutPool);
        Assert.Equal(0, none.pathType);
    }

    [Fact]
    public void A_straight_flight_faces_its_target_and_moves_at_its_speed()
    {
        var from = new SceneObject("caster").Transform;
        var to = new SceneObject("target").Transform;
        to.Position = new Vector3(0f, 0f, 10f);
        var effect = Effect(0, 2000);
        // With path type 2 the first argument is a speed, not a duration: 3 units per second for
        // 0.5 s give z = 1.5, well short of the target at 10.
        effect.SetPathData(3f, from, 0, 1f, to, 2, 100, 1);

        for (var i = 0; i < 50; i++)
        {
            Frame(0.01f);
        }

        Assert.Equal(1.5f, effect.Transform.Position.z, 1);
        Assert.False(effect.isPutPool);
    }

    [Fact]
    public void Clearing_the_pool_destroys_the_waiting_effects_and_leaves_the_playing_ones()
    {
        var waiting = Effect(0, 500);
        var playing = Effect(0, 500);
        playing.ReStart();
        // Only an effect handed back is waiting in the pool; the playing one is not in it, so
        // clearing cannot reach it.
        waiting.PutPool();

        SkillEffectObject.ClearPool();
        Frame(0.01f);

        Assert.Empty(SkillEffectObject.effectPool);
        Assert.False(EngineObject.Alive(waiting));
        Assert.True(EngineObject.Alive(playing));
        Assert.NotSame(waiting, SkillEffectObject.Get());
    }
}
