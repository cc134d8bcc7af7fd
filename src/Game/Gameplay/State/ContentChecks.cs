using System.Globalization;

namespace WaterJet.Gameplay.State;

/// <summary>
/// The checks content files share once <see cref="ContentJson"/> has read them. Each failure is one
/// <see cref="ContentException"/> naming the file and the field, so a designer's slip never ends
/// in a stack trace. A new section checks its own fields with these; nulls are found for it.
/// </summary>
public static class ContentChecks
{
    /// <summary>Levels are tens of metres across; a coordinate past this is a slip.</summary>
    public const float MaxCoordinate = 1000f;
    public const float MaxSize = 500f;
    public const int MaxScores = 1000;

    /// <summary>A point or an angle triple: three finite numbers, each within <see cref="MaxCoordinate"/>.</summary>
    public static void Vector(string file, string at, float[] v)
    {
        if (v.Length != 3) throw new ContentException(file, at, $"needs 3 numbers [x, y, z], has {v.Length}");
        foreach (float x in v)
        {
            if (!float.IsFinite(x)) throw new ContentException(file, at, "holds a value that is not a finite number");
            if (MathF.Abs(x) > MaxCoordinate)
                throw new ContentException(file, at, $"holds {Show(x)}; values must stay within -{Show(MaxCoordinate)} to {Show(MaxCoordinate)}");
        }
    }

    /// <summary>Three sizes, each above 0 and at most <see cref="MaxSize"/>.</summary>
    public static void Size(string file, string at, float[] v)
    {
        Vector(file, at, v);
        foreach (float x in v)
            if (!(x > 0f && x <= MaxSize))
                throw new ContentException(file, at, $"every size must be above 0 and at most {Show(MaxSize)}, found {Show(x)}");
    }

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, ends included.</summary>
    public static void Range(string file, string at, float value, float min, float max, string unit = "")
    {
        if (value >= min && value <= max) return;
        throw new ContentException(file, at, $"must be from {Show(min)} to {Show(max)}{unit}, found {Show(value)}");
    }

    /// <summary>A number above <paramref name="min"/> and at most <paramref name="max"/>.</summary>
    public static void Above(string file, string at, float value, float min, float max, string unit = "")
    {
        if (value > min && value <= max) return;
        throw new ContentException(file, at, $"must be above {Show(min)} and at most {Show(max)}{unit}, found {Show(value)}");
    }

    /// <summary>A count from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static void Count(string file, string at, int value, int min, int max)
    {
        if (value >= min && value <= max) return;
        throw new ContentException(file, at, $"must be at least {min} and at most {max}, found {value}");
    }

    /// <summary>An optional #RRGGBB colour.</summary>
    public static void Color(string file, string at, string? hex)
    {
        if (hex is not null && !WaterJet.Engine.Color.TryParseHex(hex, out _))
            throw new ContentException(file, at, $"'{ContentJson.Shorten(hex)}' is not a #RRGGBB colour");
    }

    /// <summary>A number above 0.</summary>
    public static void Positive(string file, string at, float value)
    {
        if (!(value > 0f)) throw new ContentException(file, at, $"must be greater than 0, found {Exact(value)}");
    }

    /// <summary>A number of 0 or more.</summary>
    public static void NotNegative(string file, string at, float value)
    {
        if (value < 0f) throw new ContentException(file, at, $"must not be negative, found {Exact(value)}");
    }

    /// <summary>A number at most <paramref name="max"/>; the value is shown as written, however large.</summary>
    public static void AtMost(string file, string at, float value, float max)
    {
        if (value > max) throw new ContentException(file, at, $"must be at most {Exact(max)}, found {Exact(value)}");
    }

    /// <summary>A price of 0 or more.</summary>
    public static void Price(string file, string at, int price)
    {
        if (price < 0) throw new ContentException(file, at, $"a price must not be negative, found {price}");
    }

    private static string Show(float x) => x.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Exact(float x) => x.ToString(CultureInfo.InvariantCulture);
}
