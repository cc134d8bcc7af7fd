/*
 * Creates new particles, by time, distance and burst, and places them on the shape. Step calls
 * RunEmission, which cuts the frame into one window per cycle; EmitWindow handles bursts and rate
 * inside a window, and distance emission follows once per frame. Each particle goes through
 * EmitOne, which draws its start values, asks SampleShape for a point and direction, and moves it
 * forward by the age it has at the frame's end. Fractions of a particle wait in rateCarry and
 * distanceCarry. CacheFrame must have run first, since EmitOne reads its matrices, scale and
 * gravity.
 */
using System.Numerics;

namespace WaterJet.Engine.Effects;

public sealed partial class ParticleSystem
{
    private void RunEmission(float dt)
    {
        float emitDt = dt;
        var here = Transform.Position;
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f)
            {
                lastEmitterPosition = here;
                hasEmitterPosition = true;
                return;
            }
            // The frame that ends the delay emits only for its leftover: delayLeft 0.01 with dt
            // 0.03 gives emitDt 0.02.
            emitDt = -delayLeft;
            delayLeft = 0f;
        }
        // Where the emitter was at the start of the frame, so a moving emitter leaves an even trail.
        Vector3 travel = hasEmitterPosition && WorldSpace ? lastEmitterPosition - here : Vector3.Zero;
        float moved = hasEmitterPosition ? Vector3.Distance(lastEmitterPosition, here) : 0f;
        lastEmitterPosition = here;
        hasEmitterPosition = true;

        var e = Emission;
        float duration = Math.Max(1e-3f, Main.Duration);
        float remaining = emitDt;
        float t0 = time;
        // With duration 1, time 0.9 and 0.3 s to spend, the first window is 0.9 to 1 with after =
        // 0.2, the second 0 to 0.2, and time ends at 0.2.
        for (int cycles = 0; ; cycles++)
        {
            float t1 = t0 + remaining;
            bool cycleEnds = t1 >= duration;
            float end = cycleEnds ? duration : t1;
            float after = t1 - end; // frame time left once this window closes
            if (e.Enabled) EmitWindow(t0, end, after, dt, travel, inclusiveEnd: cycleEnds && !Main.Loop);
            if (!cycleEnds)
            {
                time = t1;
                break;
            }
            if (!Main.Loop)
            {
                // The state stays Playing; Step calls Finish once the last particle has died.
                time = duration;
                emitting = false;
                break;
            }
            remaining = after;
            t0 = 0f;
            time = 0f;
            if (cycles >= 8)
            {
                // A cycle far shorter than the frame: skip ahead rather than spin.
                time = remaining % duration;
                break;
            }
        }

        if (e.Enabled && e.RateOverDistance > 0f && moved > 0f)
        {
            distanceCarry += e.RateOverDistance * moved;
            int n = (int)distanceCarry;
            distanceCarry -= n;
            for (int k = 0; k < n; k++)
            {
                // Ages are spread over the frame: two particles with dt 0.02 get 0.015 and 0.005,
                // and each is set back along the path by the same share.
                float age = dt * (1f - (k + 0.5f) / n);
                if (!EmitOne(age, travel * (age / dt))) break;
            }
        }
    }

    /// <summary>Rate and burst particles for cycle time [a, b) (or [a, b] at a one-shot's end).</summary>
    private void EmitWindow(float a, float b, float after, float frameDt, Vector3 travel, bool inclusiveEnd)
    {
        var e = Emission;
        var bursts = e.Bursts;
        if (bursts is not null)
        {
            for (int i = 0; i < bursts.Count; i++)
            {
                var burst = bursts[i];
                int cycles = Math.Max(1, burst.Cycles);
                for (int c = 0; c < cycles; c++)
                {
                    float at = burst.Time + c * Math.Max(0f, burst.Interval);
                    // Between frames, a burst at exactly b is left to the window that starts at b,
                    // so it fires once; only a one-shot's last window takes its own end.
                    if (at < a || at > b || (at == b && !inclusiveEnd)) continue;
                    int n = (int)MathF.Round(burst.Count.Pick(rng));
                    float age = Math.Min(frameDt, b - at + after);
                    var offset = travel * (frameDt > 0f ? age / frameDt : 0f);
                    for (int k = 0; k < n; k++)
                        if (!EmitOne(age, offset)) break;
                }
            }
        }
        if (e.RateOverTime > 0f && b > a)
        {
            // At 50 per second a 0.03 s window adds 1.5: one particle now, 0.5 carried over.
            rateCarry += e.RateOverTime * (b - a);
            int n = (int)rateCarry;
            rateCarry -= n;
            for (int k = 0; k < n; k++)
            {
                float age = Math.Min(frameDt, (b - a) * (1f - (k + 0.5f) / n) + after);
                if (!EmitOne(age, travel * (frameDt > 0f ? age / frameDt : 0f))) break;
            }
        }
    }

    /// <summary>Adds one particle that has already lived <paramref name="age"/> seconds; false when full.</summary>
    private bool EmitOne(float age, Vector3 emitterOffset)
    {
        int max = Math.Clamp(Main.MaxParticles, 0, ParticleLimit);
        if (count >= max) return false;
        if (count == particles.Length) Grow(max);

        float lifetime = Main.StartLifetime.Pick(rng);
        // The negated test also rejects NaN. Returning true means "not full", so the caller goes
        // on to its next particle.
        if (!(lifetime > 0f)) return true;
        SampleShape(out var pos, out var dir);
        float speed = Main.StartSpeed.Pick(rng);
        float size = Main.StartSize.Pick(rng);
        // Taken only after Grow, which replaces the array. The slot may hold a dead particle's
        // data, so every field must be set below.
        ref var p = ref particles[count++];
        if (WorldSpace)
        {
            p.Position = Vector3.Transform(pos, localToWorld) + emitterOffset;
            // Rotation without the matrix keeps an uneven scale from bending the direction; world
            // particles get the scale now because drawing will not add it.
            p.Velocity = Vector3.Transform(dir, worldRotation) * (speed * scaleFactor);
            size *= scaleFactor;
        }
        else
        {
            p.Position = pos;
            p.Velocity = dir * speed;
        }
        p.StartLifetime = lifetime;
        p.RemainingLifetime = lifetime;
        p.StartSize = size;
        p.Size = size;
        p.Rotation = Main.StartRotation.Pick(rng);
        p.StartColor = Main.StartColor.Pick(rng);
        p.Color = p.StartColor;
        if (age > 0f)
        {
            // Born part-way through the frame: it has already flown for the rest of it.
            p.Position += (p.Velocity + 0.5f * age * gravity) * age;
            // The position above must use the velocity before this line changes it: from rest,
            // gravity -10 and age 0.1 give -0.05 of travel and a velocity of -1.
            p.Velocity += gravity * age;
            p.RemainingLifetime -= age;
            // Undoes the append, which works because this particle is the last one.
            if (p.RemainingLifetime <= 0f) count--;
        }
        return true;
    }

    private void Grow(int max)
    {
        // Doubles from 16 up to max, so with max 40 the sizes run 16, 32, 40.
        int capacity = Math.Min(max, Math.Max(16, particles.Length * 2));
        Array.Resize(ref particles, capacity);
    }

    /// <summary>A start point and unit direction in the system's local space.</summary>
    private void SampleShape(out Vector3 pos, out Vector3 dir)
    {
        var s = Shape;
        if (!s.Enabled)
        {
            // No shape: a point, still placed and turned by the shape's offset and rotation.
            pos = Vector3.Zero;
            dir = Vector3.UnitZ;
            PlaceShape(s, ref pos, ref dir);
            return;
        }
        float radius = Math.Max(0f, s.Radius);
        float thickness = Math.Clamp(s.RadiusThickness, 0f, 1f);
        switch (s.ShapeType)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
            {
                dir = rng.OnUnitSphere;
                if (s.ShapeType == ParticleSystemShapeType.Hemisphere && dir.Z < 0f) dir.Z = -dir.Z;
                // The cube root fills the volume evenly: with thickness 1, a draw of 0.125 lands
                // at half the radius. Thickness 0 keeps to the surface.
                float r = radius * (1f - thickness * (1f - MathF.Cbrt(rng.Value)));
                pos = dir * r;
                break;
            }
            case ParticleSystemShapeType.Cone:
            {
                var disc = rng.InsideUnitCircle;
                if (thickness < 1f)
                {
                    float len = disc.Length();
                    float angle = MathF.Atan2(disc.Y, disc.X);
                    float r = 1f - thickness * (1f - len);
                    disc = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
                }
                pos = new Vector3(disc * radius, 0f);
                float tan = MathF.Tan(Math.Clamp(s.Angle, 0f, 89.9f) * MathF.PI / 180f);
                if (radius > 1e-5f)
                {
                    // Tilt grows with distance from the axis: the centre goes straight along Z,
                    // the rim leans by the full Angle.
                    dir = Vector3.Normalize(new Vector3(disc * tan, 1f));
                }
                else
                {
                    // A point source spreads anywhere inside the cone.
                    var spread = rng.InsideUnitCircle * tan;
                    dir = Vector3.Normalize(new Vector3(spread, 1f));
                }
                break;
            }
            case ParticleSystemShapeType.Box:
            {
                var b = s.BoxSize;
                pos = new Vector3((rng.Value - 0.5f) * b.X, (rng.Value - 0.5f) * b.Y, (rng.Value - 0.5f) * b.Z);
                dir = Vector3.UnitZ;
                break;
            }
            case ParticleSystemShapeType.Circle:
            {
                float angle = rng.Value * MathF.PI * 2f;
                var outward = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
                float r = radius * (1f - thickness * (1f - MathF.Sqrt(rng.Value)));
                pos = outward * r;
                dir = outward;
                break;
            }
            default: // Edge
            {
                pos = new Vector3((rng.Value * 2f - 1f) * radius, 0f, 0f);
                dir = Vector3.UnitY;
                break;
            }
        }
        if (s.RandomizeDirection > 0f)
        {
            var random = rng.OnUnitSphere;
            var mixed = Vector3.Lerp(dir, random, Math.Clamp(s.RandomizeDirection, 0f, 1f));
            // Opposite directions can cancel to nearly nothing, which cannot be normalized.
            dir = mixed.LengthSquared() > 1e-8f ? Vector3.Normalize(mixed) : random;
        }
        PlaceShape(s, ref pos, ref dir);
    }

    private static void PlaceShape(ShapeModule s, ref Vector3 pos, ref Vector3 dir)
    {
        if (s.Rotation != Vector3.Zero)
        {
            var q = VectorMath.Euler(s.Rotation);
            pos = Vector3.Transform(pos, q);
            dir = Vector3.Transform(dir, q);
        }
        // Added after the turn, so Rotation does not swing the offset.
        pos += s.Position;
    }
}
