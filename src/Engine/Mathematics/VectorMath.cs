/*
 * Adds vector and quaternion operations to System.Numerics: limited steps, angles, projection,
 * damping, Euler conversion and look rotations. Nothing is stored between calls; SmoothDamp leaves
 * its velocity with the caller. Inputs too short to have a direction mostly lead to a zero vector
 * or the identity rotation instead of NaN, often by way of Normalized. Euler and ToEuler must keep
 * the same axis order, and LookRotation falls back on FromToRotation when its up vector gives no
 * usable side axis.
 */
using System.Numerics;

namespace WaterJet.Engine;

/// <summary>
/// Vector and rotation helpers on System.Numerics types.
/// Convention: y up, z forward, x right; Euler angles in degrees, applied about z, then x, then y.
/// </summary>
public static class VectorMath
{
    /// <summary>
    /// Compared with lengths: anything this short counts as having no direction.
    /// </summary>
    private const float KEpsilon = 1e-5f;
    /// <summary>
    /// Compared with products of two lengths, as in Angle, or with a squared length, as in Slerp,
    /// so it is far smaller than KEpsilon.
    /// </summary>
    private const float KEpsilonNormalSqrt = 1e-15f;

    public static readonly Vector3 Forward = Vector3.UnitZ;
    public static readonly Vector3 Up = Vector3.UnitY;
    public static readonly Vector3 Right = Vector3.UnitX;

