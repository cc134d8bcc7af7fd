using System.Numerics;
using WaterJet.Engine;

namespace WaterJet.Gameplay.Flow;

/// <summary>Small 2D segment and line tests.</summary>
public class Intersection
{
    /// <summary>Whether segment p1-p2 crosses segment p3-p4 (touching ends count; parallel ones never do).</summary>
    public static bool IsIntersecting(Vector2 p1, Vector2 p2, Vector2 p3, Vector2 p4)
    {
        float den = (p2.X - p1.X) * (p4.Y - p3.Y) - (p2.Y - p1.Y) * (p4.X - p3.X);
        if (den == 0f) return false;
        float ua = ((p1.Y - p3.Y) * (p4.X - p3.X) - (p1.X - p3.X) * (p4.Y - p3.Y)) / den;
        float ub = ((p2.X - p1.X) * (p1.Y - p3.Y) - (p2.Y - p1.Y) * (p1.X - p3.X)) / den;
        return ua >= 0f && ua <= 1f && ub >= 0f && ub <= 1f;
    }

    /// <summary>Where line AB meets line CD, kept on segment AB; parallel lines give A.</summary>
    public static Vector2 GetIntersection(Vector2 A, Vector2 B, Vector2 C, Vector2 D)
    {
        float den = (B.X - A.X) * (D.Y - C.Y) - (B.Y - A.Y) * (D.X - C.X);
        if (den == 0f) return A;
        float t = ((A.Y - C.Y) * (D.X - C.X) - (A.X - C.X) * (D.Y - C.Y)) / den;
        t = Math.Clamp(t, 0f, 1f);
        return A + (B - A) * t;
    }

    /// <summary>Whether <paramref name="point"/> lies on the line through A and B, within a dot-product tolerance.</summary>
    public static bool IsPointOnLine(Vector2 point, Vector2 A, Vector2 B, float dotTolerance, bool debug)
    {
        var a = Unit(point - A);
        var b = Unit(point - B);
        float d = MathF.Abs(Vector2.Dot(a, b));
        if (debug) Log.Info($"IsPointOnLine: {d}");
        return d > dotTolerance;
    }

    private static Vector2 Unit(Vector2 v)
    {
        float len = v.Length();
        return len > 0.00001f ? v / len : Vector2.Zero;
    }
}
