/*
 * Moves a value towards a target like a damped spring. CalcDampedSpringMotionParams turns the time
 * step, frequency and damping into four coefficients, UpdateDampedSpringMotion applies them to one
 * number, and the CalcDampedSimpleHarmonicMotion overloads do both for one, two or three axes.
 * Nothing is stored here: the caller keeps value and velocity and passes both back on the next
 * step.
 */
using System.Numerics;

namespace WaterJet.Gameplay.Feel;

/// <summary>
/// Damped harmonic springs, solved exactly for any time step so a spring never blows up on a long
/// frame. Panels call one of the <c>CalcDampedSimpleHarmonicMotion</c> forms once per frame.
/// </summary>
public static class Springing
{
    /// <summary>The coefficients of one spring for one time step; reusable for several values.</summary>
    public struct DampedSpringMotionParams
    {
        /// <summary>
        /// In each name the first part is the result and the second the input: posVelCoef is how
        /// much the old velocity adds to the new position.
        /// </summary>
        public float posPosCoef;
        public float posVelCoef;
        public float velPosCoef;
        public float velVelCoef;

        public static DampedSpringMotionParams Identity => new() { posPosCoef = 1f, velVelCoef = 1f };
    }

    /// <summary>
    /// Serves as the smallest frequency that counts as a spring and as the half-width of the band
    /// around damping 1 treated as critical. The other two branches divide by a term that reaches
    /// zero at exactly 1.
    /// </summary>
    private const float Epsilon = 0.0001f;

    /// <summary>
    /// Negative frequency or damping counts as zero. With no frequency the value stays put and its
    /// velocity is kept. A zero time step also changes nothing, as the exponentials become 1.
    /// </summary>
    public static DampedSpringMotionParams CalcDampedSpringMotionParams(float deltaTime, float angularFrequency, float dampingRatio)
    {
        float h = deltaTime;
        float w0 = MathF.Max(angularFrequency, 0f);
        float z = MathF.Max(dampingRatio, 0f);
        if (w0 < Epsilon) return DampedSpringMotionParams.Identity;

        DampedSpringMotionParams p;
        if (z > 1f + Epsilon)
        {
            // Overdamped: a sum of two decays without oscillation. Frequency 1 and damping 1.25
            // give zb = 0.75 and rates z1 = -2 and z2 = -0.5; the slower one sets the settling
            // time.
            float zb = w0 * MathF.Sqrt(z * z - 1f);
            float za = -w0 * z;
            float z1 = za - zb;
            float z2 = za + zb;
            float e1 = MathF.Exp(z1 * h);
            float e2 = MathF.Exp(z2 * h);
            float k = 1f / (2f * zb);
            float e1k = e1 * k;
            float e2k = e2 * k;
            p.posPosCoef = e2 + z2 * e1k - z2 * e2k;
            p.posVelCoef = e2k - e1k;
            p.velPosCoef = z2 * (e2 + z1 * e1k - z2 * e2k);
            p.velVelCoef = z2 * e2k - z1 * e1k;
        }
        else if (z < 1f - Epsilon)
        {
            // Underdamped: it swings at the reduced frequency a while its size shrinks at rate wz.
            // Frequency 10 and damping 0.6 give a = 8 and wz = 6.
            float a = w0 * MathF.Sqrt(1f - z * z);
            float wz = w0 * z;
            float e = MathF.Exp(-wz * h);
            float c = MathF.Cos(a * h);
            float s = MathF.Sin(a * h);
            float q = e * wz * s / a;
            p.posPosCoef = e * c + q;
            p.posVelCoef = e * s / a;
            p.velPosCoef = -e * s * a - wz * q;
            p.velVelCoef = e * c - q;
        }
        else
        {
            // Critically damped: from rest, frequency 10 over 0.1 s gives e = 0.368, so 0.736 of
            // the offset remains.
            float e = MathF.Exp(-w0 * h);
            float t = h * e;
            float u = t * w0;
            p.posPosCoef = e + u;
            p.posVelCoef = t;
            p.velPosCoef = -w0 * u;
            p.velVelCoef = e - u;
        }
        return p;
    }

    /// <summary>Applies one step's coefficients; both results come from the old value and velocity.</summary>
    public static void UpdateDampedSpringMotion(ref float position, ref float velocity, float equilibriumPos, in DampedSpringMotionParams p)
    {
        // The coefficients pull towards zero, so the target is subtracted first and added back to
        // the position only.
        float offset = position - equilibriumPos;
        float v = velocity;
        position = p.posPosCoef * offset + p.posVelCoef * v + equilibriumPos;
        velocity = p.velPosCoef * offset + p.velVelCoef * v;
    }

    public static void CalcDampedSimpleHarmonicMotion(ref float value, ref float velocity, float equilibriumPosition,
        float deltaTime, float angularFrequency, float dampingRatio)
    {
        var p = CalcDampedSpringMotionParams(deltaTime, angularFrequency, dampingRatio);
        UpdateDampedSpringMotion(ref value, ref velocity, equilibriumPosition, p);
    }

    public static void CalcDampedSimpleHarmonicMotion(ref Vector2 value, ref Vector2 velocity, Vector2 equilibriumPosition,
        float deltaTime, float angularFrequency, float dampingRatio)
    {
        // The axes share one set of coefficients but move independently.
        var p = CalcDampedSpringMotionParams(deltaTime, angularFrequency, dampingRatio);
        UpdateDampedSpringMotion(ref value.X, ref velocity.X, equilibriumPosition.X, p);
        UpdateDampedSpringMotion(ref value.Y, ref velocity.Y, equilibriumPosition.Y, p);
    }

    public static void CalcDampedSimpleHarmonicMotion(ref Vector3 value, ref Vector3 velocity, Vector3 equilibriumPosition,
        float deltaTime, float angularFrequency, float dampingRatio)
    {
        var p = CalcDampedSpringMotionParams(deltaTime, angularFrequency, dampingRatio);
        UpdateDampedSpringMotion(ref value.X, ref velocity.X, equilibriumPosition.X, p);
        UpdateDampedSpringMotion(ref value.Y, ref velocity.Y, equilibriumPosition.Y, p);
        UpdateDampedSpringMotion(ref value.Z, ref velocity.Z, equilibriumPosition.Z, p);
    }
}
