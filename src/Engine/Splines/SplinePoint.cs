using System.Numerics;

namespace WaterJet.Engine.Splines;

/// <summary>How a spline passes through its points.</summary>
public enum SplineType
{
    /// <summary>Centripetal Catmull-Rom through every point; tangents are ignored.</summary>
    CatmullRom,
    /// <summary>Cubic Bezier segments using each point's handles (<see cref="SplinePoint.Tangent"/> in, <see cref="SplinePoint.Tangent2"/> out).</summary>
    Bezier,
    /// <summary>Straight lines between points.</summary>
    Linear,
}

/// <summary>Whether a point's two Bezier handles move together.</summary>
public enum SplinePointType
{
    Smooth,
    Broken,
}

/// <summary>One control point, in world coordinates.</summary>
[Serializable]
public struct SplinePoint
{
    public Vector3 Position;
    public Vector3 Normal;
    /// <summary>Thickness factor read by mesh generators (the tube radius is multiplied by it).</summary>
    public float Size;
    public Color Color;
    /// <summary>Incoming Bezier handle, a world position.</summary>
    public Vector3 Tangent;
    /// <summary>Outgoing Bezier handle, a world position.</summary>
    public Vector3 Tangent2;
    public SplinePointType Type;

    public SplinePoint(Vector3 position)
        : this(position, Vector3.UnitY, 1f, Color.white) { }

    public SplinePoint(Vector3 position, Vector3 normal, float size, Color color)
    {
        Position = position;
        Normal = normal;
        Size = size;
        Color = color;
        Tangent = position;
        Tangent2 = position;
        Type = SplinePointType.Smooth;
    }

    public SplinePoint(Vector3 position, Vector3 tangent, Vector3 normal, float size, Color color)
        : this(position, normal, size, color)
    {
        Tangent = tangent;
        Tangent2 = 2f * position - tangent;
    }
}

/// <summary>The spline evaluated at one percent.</summary>
public struct SplineSample
{
    public Vector3 Position;
    /// <summary>Unit direction of travel (zero on a spline with no length).</summary>
    public Vector3 Direction;
    /// <summary>Unit normal, perpendicular to <see cref="Direction"/> where possible.</summary>
    public Vector3 Normal;
    public float Size;
    public Color Color;
    public double Percent;

    public readonly Vector3 Right => Vector3.Cross(Normal, Direction);

    /// <summary>Rotation whose forward is the direction and whose up is the normal.</summary>
    public readonly Quaternion Rotation =>
        Direction == Vector3.Zero ? Quaternion.Identity : VectorMath.LookRotation(Direction, Normal);
}

/// <summary>What a cast along a spline ran into.</summary>
public struct SplineCastHit
{
    public Physics.Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    /// <summary>Where along the spline the hit lies, in the spline's percent.</summary>
    public double Percent;
    /// <summary>Distance along the spline from the cast's start to the hit.</summary>
    public float Distance;
}