    // ---- Vector3 ----

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 delta = target - current;
        float sqrDist = delta.LengthSquared();
        // The zero test prevents a division by zero below. The sign test is needed because
        // squaring would hide a negative step, which moves away from target.
        if (sqrDist == 0f || (maxDistanceDelta >= 0f && sqrDist <= maxDistanceDelta * maxDistanceDelta))
            return target;
        return current + delta / MathF.Sqrt(sqrDist) * maxDistanceDelta;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        float sqr = v.LengthSquared();
        // Comparing squares skips the square root for short vectors. An infinite limit also
        // returns here, which SmoothDamp relies on when no maximum speed is given.
        if (sqr <= maxLength * maxLength) return v;
        // Keeps the direction: (3,4,0) limited to 2 becomes (1.2,1.6,0).
        return v / MathF.Sqrt(sqr) * maxLength;
    }

    public static Vector2 ClampMagnitude(Vector2 v, float maxLength)
    {
        float sqr = v.LengthSquared();
        if (sqr <= maxLength * maxLength) return v;
        return v / MathF.Sqrt(sqr) * maxLength;
    }

    /// <summary>Unit vector in the same direction; tiny or zero vectors give zero rather than NaN.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        float len = v.Length();
        return len > KEpsilon ? v / len : Vector3.Zero;
    }

    public static Vector2 Normalized(Vector2 v)
    {
        float len = v.Length();
        return len > KEpsilon ? v / len : Vector2.Zero;
    }

    /// <summary>Unsigned angle in degrees, 0..180. Zero-length input gives 0.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        // One square root covers the product of both lengths.
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < KEpsilonNormalSqrt) return 0f;
        // Rounding can push the ratio just past 1, where Acos would return NaN.
        float dot = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>Angle in degrees, negative when the turn from→to is clockwise looking down the axis.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float unsigned = Angle(from, to);
        // The axis decides the sign alone and does not flatten the angle into its plane. From X to
        // Y gives 90 about Z and -90 about -Z.
        float sign = Vector3.Dot(axis, Vector3.Cross(from, to));
        return sign < 0f ? -unsigned : unsigned;
    }

    public static Vector3 Project(Vector3 vector, Vector3 onNormal)
    {
        float sqr = onNormal.LengthSquared();
        if (sqr < float.Epsilon) return Vector3.Zero;
        // Dividing by the squared length lets onNormal have any non-zero length: (2,3,0) on
        // (0,5,0) gives (0,3,0).
        return onNormal * (Vector3.Dot(vector, onNormal) / sqr);
    }

    public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal) =>
        vector - Project(vector, planeNormal);

    /// <summary>
    /// The normal must have unit length, since the correction grows with its square: length 2 would
    /// subtract four times too much. (1,-1,0) off up gives (1,1,0).
    /// </summary>
    public static Vector3 Reflect(Vector3 direction, Vector3 normal) =>
        direction - 2f * Vector3.Dot(direction, normal) * normal;

    /// <summary>
    /// Vector3.Lerp does not clamp t itself, so it is done here.
    /// </summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));

    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, Mathf.Clamp01(t));

    /// <summary>Spherical interpolation of direction with linear interpolation of length; t clamped.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Mathf.Clamp01(t);
        float lenA = a.Length();
        float lenB = b.Length();
        // A near-zero vector has no direction to turn from or to, so the blend is linear.
        if (lenA < KEpsilon || lenB < KEpsilon) return LerpUnclamped(a, b, t);

        Vector3 dirA = a / lenA;
        Vector3 dirB = b / lenB;
        float dot = Math.Clamp(Vector3.Dot(dirA, dirB), -1f, 1f);
        float length = lenA + (lenB - lenA) * t;

        // For nearly parallel directions the cross product is too short to give a reliable axis,
        // and a normalised straight blend is practically the same.
        if (dot > 1f - KEpsilon) return Normalized(LerpUnclamped(dirA, dirB, t)) * length;

        Vector3 axis = Vector3.Cross(dirA, dirB);
        if (axis.LengthSquared() < KEpsilonNormalSqrt)
        {
            // Opposite directions: any perpendicular axis works.
            axis = Vector3.Cross(dirA, MathF.Abs(dirA.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        }

        // Turns dirA by a share of the full angle. Perpendicular vectors of lengths 1 and 3 at t
        // 0.5 give a 45 degree turn and length 2.
        float angle = MathF.Acos(dot) * t;
        Quaternion rot = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
        return Vector3.Transform(dirA, rot) * length;
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime,
        float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        if (deltaTime <= 0f) return current;

        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        Vector3 originalTarget = target;
        // Limits the length of the whole offset rather than each axis, so the speed cap is equal
        // in all directions and the path does not bend.
        Vector3 change = ClampMagnitude(current - target, maxSpeed * smoothTime);
        target = current - change;

        Vector3 temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        Vector3 output = target + (change + temp) * exp;

        // Snap instead of overshooting.
        if (Vector3.Dot(originalTarget - current, output - originalTarget) > 0f)
        {
            // The output lies beyond the target when its offset from the target points the same
            // way as the trip there. The velocity is cleared with it, so the next call starts at
            // rest.
            output = originalTarget;
            currentVelocity = Vector3.Zero;
        }

        return output;
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime,
        float deltaTime) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, float.PositiveInfinity, deltaTime);

    // ---- Quaternion ----

    /// <summary>Rotation from Euler degrees: about z, then x, then y.</summary>
    public static Quaternion Euler(Vector3 degrees)
    {
        Quaternion qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * Mathf.Deg2Rad);
        Quaternion qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * Mathf.Deg2Rad);
        Quaternion qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * Mathf.Deg2Rad);
        // The rightmost factor acts first, giving z, x, y. Reordering the product would break the
        // match with ToEuler.
        return qy * qx * qz;
    }

    public static Quaternion Euler(float x, float y, float z) => Euler(new Vector3(x, y, z));

    /// <summary>
    /// Euler degrees (each in [0, 360)) that reproduce the rotation through <see cref="Euler(Vector3)"/>.
    /// At ±90° pitch the roll is folded into yaw and reported as 0.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // Dividing by the length accepts quaternions that are not normalised, and a zero one gives
        // zero angles. Doubles limit the rounding loss near steep pitch.
        double len = Math.Sqrt((double)q.X * q.X + (double)q.Y * q.Y + (double)q.Z * q.Z + (double)q.W * q.W);
        if (len < 1e-12) return Vector3.Zero;
        double x = q.X / len, y = q.Y / len, z = q.Z / len, w = q.W / len;

        // Matrix entries of R = Ry * Rx * Rz (column-vector form).
        double m12 = 2 * (y * z - w * x);
        // m12 equals minus the sine of the pitch; the clamp keeps rounding from sending Asin to
        // NaN.
        double sinPitch = Math.Clamp(-m12, -1.0, 1.0);

        double pitch, yaw, roll;
        // The limit lies at about 89.94 degrees. Beyond it the cosine of the pitch nears zero, and
        // with it both arguments of the yaw and roll Atan2 calls.
        if (Math.Abs(sinPitch) < 0.9999995)
        {
            double m02 = 2 * (x * z + w * y);
            double m22 = 1 - 2 * (x * x + y * y);
            double m10 = 2 * (x * y + w * z);
            double m11 = 1 - 2 * (x * x + z * z);
            pitch = Math.Asin(sinPitch);
            yaw = Math.Atan2(m02, m22);
            roll = Math.Atan2(m10, m11);
        }
        else
        {
            double m00 = 1 - 2 * (y * y + z * z);
            double m20 = 2 * (x * z - w * y);
            pitch = Math.CopySign(Math.PI / 2, sinPitch);
            // With roll set to 0, the first matrix column holds only yaw: m00 is its cosine and
            // m20 its negative sine.
            yaw = Math.Atan2(-m20, m00);
            roll = 0;
        }

        // Asin gives pitch in -90..90, so after wrapping a pitch of -30 reads 330.
        return new Vector3(WrapDegrees(pitch), WrapDegrees(yaw), WrapDegrees(roll));
    }

    private static float WrapDegrees(double radians)
    {
        double deg = radians * (180.0 / Math.PI);
        deg %= 360.0;
        if (deg < 0) deg += 360.0;
        float f = (float)deg;
        // A tiny negative angle such as -1e-9 becomes just under 360 as a double but rounds to 360
        // as a float, which would leave the range.
        return f >= 360f ? 0f : f;
    }

    /// <summary>Rotation whose z axis points along forward and whose y axis is as close to up as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        float fwdLen = forward.Length();
        if (fwdLen < KEpsilon) return Quaternion.Identity;
        Vector3 z = forward / fwdLen;

        // Up cross forward gives right under this axis convention; swapping the operands would
        // mirror it. Up need not be unit length, and a zero up takes the fallback below.
        Vector3 x = Vector3.Cross(up, z);
        float xLen = x.Length();
        if (xLen < KEpsilon)
        {
            // Forward parallel to up: no unique roll, take the shortest turn from world forward.
            return FromToRotation(Vector3.UnitZ, z);
        }

        x /= xLen;
        // Already unit length, as z and x are perpendicular unit vectors. Up is therefore just a
        // hint, replaced by this exact perpendicular.
        Vector3 y = Vector3.Cross(z, x);

        // Row-vector matrices: each row is where that basis axis ends up.
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>Shortest rotation taking direction from onto direction to.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = Normalized(from);
        Vector3 b = Normalized(to);
        // Exact comparison works because Normalized returns exactly zero for vectors that are too
        // short.
        if (a == Vector3.Zero || b == Vector3.Zero) return Quaternion.Identity;

        float dot = Vector3.Dot(a, b);
        if (dot >= 1f - 1e-6f) return Quaternion.Identity;
        if (dot <= -1f + 1e-6f)
        {
            // For opposite directions the cross product and 1 + dot both vanish, so a half turn
            // about a perpendicular axis is used. Y replaces X when a lies close to X, where that
            // cross product would be too short.
            Vector3 axis = Vector3.Cross(a, MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        Vector3 c = Vector3.Cross(a, b);
        // Sine and 1 + cosine of the full angle stand in the ratio of the half-angle sine and
        // cosine a quaternion needs, so normalising is enough. At 90 degrees both are 1 and become
        // 0.7071.
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }

    /// <summary>Angle in degrees between two rotations, 0..180.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // The absolute value is taken because q and -q are the same rotation, and the cap keeps
        // Acos in range.
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        // The dot is the cosine of half the angle, hence the factor 2. Differences below about
        // 0.16 degrees count as 0, where Acos is mostly rounding noise.
        return dot > 1f - 1e-6f ? 0f : MathF.Acos(dot) * 2f * Mathf.Rad2Deg;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        // Avoids dividing by zero and lands exactly on to when the two are as good as equal.
        if (angle == 0f) return to;
        float t = maxDegreesDelta / angle;
        // With 90 degrees to go and a limit of 30, t is one third. A limit at or above the angle
        // returns to itself.
        return t >= 1f ? to : Quaternion.Slerp(from, to, t);
    }

    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        Vector3 n = Normalized(axis);
        // CreateFromAxisAngle expects a unit axis, so any length is normalised first and a zero
        // axis means no turn.
        if (n == Vector3.Zero) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(n, degrees * Mathf.Deg2Rad);
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// Quaternion.Lerp normalises its result, so this is a valid rotation too, though its turning
    /// speed varies along the way, unlike Slerp.
    /// </summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Lerp(a, b, Mathf.Clamp01(t));

    public static Vector3 Rotate(Quaternion rotation, Vector3 v) => Vector3.Transform(v, rotation);

    /// <summary>
    /// The inverse view of LookRotation: for a forward of usable length, this returns its direction
    /// from the rotation built there.
    /// </summary>
    public static Vector3 ForwardOf(Quaternion rotation) => Vector3.Transform(Vector3.UnitZ, rotation);

    public static Vector3 UpOf(Quaternion rotation) => Vector3.Transform(Vector3.UnitY, rotation);

    public static Vector3 RightOf(Quaternion rotation) => Vector3.Transform(Vector3.UnitX, rotation);
}
