using System.Numerics;
using WaterJet.Engine.Rendering;

namespace WaterJet.Engine.Effects;

/// <summary>A value that is either a constant or a random pick between two bounds (per particle).</summary>
[Serializable]
public struct MinMaxCurve
{
    public float Min;
    public float Max;

    public MinMaxCurve(float constant)
    {
        Min = constant;
        Max = constant;
    }

    public MinMaxCurve(float min, float max)
    {
        Min = min;
        Max = max;
    }

    public static MinMaxCurve Constant(float value) => new(value);
    public static MinMaxCurve Range(float min, float max) => new(min, max);

    public readonly bool IsConstant => Min == Max;

    /// <summary>The value for a particle; <paramref name="t"/> in 0..1 picks between the bounds.</summary>
    public readonly float Evaluate(float t) => Min + (Max - Min) * t;

    internal readonly float Pick(Rng rng) => Min == Max ? Min : Min + (Max - Min) * rng.Value;

    public static implicit operator MinMaxCurve(float constant) => new(constant);

    public override readonly string ToString() => IsConstant ? Min.ToString("0.###") : $"{Min:0.###}..{Max:0.###}";
}

/// <summary>A colour, or a random blend between two colours (per particle).</summary>
[Serializable]
public struct MinMaxGradient
{
    public Color Min;
    public Color Max;

    public MinMaxGradient(Color color)
    {
        Min = color;
        Max = color;
    }

    public MinMaxGradient(Color min, Color max)
    {
        Min = min;
        Max = max;
    }

    internal readonly Color Pick(Rng rng) => Min == Max ? Min : Color.LerpUnclamped(Min, Max, rng.Value);

    public static implicit operator MinMaxGradient(Color color) => new(color);
}

/// <summary>A number of particles emitted at once at a time within each cycle.</summary>
[Serializable]
public struct Burst
{
    /// <summary>Seconds from the start of the cycle.</summary>
    public float Time;
    public MinMaxCurve Count;
    /// <summary>How many times it fires per cycle (at least once).</summary>
    public int Cycles;
    /// <summary>Seconds between repeats.</summary>
    public float Interval;

    public Burst(float time, int count) : this(time, new MinMaxCurve(count)) { }

    public Burst(float time, int minCount, int maxCount) : this(time, new MinMaxCurve(minCount, maxCount)) { }

    public Burst(float time, MinMaxCurve count, int cycles = 1, float interval = 0.01f)
    {
        Time = time;
        Count = count;
        Cycles = cycles;
        Interval = interval;
    }
}

public enum ParticleSystemSimulationSpace
{
    /// <summary>Particles move with the system's transform.</summary>
    Local,
    /// <summary>Particles stay where they were emitted while the system moves on.</summary>
    World,
}

public enum ParticleSystemStopAction
{
    None,
    /// <summary>Deactivates the system's object once it has stopped and its last particle is gone.</summary>
    Disable,
    /// <summary>Destroys the system's object once it has stopped and its last particle is gone.</summary>
    Destroy,
    /// <summary>Raises <see cref="ParticleSystem.Stopped"/> and calls <see cref="IParticleSystemStopped"/> handlers on the object.</summary>
    Callback,
}

public enum ParticleSystemShapeType
{
    /// <summary>Inside a ball, outward.</summary>
    Sphere,
    /// <summary>Inside the front half of a ball (local +z), outward.</summary>
    Hemisphere,
    /// <summary>From a disc in the local xy plane, along +z, spreading by the angle.</summary>
    Cone,
    /// <summary>Inside a box, along +z.</summary>
    Box,
    /// <summary>From a disc in the local xy plane, outward in that plane.</summary>
    Circle,
    /// <summary>From a line along local x (length twice the radius), along +y.</summary>
    Edge,
}

public enum ParticleRenderMode
{
    /// <summary>Quads facing the camera.</summary>
    Billboard,
    /// <summary>Camera-facing quads stretched along the particle's motion (streaks, drops).</summary>
    Stretch,
    /// <summary>Quads lying flat in the world's xz plane (puddles, ripples).</summary>
    HorizontalBillboard,
}

