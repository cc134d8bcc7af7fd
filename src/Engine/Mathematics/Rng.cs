using System.Numerics;

namespace WaterJet.Engine;

/// <summary>
/// Seeded PCG32 generator. The same seed gives the same sequence on every platform and run,
/// which System.Random does not promise.
/// </summary>
public sealed class Rng
{
    private const ulong Multiplier = 6364136223846793005UL;
    private const ulong Increment = 1442695040888963407UL;

    private ulong _state;

    public Rng(int seed)
    {
        Reseed(seed);
    }

    /// <summary>Raw generator state, for saving and restoring a sequence position.</summary>
    public ulong State
    {
        get => _state;
        set => _state = value;
    }

    public void Reseed(int seed)
    {
        _state = 0;
        NextUInt();
        _state += unchecked((ulong)(uint)seed);
        NextUInt();
    }

    public uint NextUInt()
    {
        ulong old = _state;
        _state = unchecked(old * Multiplier + Increment);
        uint xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        int rot = (int)(old >> 59);
        return BitOperations.RotateRight(xorShifted, rot);
    }

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>Uniform in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>Uniform in [min, maxExclusive); returns min when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        ulong span = (ulong)((long)maxExclusive - min);
        return (int)(min + (long)NextBounded(span));
    }

    private ulong NextBounded(ulong span)
    {
        // span <= 2^32 always. Rejection sampling keeps it unbiased.
        if (span == 1UL << 32) return NextUInt();
        uint bound = (uint)span;
        uint threshold = (uint)(-bound) % bound;
        while (true)
        {
            uint r = NextUInt();
            if (r >= threshold) return r % bound;
        }
    }

    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    public Vector3 OnUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f);
            float phi = Range(0f, MathF.Tau);
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        }
    }

    /// <summary>Uniformly distributed rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            float u1 = Value, u2 = Range(0f, MathF.Tau), u3 = Range(0f, MathF.Tau);
            float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
            return Quaternion.Normalize(new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3),
                b * MathF.Cos(u3)));
        }
    }
}

/// <summary>
/// Shared generator for game code. Main-thread use only; call InitState for a repeatable run.
/// </summary>
public static class Random
{
    private static Rng _shared = new(Environment.TickCount);

    public static Rng Shared => _shared;

    public static void InitState(int seed) => _shared = new Rng(seed);

    public static float value => _shared.Value;
    public static float Value => _shared.Value;
    public static float Range(float min, float max) => _shared.Range(min, max);
    public static int Range(int min, int maxExclusive) => _shared.Range(min, maxExclusive);
    public static Vector2 InsideUnitCircle => _shared.InsideUnitCircle;
    public static Vector3 InsideUnitSphere => _shared.InsideUnitSphere;
    public static Vector3 OnUnitSphere => _shared.OnUnitSphere;
    public static Quaternion Rotation => _shared.Rotation;
}
