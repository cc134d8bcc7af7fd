/*
 * Pins down the numeric behaviour of AnimationCurve, Gradient and Color, one test class for each.
 * The tests build small values in memory and compare results with figures that can be worked out
 * by hand, so no host or engine setup is needed. Many of them sit on edges: times outside the
 * keys, empty or single-key curves, out-of-range channels and malformed hex text.
 */
using System.Numerics;
using WaterJet.Engine;

namespace WaterJet.Engine.Tests.Mathematics;

public class AnimationCurveTests
{
    /// <summary>
    /// The line climbs from 2 to 6 over one unit of time, so 0.5 gives 2 + 4 * 0.5 = 4. Times
    /// outside the keys hold the nearest end value.
    /// </summary>
    [Theory]
    [InlineData(-1f, 2f)]
    [InlineData(0f, 2f)]
    [InlineData(0.5f, 4f)]
    [InlineData(1f, 6f)]
    [InlineData(3f, 6f)]
    public void Linear_interpolates_and_clamps_outside(float t, float expected)
    {
        Assert.Equal(expected, AnimationCurve.Linear(0, 2, 1, 6).Evaluate(t), 4);
    }

    [Fact]
    public void EaseInOut_matches_smoothstep_with_flat_ends()
    {
        var curve = AnimationCurve.EaseInOut(0, 0, 2, 10);
        // The curve lasts 2 units, so t / 2 maps its time onto the 0 to 1 range SmoothStep
        // expects.
        for (float t = 0; t <= 2; t += 0.1f)
            Assert.Equal(Mathf.SmoothStep(0, 10, t / 2), curve.Evaluate(t), 3);
    }

    [Fact]
    public void Segment_uses_left_out_tangent_and_right_in_tangent()
    {
        // Tangents chosen so that a swap (in/out confusion) changes the result.
        var curve = new AnimationCurve(
            new Keyframe(0, 0, inTangent: 100, outTangent: 1),
            new Keyframe(1, 1, inTangent: 1, outTangent: -100));
        // The Hermite weights at the middle give 0.5 + 0.125 * 1 - 0.125 * 1 = 0.5. With the
        // tangents swapped it would be 0.5 + 12.5 + 12.5 = 25.5.
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 4);

        var steep = new AnimationCurve(new Keyframe(0, 0, 0, 4), new Keyframe(2, 0, 0, 0));
        // h10 at s=0.5 is 0.125, times dt 2, times slope 4.
        Assert.Equal(1f, steep.Evaluate(1f), 4);
    }

    [Fact]
    public void Infinite_tangent_makes_a_step()
    {
        // The left key's value holds through the whole segment, and the jump to 7 comes exactly at
        // the second key's time.
        var curve = new AnimationCurve(new Keyframe(0, 3, 0, float.PositiveInfinity), new Keyframe(1, 7));
        Assert.Equal(3f, curve.Evaluate(0.99f));
        Assert.Equal(7f, curve.Evaluate(1f));
    }

    [Fact]
    public void AddKey_keeps_time_order_and_rejects_duplicate_times()
    {
        var curve = new AnimationCurve();
        Assert.Equal(0f, curve.Evaluate(5f));
        // AddKey returns the index where the key landed: time 0 goes in front of time 2, and time
        // 1 between them. A second key at time 1 returns -1 and leaves the value 10 in place.
        Assert.Equal(0, curve.AddKey(2, 20));
        Assert.Equal(0, curve.AddKey(0, 0));
        Assert.Equal(1, curve.AddKey(1, 10));
        Assert.Equal(-1, curve.AddKey(1, 99));
        Assert.Equal(3, curve.length);
        Assert.Equal(new[] { 0f, 1f, 2f }, curve.keys.Select(k => k.time));
        Assert.Equal(10f, curve.Evaluate(1f));
        Assert.Equal(20f, curve.Evaluate(5f));
    }

    [Fact]
    public void Keys_getter_returns_a_copy_and_setter_sorts()
    {
        var curve = new AnimationCurve { keys = [new Keyframe(1, 5), new Keyframe(0, 1)] };
        Assert.Equal(1f, curve.Evaluate(-3f));
        Keyframe[] copy = curve.keys;
        // After sorting, index 0 is the key at time 0, so a shared array would make the next
        // evaluation return 999.
        copy[0].value = 999;
        Assert.Equal(1f, curve.Evaluate(0f));
    }

    [Fact]
    public void Single_key_and_constant_curves_are_flat()
    {
        Assert.Equal(4f, new AnimationCurve(new Keyframe(3, 4)).Evaluate(-10f));
        // Start and end share time 2, so only one key remains.
        Assert.Equal(1, AnimationCurve.Linear(2, 5, 2, 9).length);
        var c = AnimationCurve.Constant(0, 5, 0.7f);
        Assert.Equal(0.7f, c.Evaluate(2.2f), 5);
    }

    [Fact]
    public void Evaluate_does_not_allocate()
    {
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.3f, 2, 1, 1), new Keyframe(1, 1));
        // A first call gets any one-time allocation out of the way before counting starts.
        curve.Evaluate(0.5f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        float sum = 0;
        for (int i = 0; i < 1000; i++) sum += curve.Evaluate(i / 1000f);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(before, after);
        Assert.True(sum > 0);
    }
}

