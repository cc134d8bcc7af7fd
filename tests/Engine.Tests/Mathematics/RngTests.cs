/*
 * Checks the seeded generator Rng, and the static Random that must open with the same draw for the
 * same seed. The tests either pin exact output, from equal seeds or a restored State, or draw
 * thousands of samples from a fixed seed and check bounds and spread. Fixed seeds make the
 * statistical checks repeatable: they pass or fail the same way on each run.
 */
using System.Numerics;
using WaterJet.Engine;

namespace WaterJet.Engine.Tests.Mathematics;

public class RngTests
{
    [Fact]
    public void Same_seed_gives_same_sequence_and_different_seeds_differ()
    {
        var a = new Rng(42);
        var b = new Rng(42);
        var c = new Rng(43);
        uint[] sa = Enumerable.Range(0, 20).Select(_ => a.NextUInt()).ToArray();
        uint[] sb = Enumerable.Range(0, 20).Select(_ => b.NextUInt()).ToArray();
        uint[] sc = Enumerable.Range(0, 20).Select(_ => c.NextUInt()).ToArray();
        Assert.Equal(sa, sb);
        Assert.NotEqual(sa, sc);
    }

    [Fact]
    public void Sequence_is_stable_across_builds()
    {
        // Pinned output: seeded content depends on this never changing.
        var rng = new Rng(1);
        Assert.Equal(new[] { 1412771199u, 1791099446u, 124312908u },
            new[] { rng.NextUInt(), rng.NextUInt(), rng.NextUInt() });
    }

    [Fact]
    public void State_restores_sequence_position()
    {
        var rng = new Rng(7);
        rng.NextUInt();
        // Saved after one draw, so the test covers a position inside the sequence and not just the
        // seed. Reading Value advances the state, which is why it must be written back before the
        // second read.
        ulong saved = rng.State;
        float x = rng.Value;
        rng.State = saved;
        Assert.Equal(x, rng.Value);
    }

    [Theory]
    [InlineData(0, 6)]
    [InlineData(-3, 3)]
    [InlineData(5, 6)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Int_range_excludes_max_and_covers_small_ranges(int min, int max)
    {
        var rng = new Rng(99);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = rng.Range(min, max);
            // Assert.InRange includes both ends, hence max - 1 for a range that excludes max. For
            // (5, 6) the only legal result is 5.
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // The width is taken in long because int.MaxValue - int.MinValue wraps to -1 in int and
        // would pass the <= 10 test. Narrow ranges must yield every value: (-3, 3) needs six
        // distinct results from 2000 draws.
        if ((long)max - min <= 10) Assert.Equal((int)((long)max - min), seen.Count);
    }

    [Fact]
    public void Empty_int_range_returns_min()
    {
        var rng = new Rng(1);
        Assert.Equal(4, rng.Range(4, 4));
        // An inverted range counts as empty too, so it gives min and neither swaps the bounds nor
        // throws.
        Assert.Equal(4, rng.Range(4, 2));
    }

    [Fact]
    public void Float_values_stay_in_range_and_spread()
    {
        var rng = new Rng(5);
        float min = float.MaxValue, max = float.MinValue, sum = 0;
        const int n = 20000;
        for (int i = 0; i < n; i++)
        {
            float v = rng.Range(-2f, 3f);
            Assert.InRange(v, -2f, 3f);
            float u = rng.Value;
            Assert.InRange(u, 0f, 1f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
            sum += u;
        }
        // About 0.2% of the draws, some 40 of 20000, should fall within 0.01 of each end of the
        // 5-wide range.
        Assert.True(min < -1.99f && max > 2.99f);
        Assert.InRange(sum / n, 0.48f, 0.52f);
    }

    [Fact]
    public void Geometric_samples_lie_where_they_should()
    {
        var rng = new Rng(11);
        Vector3 meanOnSphere = Vector3.Zero;
        for (int i = 0; i < 2000; i++)
        {
            Assert.InRange(rng.InsideUnitCircle.Length(), 0f, 1f);
            Assert.InRange(rng.InsideUnitSphere.Length(), 0f, 1f);
            Vector3 s = rng.OnUnitSphere;
            Assert.Equal(1f, s.Length(), 4);
            // Evenly spread unit vectors cancel out: the mean of 2000 has a length near
            // 1/sqrt(2000), about 0.02, well under the 0.1 limit.
            meanOnSphere += s;
            Assert.Equal(1f, rng.Rotation.Length(), 4);
        }
        // Not biased toward any side.
        Assert.InRange((meanOnSphere / 2000f).Length(), 0f, 0.1f);
    }

    [Fact]
    public void Static_Random_is_repeatable_after_InitState()
    {
        WaterJet.Engine.Random.InitState(123);
        float[] a = [WaterJet.Engine.Random.value, WaterJet.Engine.Random.Range(0f, 10f), WaterJet.Engine.Random.Range(0, 100)];
        WaterJet.Engine.Random.InitState(123);
        // The calls must come in the same order as above, since each one moves the shared state
        // on. The integer arguments pick the int overload of Range, whose result is then widened
        // to float.
        float[] b = [WaterJet.Engine.Random.value, WaterJet.Engine.Random.Range(0f, 10f), WaterJet.Engine.Random.Range(0, 100)];
        Assert.Equal(a, b);
        var rng = new Rng(123);
        Assert.Equal(rng.Value, a[0]);
    }
}
