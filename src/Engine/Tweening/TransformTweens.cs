using System.Numerics;

namespace WaterJet.Engine.Tweening;

public enum RotateMode
{
    /// <summary>The shortest way to the end rotation (never more than 180 degrees).</summary>
    Fast,
    /// <summary>The Euler angles themselves are tweened, so 360 means a full turn.</summary>
    FastBeyond360,
}

/// <summary>Tweens of a transform's pose. Each targets the transform, so <see cref="Tweens.Kill"/> on it stops them.</summary>
public static class TransformTweens
{
    public static Tweener<Vector3> DoMove(this Transform t, Vector3 endValue, float duration)
        => Tween.To(() => t.Position, v => t.Position = v, endValue, duration).SetTarget(t);

    public static Tweener<Vector3> DoLocalMove(this Transform t, Vector3 endValue, float duration)
        => Tween.To(() => t.LocalPosition, v => t.LocalPosition = v, endValue, duration).SetTarget(t);

    public static Tweener<float> DoMoveX(this Transform t, float endValue, float duration)
        => Tween.To(() => t.Position.X, v => { var p = t.Position; p.X = v; t.Position = p; }, endValue, duration).SetTarget(t);

    public static Tweener<float> DoMoveY(this Transform t, float endValue, float duration)
        => Tween.To(() => t.Position.Y, v => { var p = t.Position; p.Y = v; t.Position = p; }, endValue, duration).SetTarget(t);

    public static Tweener<float> DoMoveZ(this Transform t, float endValue, float duration)
        => Tween.To(() => t.Position.Z, v => { var p = t.Position; p.Z = v; t.Position = p; }, endValue, duration).SetTarget(t);

    public static Tweener<float> DoLocalMoveY(this Transform t, float endValue, float duration)
        => Tween.To(() => t.LocalPosition.Y, v => { var p = t.LocalPosition; p.Y = v; t.LocalPosition = p; }, endValue, duration).SetTarget(t);

    public static Tweener<Vector3> DoScale(this Transform t, Vector3 endValue, float duration)
        => Tween.To(() => t.LocalScale, v => t.LocalScale = v, endValue, duration).SetTarget(t);

    public static Tweener<Vector3> DoScale(this Transform t, float endValue, float duration)
        => t.DoScale(new Vector3(endValue), duration);

    public static Tween DoRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast)
    {
        if (mode == RotateMode.FastBeyond360)
            return Tween.To(() => t.EulerAngles, v => t.EulerAngles = v, endEuler, duration).SetTarget(t);
        return Tween.To(() => t.Rotation, q => t.Rotation = q, VectorMath.Euler(endEuler), duration).SetTarget(t);
    }

    public static Tween DoLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast)
    {
        if (mode == RotateMode.FastBeyond360)
            return Tween.To(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, endEuler, duration).SetTarget(t);
        return Tween.To(() => t.LocalRotation, q => t.LocalRotation = q, VectorMath.Euler(endEuler), duration).SetTarget(t);
    }

    public static Tweener<Quaternion> DoRotateQuaternion(this Transform t, Quaternion endValue, float duration)
        => Tween.To(() => t.Rotation, q => t.Rotation = q, endValue, duration).SetTarget(t);

    public static Tweener<Quaternion> DoLocalRotateQuaternion(this Transform t, Quaternion endValue, float duration)
        => Tween.To(() => t.LocalRotation, q => t.LocalRotation = q, endValue, duration).SetTarget(t);

    /// <summary>Moves through world-space waypoints from the current position, at constant speed along the path.</summary>
    /// <param name="resolution">Samples per segment for measuring a curved path.</param>
    public static Tween DoPath(this Transform t, Vector3[] waypoints, float duration, PathType type = PathType.CatmullRom, int resolution = 10)
        => new PathTweener(() => t.Position, v => t.Position = v, waypoints, duration, type, resolution).SetTarget(t);

    public static Tween DoLocalPath(this Transform t, Vector3[] waypoints, float duration, PathType type = PathType.CatmullRom, int resolution = 10)
        => new PathTweener(() => t.LocalPosition, v => t.LocalPosition = v, waypoints, duration, type, resolution).SetTarget(t);

    // ---- punches: out by the punch, swing back and forth, settle exactly at the start ----

    /// <param name="vibrato">Swings per second of the tween.</param>
    /// <param name="elasticity">0..1: how far each swing goes back past the start.</param>
    public static Tween DoPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => new OffsetTweener(() => t.LocalScale, v => t.LocalScale = v, duration, true,
            () => OffsetTweener.PunchOffsets(punch, duration, vibrato, elasticity)).SetTarget(t);

    /// <summary>Punches the local position.</summary>
    public static Tween DoPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f, bool snapping = false)
        => new OffsetTweener(() => t.LocalPosition, v => t.LocalPosition = snapping ? Round(v) : v, duration, true,
            () => OffsetTweener.PunchOffsets(punch, duration, vibrato, elasticity)).SetTarget(t);

    /// <summary>Punches the local rotation by Euler degrees about the object's own axes.</summary>
    public static Tween DoPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var start = Quaternion.Identity;
        return new OffsetTweener(() => { start = t.LocalRotation; return Vector3.Zero; },
            v => t.LocalRotation = v == Vector3.Zero ? start : start * VectorMath.Euler(v), duration, true,
            () => OffsetTweener.PunchOffsets(punch, duration, vibrato, elasticity)).SetTarget(t);
    }

    // ---- shakes: random offsets (shrinking with fadeOut), settle exactly at the start ----

    /// <summary>Shakes the local position.</summary>
    /// <param name="randomness">0..180 degrees: how far each step turns away from straight back.</param>
    public static Tween DoShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
        => t.DoShakePosition(duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    public static Tween DoShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
        => new OffsetTweener(() => t.LocalPosition, v => t.LocalPosition = snapping ? Round(v) : v, duration, false,
            () => OffsetTweener.ShakeOffsets(strength, duration, vibrato, randomness, snapping, fadeOut, planar: false)).SetTarget(t);

    /// <summary>Shakes the local rotation by Euler degrees about the object's own axes.</summary>
    public static Tween DoShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => t.DoShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween DoShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var start = Quaternion.Identity;
        return new OffsetTweener(() => { start = t.LocalRotation; return Vector3.Zero; },
            v => t.LocalRotation = v == Vector3.Zero ? start : start * VectorMath.Euler(v), duration, false,
            () => OffsetTweener.ShakeOffsets(strength, duration, vibrato, randomness, false, fadeOut, planar: false)).SetTarget(t);
    }

    public static Tween DoShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => new OffsetTweener(() => t.LocalScale, v => t.LocalScale = v, duration, false,
            () => OffsetTweener.ShakeOffsets(new Vector3(strength), duration, vibrato, randomness, false, fadeOut, planar: false)).SetTarget(t);

    // ---- by target ----

    public static int DoKill(this Transform t, bool complete = false) => Tweens.Kill(t, complete);

    public static int DoComplete(this Transform t, bool withCallbacks = true) => Tweens.Complete(t, withCallbacks);

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
}
