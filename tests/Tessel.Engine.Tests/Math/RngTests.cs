/*
 * Checks that Rng is repeatable and that its results stay within their limits. A seed or a saved
 * State fixes all later draws, and each draw advances the state, so the tests depend on the order
 * and number of calls. EngineRandom offers the same kind of seeding through one shared static
 * generator.
 */
namespace Tessel.Engine.Tests.Math;

public class RngTests
{
    [Fact]
    public void Same_seed_gives_the_same_sequence_and_a_pinned_one_for_42()
    {
        var a = new Rng(12345);
        var b = new Rng(12345);
        for (var i = 0; i < 100; i++)
        {
            Assert.Equal(a.NextUInt(), b.NextUInt());
        }

        // Pinned (checked against an independent implementation) so a change to the generator or its seeding
        // shows up: a seed must give the same sequence on every platform and release.
        var pinned = new Rng(42);
        Assert.Equal(PinnedSequenceFor42, new[] { pinned.NextUInt(), pinned.NextUInt(), pinned.NextUInt() });
    }

    /// <summary>
    /// The first three NextUInt results for seed 42. If these have to change, sequences produced
    /// from existing seeds change with them.
    /// </summary>
    private static readonly uint[] PinnedSequenceFor42 = [2837322924u, 544945897u, 479756282u];

    [Fact]
    public void Different_seeds_differ_and_InitState_restarts()
    {
        var a = new Rng(1);
        var b = new Rng(2);
        Assert.NotEqual(a.NextUInt(), b.NextUInt());
        var first = a.Range(0, 1000);
        a.InitState(1);
        // The first value came from the second draw after seeding, so one draw is thrown away to
        // reach the same position.
        a.NextUInt();
        Assert.Equal(first, a.Range(0, 1000));
    }

    [Fact]
    public void State_can_be_saved_and_restored()
    {
        var rng = new Rng(7);
        rng.NextUInt();
        // Saved after one draw, so restoring must resume in mid-sequence and not go back to the
        // seed.
        var saved = rng.State;
        var expected = rng.Range(0f, 100f);
        rng.State = saved;
        Assert.Equal(expected, rng.Range(0f, 100f));
        // A default state is refused with an exception instead of being stored.
        Assert.Throws<ArgumentException>(() => rng.State = default);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(-5, 5)]
    [InlineData(3, 4)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Int_range_excludes_max_and_hits_every_value_of_small_ranges(int min, int max)
    {
        var rng = new Rng(99);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var v = rng.Range(min, max);
            // max is excluded, so the largest allowed result is max - 1. The widest case spans
            // 4,294,967,295 values, more than an int can hold.
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }

        // Widening to long matters: in int arithmetic the full range would come out as -1 and
        // wrongly count as small. For ranges of ten or fewer, 2000 draws are ample to meet each
        // value.
        if ((long)max - min <= 10)
        {
            Assert.Equal((int)((long)max - min), seen.Count);
        }
    }

    [Fact]
    public void Empty_or_reversed_int_range_returns_min()
    {
        var rng = new Rng(3);
        Assert.Equal(5, rng.Range(5, 5));
        // A reversed range returns min and does not swap its ends.
        Assert.Equal(5, rng.Range(5, 2));
    }

    [Fact]
    public void Float_values_stay_in_range_and_shapes_stay_in_their_unit_volumes()
    {
        var rng = new Rng(5);
        for (var i = 0; i < 1000; i++)
        {
            Assert.InRange(rng.Value, 0f, 1f);
            Assert.InRange(rng.Range(-2f, 3f), -2f, 3f);
            Assert.True(rng.InsideUnitSphere.SqrMagnitude <= 1f);
            Assert.True(rng.InsideUnitCircle.SqrMagnitude <= 1f);
            Assert.Equal(1f, rng.OnUnitSphere.Magnitude, 4);
            var q = rng.Rotation;
            // The dot product of a quaternion with itself is its squared length, so 1 means a
            // proper unit rotation.
            Assert.Equal(1f, Quaternion.Dot(q, q), 4);
        }
    }

    [Fact]
    public void Shared_facade_is_reproducible_after_InitState()
    {
        EngineRandom.InitState(77);
        var first = EngineRandom.Range(0, 1_000_000);
        // Seeding again before the second draw makes the result independent of what was drawn
        // earlier from the shared generator.
        EngineRandom.InitState(77);
        Assert.Equal(first, EngineRandom.Range(0, 1_000_000));
    }
}
