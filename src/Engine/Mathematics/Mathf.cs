/*
 * Provides stateless float helpers: clamping, interpolation, angle steps in degrees, damping,
 * wrapping and noise. Most of the work rests on a few small pieces: Clamp01 limits the blend
 * factors, and Repeat reduces angles and bouncing values to one period. SmoothDamp is the
 * exception to plain input and output, since it carries velocity between calls through a ref
 * argument that the caller keeps. PerlinNoise hashes lattice corners through a fixed table, so
 * equal inputs give equal results.
 */
namespace WaterJet.Engine;

/// <summary>Float maths helpers with the semantics game code expects (clamped lerps, degrees, wrap-around angles).</summary>
public static class Mathf
{
    public const float PI = MathF.PI;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    /// <summary>
    /// The smallest positive float, about 1.4e-45, and not a rounding tolerance: adding it to 1
    /// changes nothing. Use Approximately to compare computed values.
    /// </summary>
    public const float Epsilon = float.Epsilon;
    public const float Infinity = float.PositiveInfinity;
    public const float NegativeInfinity = float.NegativeInfinity;

    /// <summary>
    /// NaN fails both comparisons and is returned unchanged. Unlike Math.Clamp, reversed limits do
    /// not throw.
    /// </summary>
    public static float Clamp(float value, float min, float max)
    {
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }

    public static int Clamp(int value, int min, int max)
    {
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }

    /// <summary>a + b, held at the int limits instead of wrapping: counters of a long-played save stop at the top.</summary>
    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public static float Clamp01(float value)
    {
        if (value < 0f) return 0f;
        if (value > 1f) return 1f;
        return value;
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>
    /// Extrapolates outside 0..1: from 0 to 10 at 1.5 gives 15.
    /// </summary>
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where value sits between a and b, clamped to 0..1; 0 for an empty range.</summary>
    public static float InverseLerp(float a, float b, float value)
    {
        if (a == b) return 0f;
        // A reversed range works too: a 10, b 0 and value 2.5 give -7.5 / -10 = 0.75.
        return Clamp01((value - a) / (b - a));
    }

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        // Returning target itself makes the value land exactly, without overshoot or jitter around
        // it.
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    /// <summary>Like MoveTowards but takes the short way round the circle.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta) return target;
        // The goal is current + delta, not target, so the step crosses the 0/360 seam. The result
        // is not wrapped: 350 towards 10 by 15 gives 365.
        return MoveTowards(current, current + delta, maxDelta);
    }

