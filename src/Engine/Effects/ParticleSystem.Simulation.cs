/*
 * Advances the live particles by one step and reports what they hit. Step clears the last hits,
 * refreshes the cached transform, moves old particles in UpdateParticles, then runs emission, so
 * newborn particles are not moved twice in a frame. Collide, called for particles still alive when
 * collision is on, records hits in frameEvents and frameHits and works out the bounce.
 * DeliverCollisionMessages and ResolveStopAction run after stepping: the first reads frameHits,
 * the second acts on the flag that Finish sets.
 */
using System.Numerics;

namespace WaterJet.Engine.Effects;

public sealed partial class ParticleSystem
{
    private void CacheFrame()
    {
        var t = Transform;
        localToWorld = t.LocalToWorldMatrix;
        // A zero scale has no inverse; identity keeps the later transforms finite.
        if (!Matrix4x4.Invert(localToWorld, out worldToLocal)) worldToLocal = Matrix4x4.Identity;
        worldRotation = t.Rotation;
        var s = t.LossyScale;
        // Mean of the axes without sign, so scale (1, 2, -3) gives 2.
        scaleFactor = (MathF.Abs(s.X) + MathF.Abs(s.Y) + MathF.Abs(s.Z)) / 3f;
        gravity = ParticleWorld.CurrentGravity * Main.GravityModifier;
        // Local particles need gravity in the object's axes; only the rotation is undone, so the
        // scale still stretches their fall.
        if (!WorldSpace) gravity = Vector3.Transform(gravity, Quaternion.Inverse(worldRotation));
    }

    private bool WorldSpace => Main.SimulationSpace == ParticleSystemSimulationSpace.World;

    internal void Step(float dt)
    {
        // Cleared before the early returns, so a paused system does not report old hits again.
        frameEvents.Clear();
        frameHits.Clear();
        if (paused || !(dt > 0f)) return;
        dt *= Math.Max(0f, Main.SimulationSpeed);
        if (dt <= 0f) return;
        if (count == 0 && state == State.Stopped) return;
        CacheFrame();
        if (count > 0) UpdateParticles(dt);
        if (state == State.Playing && emitting) RunEmission(dt);
        // Covers a stopped system and a one-shot past its end: both wait here for the last
        // particle.
        if (state != State.Stopped && !(state == State.Playing && emitting) && count == 0) Finish();
    }

