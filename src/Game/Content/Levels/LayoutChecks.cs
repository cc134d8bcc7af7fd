using System.Collections;
using System.Globalization;
using System.Reflection;
using WaterJet.Gameplay.State;

namespace WaterJet.Content.Levels;

/// <summary>
/// The checks every section of a level layout shares. Each failure is one
/// <see cref="ContentException"/> naming the file and the field, so a designer's slip never ends
/// in a stack trace. A new section checks its own fields with these; nulls are found for it.
/// </summary>
public static class LayoutChecks
{
    /// <summary>Levels are tens of metres across; a coordinate past this is a slip.</summary>
    public const float MaxCoordinate = 1000f;
    public const float MaxSize = 500f;
    public const int MaxScores = 1000;

    /// <summary>
    /// Every field of the layout's own types that is not marked nullable (a "?" in the class) must
    /// hold a value, and no list may hold an empty entry: JSON's null would otherwise reach the
    /// level builder.
    /// </summary>
    public static void NoNulls(string file, object layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var context = new NullabilityInfoContext();
        Walk(file, "", layout, context);
    }

    private static void Walk(string file, string path, object node, NullabilityInfoContext context)
    {
        foreach (FieldInfo field in node.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            string at = path.Length == 0 ? field.Name : path + "." + field.Name;
            object? value = field.GetValue(node);
            if (value is null)
            {
                if (field.FieldType.IsValueType || context.Create(field).ReadState == NullabilityState.Nullable) continue;
                throw new ContentException(file, at, "must not be null");
            }
            if (value is IList list && value is not float[] && value is not int[])
            {
                for (int i = 0; i < list.Count; i++)
                {
                    string item = at + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
                    if (list[i] is not { } entry) throw new ContentException(file, item, "must not be null (an empty entry in the list?)");
                    if (IsLayoutType(entry.GetType())) Walk(file, item, entry, context);
                }
            }
            else if (IsLayoutType(value.GetType()))
            {
                Walk(file, at, value, context);
            }
        }
    }

    private static bool IsLayoutType(Type t) => t.IsClass && t.Namespace == typeof(LayoutChecks).Namespace;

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
            throw new ContentException(file, at, $"'{Clip(hex)}' is not a #RRGGBB colour");
    }

    private static string Show(float x) => x.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "...";
}