public class GradientTests
{
    [Fact]
    public void Default_gradient_is_opaque_white()
    {
        Assert.Equal(Color.white, new Gradient().Evaluate(0.4f));
    }

    [Fact]
    public void Colour_and_alpha_keys_blend_independently()
    {
        var g = new Gradient();
        g.SetKeys(
            [new GradientColorKey(Color.red, 0f), new GradientColorKey(Color.blue, 1f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 0.5f)]);
        // Colour is a quarter of the way from red to blue, while alpha, whose last key is at 0.5,
        // is already halfway to 0.
        Color mid = g.Evaluate(0.25f);
        Assert.Equal(0.75f, mid.r, 4);
        Assert.Equal(0.25f, mid.b, 4);
        Assert.Equal(0.5f, mid.a, 4);
        Assert.Equal(0f, g.Evaluate(0.9f).a);
        Assert.Equal(Color.blue.WithAlpha(0f), g.Evaluate(2f));
        Assert.Equal(Color.red, g.Evaluate(-1f));
    }

    [Fact]
    public void Fixed_mode_steps_to_next_key()
    {
        var g = new Gradient { mode = GradientMode.Fixed };
        g.SetKeys([new GradientColorKey(Color.black, 0f), new GradientColorKey(Color.green, 0.5f)],
            [new GradientAlphaKey(1f, 0f)]);
        // Time 0.2 lies between the keys at 0 and 0.5, and Fixed mode takes the later one without
        // blending.
        Assert.Equal(Color.green, g.Evaluate(0.2f));
    }
}

public class ColorTests
{
    /// <summary>
    /// The hash is optional, case and outer spaces don't matter, and a missing alpha pair means
    /// 255. Hex 80 is 128 and 40 is 64.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("#ff800040", 255, 128, 0, 64)]
    [InlineData("00000000", 0, 0, 0, 0)]
    [InlineData(" #0A0B0C ", 10, 11, 12, 255)]
    public void FromHex_parses_rgb_and_rgba(string hex, byte r, byte g, byte b, byte a)
    {
        Assert.Equal(Color.FromBytes(r, g, b, a), Color.FromHex(hex));
    }

    [Theory]
    [InlineData("")]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("#FF00001")]
    public void FromHex_rejects_malformed(string hex)
    {
        Assert.False(Color.TryParseHex(hex, out _));
        Assert.Throws<FormatException>(() => Color.FromHex(hex));
    }

    [Fact]
    public void Hex_and_bytes_round_trip()
    {
        Color c = Color.FromHex("#12AB7F");
        Assert.Equal("#12AB7F", c.ToHex());
        // ToHex adds the alpha pair here but leaves it out for the opaque colour above.
        Assert.Equal("#12AB7F80", c.WithAlpha(128 / 255f).ToHex());
        // Channels outside 0 to 1 are clamped when turned into bytes, and the three-argument
        // constructor makes an opaque colour.
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), new Color(2f, -1f, 0f).ToBytes());
    }

    [Fact]
    public void Arithmetic_and_conversions()
    {
        var a = new Color(0.5f, 1f, 0.2f, 0.5f);
        Assert.Equal(new Color(0.25f, 0.5f, 0.1f, 0.25f), a * 0.5f);
        Assert.Equal(new Color(0.5f, 0f, 0f, 0.5f), a * Color.red);
        Assert.Equal(new Vector4(0.5f, 1f, 0.2f, 0.5f), (Vector4)a);
        // Starts from opaque black, so alpha also blends: (1 + 0.5) / 2 = 0.75.
        Assert.Equal(new Color(0.25f, 0.5f, 0.1f, 0.75f), Color.Lerp(Color.clear.WithAlpha(1f), a, 0.5f));
        Assert.Equal(a, Color.Lerp(Color.black, a, 3f));
    }

    /// <summary>
    /// Hue is a fraction of a full turn, so a third is green. In the last case the lowest channel
    /// is 0.8 * (1 - 0.5) = 0.4.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(1f / 3f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(0.5f, 0.5f, 0.8f, 0.4f, 0.8f, 0.8f)]
    public void HSV_conversion_round_trips(float h, float s, float v, float r, float g, float b)
    {
        Color c = Color.HSVToRGB(h, s, v);
        Assert.Equal(r, c.r, 3);
        Assert.Equal(g, c.g, 3);
        Assert.Equal(b, c.b, 3);
        Color.RGBToHSV(c, out float h2, out float s2, out float v2);
        Assert.Equal(h, h2, 3);
        Assert.Equal(s, s2, 3);
        Assert.Equal(v, v2, 3);
    }
}