    private void UpdateParticles(float dt)
    {
        bool world = WorldSpace;
        Vector3 extra = Vector3.Zero;
        float retention = 1f;
        var vol = VelocityOverLifetime;
        if (vol.Enabled)
        {
            extra = vol.Linear;
            bool volWorld = vol.Space == ParticleSystemSimulationSpace.World;
            if (volWorld && !world) extra = Vector3.Transform(extra, Quaternion.Inverse(worldRotation));
            else if (!volWorld && world) extra = Vector3.Transform(extra, worldRotation) * scaleFactor;
            // SpeedRetention is the share of speed kept per second, so the step length does not
            // matter: 0.25 over 0.5 s keeps 0.5.
            if (vol.SpeedRetention != 1f) retention = MathF.Pow(Math.Clamp(vol.SpeedRetention, 0f, 1f), dt);
        }
        bool collide = Collision.Enabled && ParticleWorld.Raycast is not null;
        bool sizeCurve = SizeOverLifetime.Enabled && SizeOverLifetime.Size is not null;
        bool colorCurve = ColorOverLifetime.Enabled && ColorOverLifetime.Color is not null;

        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
            {
                // The last particle fills the gap and i steps back so that it is updated too;
                // order in the array is not kept.
                particles[i--] = particles[--count];
                continue;
            }
            p.Velocity = p.Velocity * retention + gravity * dt;
            // The extra velocity moves the particle but stays out of Velocity, or it would add up
            // every step.
            var next = p.Position + (p.Velocity + extra) * dt;
            if (collide && !Collide(ref p, ref next))
            {
                particles[i--] = particles[--count];
                continue;
            }
            p.Position = next;
            float age = p.NormalizedAge;
            p.Size = sizeCurve ? p.StartSize * SizeOverLifetime.Size!.Evaluate(age) : p.StartSize;
            p.Color = colorCurve ? p.StartColor * ColorOverLifetime.Color!.Evaluate(age) : p.StartColor;
        }
    }

    /// <summary>Casts the particle's step against the world; false when the hit used up its life.</summary>
    private bool Collide(ref Particle p, ref Vector3 next)
    {
        bool world = WorldSpace;
        var a = world ? p.Position : Vector3.Transform(p.Position, localToWorld);
        var b = world ? next : Vector3.Transform(next, localToWorld);
        var d = b - a;
        float len = d.Length();
        if (len < 1e-6f) return true;
        var c = Collision;
        float radius = Math.Max(0f, c.Radius);
        // The ray reaches radius past the step, so the particle's rim counts as touching.
        if (!ParticleWorld.Raycast!(a, d / len, len + radius, c.CollidesWith, out var point, out var normal, out var collider)
            || collider is null)
            return true;
        // A cast that starts inside a shape reports no normal: the particle is already in, let it be.
        if (normal.LengthSquared() < 0.25f) return true;

        var velocity = world ? p.Velocity : Vector3.TransformNormal(p.Velocity, localToWorld);
        // Once the list is full, hits still bounce and still reach frameHits.
        if (frameEvents.Count < Math.Max(16, Main.MaxParticles))
            frameEvents.Add(new ParticleCollisionEvent { Intersection = point, Normal = normal, Velocity = velocity, ColliderComponent = collider });
        var hitObject = collider.GameObject;
        if (!frameHits.Contains(hitObject)) frameHits.Add(hitObject);

        var into = Vector3.Dot(velocity, normal) * normal;
        var along = velocity - into;
        // Velocity (3, -4, 0) on normal (0, 1, 0) with Bounce 0.5 gives (3, 2, 0); Dampen 0.5 then
        // halves that to (1.5, 1, 0).
        var bounced = (along - into * Math.Clamp(c.Bounce, 0f, 2f)) * (1f - Math.Clamp(c.Dampen, 0f, 1f));
        var rest = point + normal * radius;
        if (world)
        {
            p.Velocity = bounced;
            next = rest;
        }
        else
        {
            p.Velocity = Vector3.TransformNormal(bounced, worldToLocal);
            next = Vector3.Transform(rest, worldToLocal);
        }
        if (c.LifetimeLoss > 0f)
        {
            // A share of the full lifetime: 0.25 on a 4 s particle costs 1 s; UpdateParticles
            // removes it when false comes back.
            p.RemainingLifetime -= c.LifetimeLoss * p.StartLifetime;
            if (p.RemainingLifetime <= 0f) return false;
        }
        return true;
    }

    // ---- collision messages and stop actions (run by the module after every system stepped) ----

    internal void DeliverCollisionMessages()
    {
        if (!Collision.SendCollisionMessages || frameHits.Count == 0) return;
        var self = GameObject;
        for (int i = 0; i < frameHits.Count; i++)
        {
            var other = frameHits[i];
            // Tested every round, since a handler may have destroyed either object.
            if (!other || !self) continue;
            Send(self, other);
            if (!ReferenceEquals(other, self)) Send(other, self);
        }
    }

    private static void Send(GameObject target, GameObject argument)
    {
        var comps = target.components;
        int n = comps.Count;
        // The fixed n leaves out components a handler adds; the second test stops the loop if
        // handlers remove some.
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.handlers.Has(Handler.ParticleCollision)) continue;
            if (!b.enabledCalled || !b.IsActiveAndEnabled) continue;
            try
            {
                b.CallOnParticleCollision(argument);
            }
            catch (Exception e)
            {
                Runtime.Report(b, "OnParticleCollision", e);
            }
        }
    }

    internal void ResolveStopAction()
    {
        // Child systems count too, so the action waits until the whole group is done.
        if (!stopActionPending || CheckAlive(true)) return;
        // Reset first, so a handler that plays and stops the system again can raise the flag anew.
        stopActionPending = false;
        switch (Main.StopAction)
        {
            case ParticleSystemStopAction.Disable:
                GameObject.SetActive(false);
                break;
            case ParticleSystemStopAction.Destroy:
                Destroy(GameObject);
                break;
            case ParticleSystemStopAction.Callback:
                try { Stopped?.Invoke(this); }
                catch (Exception e) { Runtime.Report(this, "Stopped", e); }
                var comps = GameObject.components;
                for (int i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is not IParticleSystemStopped h || comps[i] is Behaviour { IsActiveAndEnabled: false }) continue;
                    try { h.OnParticleSystemStopped(); }
                    catch (Exception e) { Runtime.Report(comps[i], "OnParticleSystemStopped", e); }
                }
                break;
        }
    }
}