[Serializable]
public sealed class MainModule
{
    /// <summary>Length of one cycle in seconds.</summary>
    public float Duration = 5f;
    /// <summary>Starts a new cycle after each one; switched off, the system finishes its cycle and stops.</summary>
    public bool Loop = true;
    public MinMaxCurve StartDelay = 0f;
    public MinMaxCurve StartLifetime = 5f;
    public MinMaxCurve StartSpeed = 5f;
    public MinMaxCurve StartSize = 1f;
    /// <summary>Degrees about the view axis.</summary>
    public MinMaxCurve StartRotation = 0f;
    public MinMaxGradient StartColor = Color.white;
    /// <summary>Multiplies the world's gravity.</summary>
    public float GravityModifier;
    public ParticleSystemSimulationSpace SimulationSpace = ParticleSystemSimulationSpace.Local;
    /// <summary>Multiplies the time step.</summary>
    public float SimulationSpeed = 1f;
    /// <summary>Runs on real time, untouched by slow motion.</summary>
    public bool UseUnscaledTime;
    public int MaxParticles = 1000;
    /// <summary>Plays whenever the object is activated.</summary>
    public bool PlayOnAwake = true;
    public ParticleSystemStopAction StopAction = ParticleSystemStopAction.None;
}

[Serializable]
public sealed class EmissionModule
{
    public bool Enabled = true;
    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime = 10f;
    /// <summary>Particles per unit the system's transform moves.</summary>
    public float RateOverDistance;
    public List<Burst> Bursts = new();

    public void AddBurst(float time, int count) => Bursts.Add(new Burst(time, count));
}

[Serializable]
public sealed class ShapeModule
{
    /// <summary>Off: particles start at the shape's position, heading along its turned +z.</summary>
    public bool Enabled = true;
    public ParticleSystemShapeType ShapeType = ParticleSystemShapeType.Cone;
    public float Radius = 1f;
    /// <summary>0 emits from the surface (shell), 1 from anywhere in the volume.</summary>
    public float RadiusThickness = 1f;
    /// <summary>Cone opening half-angle in degrees.</summary>
    public float Angle = 25f;
    public Vector3 BoxSize = Vector3.One;
    /// <summary>Offset of the shape in the system's local space.</summary>
    public Vector3 Position;
    /// <summary>Turn of the shape (Euler degrees) in the system's local space.</summary>
    public Vector3 Rotation;
    /// <summary>0 keeps the shape's directions, 1 makes them fully random.</summary>
    public float RandomizeDirection;
}

[Serializable]
public sealed class SizeOverLifetimeModule
{
    public bool Enabled;
    /// <summary>Size multiplier over normalised age 0..1.</summary>
    public AnimationCurve Size = AnimationCurve.Linear(0f, 1f, 1f, 0f);
}

[Serializable]
public sealed class ColorOverLifetimeModule
{
    public bool Enabled;
    /// <summary>Multiplies the start colour over normalised age 0..1.</summary>
    public Gradient Color = new();
}

[Serializable]
public sealed class VelocityOverLifetimeModule
{
    public bool Enabled;
    /// <summary>Extra velocity added to each particle's own.</summary>
    public Vector3 Linear;
    public ParticleSystemSimulationSpace Space = ParticleSystemSimulationSpace.Local;
    /// <summary>Multiplies each particle's own velocity every second (1 keeps it, 0.5 halves it each second).</summary>
    public float SpeedRetention = 1f;
}

[Serializable]
public sealed class CollisionModule
{
    public bool Enabled;
    /// <summary>Layer mask of what particles hit.</summary>
    public int CollidesWith = ~0;
    /// <summary>Fraction of the speed into the surface kept after a hit (0 sticks, 1 bounces fully).</summary>
    public float Bounce = 1f;
    /// <summary>Fraction of the whole speed lost at a hit.</summary>
    public float Dampen;
    /// <summary>Fraction of its start lifetime a particle loses per hit (1 kills it).</summary>
    public float LifetimeLoss;
    /// <summary>Distance kept from the surface after a hit.</summary>
    public float Radius = 0.01f;
    /// <summary>Calls OnParticleCollision on this system's object and on the objects hit.</summary>
    public bool SendCollisionMessages;
}

[Serializable]
public sealed class ParticleRenderModule
{
    public bool Enabled = true;
    public ParticleRenderMode RenderMode = ParticleRenderMode.Billboard;
    /// <summary>Adds light (sparks, glows) instead of blending over what is behind.</summary>
    public bool Additive;
    /// <summary>Drawn instead of the built-in soft round sprite, when set.</summary>
    public Material? Material;
    /// <summary>Stretch mode: extra length per unit of speed.</summary>
    public float VelocityScale = 0.05f;
    /// <summary>Stretch mode: length as a multiple of the width.</summary>
    public float LengthScale = 1f;
}

/// <summary>Called on behaviours of a system's object when the system stops with the Callback action.</summary>
public interface IParticleSystemStopped
{
    void OnParticleSystemStopped();
}
