using System.Numerics;
using WaterJet.Engine.Rendering;

namespace WaterJet.Desktop.Rendering;

/// <summary>
/// Matrix conversions between the engine and raylib. The engine keeps System.Numerics'
/// row-vector layout (v' = v × M, translation in M41..M43); raylib reads the same struct as
/// column-vector maths (translation in M14..M34), so every matrix handed over is transposed.
/// </summary>
public static class RaylibMath
{
    /// <summary>An engine (row-vector) matrix as raylib expects it.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 engineMatrix) => Matrix4x4.Transpose(engineMatrix);

    /// <summary>Applies a raylib (column-vector) matrix to a point, as raylib's Vector3Transform does.</summary>
    public static Vector3 TransformPointRaylib(Matrix4x4 m, Vector3 p)
    {
        float x = m.M11 * p.X + m.M12 * p.Y + m.M13 * p.Z + m.M14;
        float y = m.M21 * p.X + m.M22 * p.Y + m.M23 * p.Z + m.M24;
        float z = m.M31 * p.X + m.M32 * p.Y + m.M33 * p.Z + m.M34;
        float w = m.M41 * p.X + m.M42 * p.Y + m.M43 * p.Z + m.M44;
        return MathF.Abs(w) > 1e-12f && w != 1f ? new Vector3(x, y, z) / w : new Vector3(x, y, z);
    }

    /// <summary>The view (world to GL eye space, z flipped) for raylib's modelview slot.</summary>
    public static Matrix4x4 ViewFor(Camera camera) => ToRaylib(camera.WorldToCameraMatrix);

    public static Matrix4x4 ProjectionFor(Camera camera) => ToRaylib(camera.ProjectionMatrix);
}

/// <summary>
/// Where the fixed logical screen sits inside the window: scaled to fit, centred, bars on the
/// long sides. Window coordinates have the origin top left (raylib's mouse); logical ones
/// bottom left (the engine's pointer).
/// </summary>
public readonly struct Letterbox
{
    public Letterbox(float windowWidth, float windowHeight, float logicalWidth, float logicalHeight)
    {
        LogicalWidth = logicalWidth;
        LogicalHeight = logicalHeight;
        float ww = MathF.Max(1f, windowWidth), wh = MathF.Max(1f, windowHeight);
        Scale = MathF.Min(ww / logicalWidth, wh / logicalHeight);
        OffsetX = (ww - logicalWidth * Scale) * 0.5f;
        OffsetY = (wh - logicalHeight * Scale) * 0.5f;
    }

    public float LogicalWidth { get; }
    public float LogicalHeight { get; }
    /// <summary>Window pixels per logical pixel.</summary>
    public float Scale { get; }
    public float OffsetX { get; }
    public float OffsetY { get; }

    /// <summary>The game picture's rectangle in window coordinates (x, y of its top-left corner).</summary>
    public (float X, float Y, float Width, float Height) Destination => (OffsetX, OffsetY, LogicalWidth * Scale, LogicalHeight * Scale);

    /// <summary>A window point (origin top left) in logical pixels (origin bottom left), clamped to the picture.</summary>
    public Vector2 WindowToLogical(Vector2 window)
    {
        float x = (window.X - OffsetX) / Scale;
        float yFromTop = (window.Y - OffsetY) / Scale;
        return new Vector2(Math.Clamp(x, 0f, LogicalWidth), Math.Clamp(LogicalHeight - yFromTop, 0f, LogicalHeight));
    }

    public Vector2 LogicalToWindow(Vector2 logical)
        => new(OffsetX + logical.X * Scale, OffsetY + (LogicalHeight - logical.Y) * Scale);

    /// <summary>True when the window point lies on the picture rather than on a bar.</summary>
    public bool Contains(Vector2 window)
    {
        var (x, y, w, h) = Destination;
        return window.X >= x && window.X <= x + w && window.Y >= y && window.Y <= y + h;
    }
}