    /// <summary>Shortest signed difference from current to target in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        // Repeat brings the difference into one turn, and the next line takes the short side: from
        // 10 to 350 gives 340, then -20.
        float delta = Repeat(target - current, 360f);
        if (delta > 180f) delta -= 360f;
        return delta;
    }

    public static float LerpAngle(float a, float b, float t)
    {
        float delta = Repeat(b - a, 360f);
        if (delta > 180f) delta -= 360f;
        // Not wrapped either: halfway from 350 to 10 is 360.
        return a + delta * Clamp01(t);
    }

    /// <summary>Hermite ease between from and to; t is clamped.</summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        // The curve has zero slope at both ends; 0.25 becomes 0.15625.
        t = t * t * (3f - 2f * t);
        return to * t + from * (1f - t);
    }

    /// <summary>
    /// Critically damped approach to target. Frame-rate independent to a good approximation
    /// and never overshoots the target.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime,
        float maxSpeed, float deltaTime)
    {
        // The floor keeps omega finite when smoothTime is zero or negative. Callers must pass the
        // same velocity variable on each step, one per damped value, as it holds the motion so
        // far.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        // With no time passed, the velocity stays as it was.
        if (deltaTime <= 0f) return current;

        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Polynomial approximation of e^-x, which stays between 0 and 1 for any positive step.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        // Kept for the overshoot test, because target is replaced below when the speed limit
        // applies.
        float originalTarget = target;
        // Speed is limited by shortening the distance the spring sees; an infinite maxSpeed leaves
        // it whole.
        float maxChange = maxSpeed * smoothTime;
        float change = Clamp(current - target, -maxChange, maxChange);
        target = current - change;

        float temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;

        // Snap instead of overshooting.
        if (originalTarget - current > 0f == output > originalTarget)
        {
            output = originalTarget;
            // Leftover velocity would carry the value past the target on the next call.
            currentVelocity = 0f;
        }

        return output;
    }

    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime,
        float deltaTime) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, float.PositiveInfinity, deltaTime);

    /// <summary>Wraps t into [0, length).</summary>
    public static float Repeat(float t, float length) =>
        Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    /// <summary>Bounces t back and forth between 0 and length.</summary>
    public static float PingPong(float t, float length)
    {
        // One full bounce takes twice the length. With length 5, t = 7 stays 7 and gives 5 - 2 =
        // 3.
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>Relative comparison that tolerates float rounding.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>1 for zero and positive values, -1 for negative.</summary>
    public static float Sign(float f) => f >= 0f ? 1f : -1f;

    public static float Abs(float f) => MathF.Abs(f);
    /// <summary>
    /// If either value is NaN the comparison fails and b is returned, unlike MathF.Min, which
    /// passes NaN on. Max behaves the same way.
    /// </summary>
    public static float Min(float a, float b) => a < b ? a : b;
    public static float Max(float a, float b) => a > b ? a : b;
    public static float Sqrt(float f) => MathF.Sqrt(f);
    public static float Sin(float f) => MathF.Sin(f);
    public static float Cos(float f) => MathF.Cos(f);
    public static float Atan2(float y, float x) => MathF.Atan2(y, x);
    public static float Pow(float f, float p) => MathF.Pow(f, p);
    public static float Floor(float f) => MathF.Floor(f);
    public static float Ceil(float f) => MathF.Ceiling(f);

    /// <summary>Rounds half to even, like Math.Round.</summary>
    public static int RoundToInt(float f) => (int)MathF.Round(f);

    /// <summary>
    /// Rounds towards negative infinity, so -1.5 gives -2 where a plain cast gives -1.
    /// </summary>
    public static int FloorToInt(float f) => (int)MathF.Floor(f);

    public static int CeilToInt(float f) => (int)MathF.Ceiling(f);

    /// <summary>Smooth 2D gradient noise in [0, 1]. Deterministic; integer lattice points give 0.5.</summary>
    public static float PerlinNoise(float x, float y)
    {
        // Floor rather than a cast keeps the fraction in 0..1 below zero: -0.25 has cell -1 and
        // fraction 0.75.
        float fx = MathF.Floor(x);
        float fy = MathF.Floor(y);
        // The mask wraps negative cells too (-1 becomes 255), so the pattern repeats every 256
        // units on each axis.
        int xi = (int)fx & 255;
        int yi = (int)fy & 255;
        float xf = x - fx;
        float yf = y - fy;

        float u = Fade(xf);
        float v = Fade(yf);

        ReadOnlySpan<byte> p = Permutation;
        // Hashes the four cell corners. The first letter gives the x side and the second the y
        // side, so ab is low x, high y. Masking each sum keeps the index inside the table.
        int aa = p[(p[xi] + yi) & 255];
        int ab = p[(p[xi] + yi + 1) & 255];
        int ba = p[(p[(xi + 1) & 255] + yi) & 255];
        int bb = p[(p[(xi + 1) & 255] + yi + 1) & 255];

        // Each corner's gradient gets the offset from that corner, hence the -1 on the far sides.
        // The blend runs along x on both edges, then along y.
        float x1 = LerpUnclamped(Grad(aa, xf, yf), Grad(ba, xf - 1f, yf), u);
        float x2 = LerpUnclamped(Grad(ab, xf, yf - 1f), Grad(bb, xf - 1f, yf - 1f), u);
        float n = LerpUnclamped(x1, x2, v);

        // Gradients are unit diagonals, so |n| stays within sqrt(1/2).
        return Clamp01(0.5f + n * 0.70710678f);
    }

    /// <summary>
    /// Quintic ease whose first and second derivatives are zero at 0 and 1, so neighbouring cells
    /// join without visible creases.
    /// </summary>
    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    /// <summary>
    /// The low three bits of the hash pick one of eight unit directions, and the result is its dot
    /// product with the offset. The factor d brings the diagonals to unit length.
    /// </summary>
    private static float Grad(int hash, float x, float y)
    {
        const float d = 0.70710678f;
        return (hash & 7) switch
        {
            0 => x,
            1 => -x,
            2 => y,
            3 => -y,
            4 => (x + y) * d,
            5 => (-x + y) * d,
            6 => (x - y) * d,
            _ => (-x - y) * d,
        };
    }

    /// <summary>
    /// Exposes constant data without allocating an array per call. Changing or reordering entries
    /// changes the noise for existing coordinates.
    /// </summary>
    private static ReadOnlySpan<byte> Permutation =>
    [
        151, 160, 137, 91, 90, 15, 131, 13, 201, 95, 96, 53, 194, 233, 7, 225, 140, 36, 103, 30, 69, 142, 8, 99, 37,
        240, 21, 10, 23, 190, 6, 148, 247, 120, 234, 75, 0, 26, 197, 62, 94, 252, 219, 203, 117, 35, 11, 32, 57, 177,
        33, 88, 237, 149, 56, 87, 174, 20, 125, 136, 171, 168, 68, 175, 74, 165, 71, 134, 139, 48, 27, 166, 77, 146,
        158, 231, 83, 111, 229, 122, 60, 211, 133, 230, 220, 105, 92, 41, 55, 46, 245, 40, 244, 102, 143, 54, 65, 25,
        63, 161, 1, 216, 80, 73, 209, 76, 132, 187, 208, 89, 18, 169, 200, 196, 135, 130, 116, 188, 159, 86, 164, 100,
        109, 198, 173, 186, 3, 64, 52, 217, 226, 250, 124, 123, 5, 202, 38, 147, 118, 126, 255, 82, 85, 212, 207, 206,
        59, 227, 47, 16, 58, 17, 182, 189, 28, 42, 223, 183, 170, 213, 119, 248, 152, 2, 44, 154, 163, 70, 221, 153,
        101, 155, 167, 43, 172, 9, 129, 22, 39, 253, 19, 98, 108, 110, 79, 113, 224, 232, 178, 185, 112, 104, 218, 246,
        97, 228, 251, 34, 242, 193, 238, 210, 144, 12, 191, 179, 162, 241, 81, 51, 145, 235, 249, 14, 239, 107, 49, 192,
        214, 31, 181, 199, 106, 157, 184, 84, 204, 176, 115, 121, 50, 45, 127, 4, 150, 254, 138, 236, 205, 93, 222, 114,
        67, 29, 24, 72, 243, 141, 128, 195, 78, 66, 215, 61, 156, 180,
    ];
}
