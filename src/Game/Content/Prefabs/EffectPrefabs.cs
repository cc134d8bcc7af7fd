using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Audio;
using WaterJet.Engine.Effects;
using WaterJet.Engine.Rendering;
using WaterJet.Gameplay.Feel;
using WaterJet.Gameplay.Flow;

namespace WaterJet.Content.Prefabs;

/// <summary>
/// Templates of the pooled effects and sound pools. Every pooled effect deactivates its object
/// when it has finished, which is how it returns to its pool.
/// </summary>
public static class EffectPrefabs
{
    private static readonly Color Foam = new(1f, 1f, 1f, 0.95f);
    private static readonly Color Spray = new(0.75f, 0.95f, 1f, 0.9f);
    // Light and clear: puddles tint the ground rather than stain it.
    private static readonly Color PuddleBlue = new(0.62f, 0.9f, 1f, 0.42f);

    // Shapes emit along local +z; this turns them to local +y, the axis the flow aims at the hit normal.
    private static readonly Vector3 ZToY = new(-90f, 0f, 0f);

    /// <summary>White foam bursting off the surface the jet hits; loops while the jet holds it.</summary>
    public static GameObject Splash()
    {
        var go = GameObject.CreateAsset("Splash");
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.Duration = 0.25f;
        ps.Main.Loop = true;
        ps.Main.PlayOnAwake = true;
        ps.Main.StartLifetime = new MinMaxCurve(0.3f, 0.55f);
        ps.Main.StartSpeed = new MinMaxCurve(1.5f, 3.5f);
        ps.Main.StartSize = new MinMaxCurve(0.22f, 0.5f);
        ps.Main.StartColor = new MinMaxGradient(Foam, Spray);
        ps.Main.GravityModifier = 0.9f;
        ps.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
        ps.Main.MaxParticles = 200;
        ps.Main.StopAction = ParticleSystemStopAction.Disable;
        ps.Emission.RateOverTime = 130f;
        ps.Emission.AddBurst(0f, 10);
        ps.Shape.ShapeType = ParticleSystemShapeType.Cone;
        ps.Shape.Angle = 50f;
        ps.Shape.Radius = 0.15f;
        ps.Shape.Rotation = ZToY;
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(0.3f, 1f), new Keyframe(1f, 0.2f));
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = Fade(Color.white);
        return go;
    }

    /// <summary>A flat translucent blue puddle that spreads on the ground and fades.</summary>
    public static GameObject Puddle()
    {
        var go = GameObject.CreateAsset("Puddle");
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.Duration = 0.1f;
        ps.Main.Loop = false;
        ps.Main.PlayOnAwake = true;
        ps.Main.StartLifetime = new MinMaxCurve(2.2f, 3f);
        ps.Main.StartSpeed = 0f;
        ps.Main.StartSize = new MinMaxCurve(0.8f, 1.2f);
        ps.Main.StartRotation = new MinMaxCurve(0f, 360f);
        ps.Main.StartColor = PuddleBlue;
        ps.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
        ps.Main.MaxParticles = 4;
        ps.Main.StopAction = ParticleSystemStopAction.Disable;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.AddBurst(0f, 1);
        ps.Shape.Enabled = false;
        // Just above the ground so it never fights the floor for depth.
        ps.Shape.Position = new Vector3(0f, 0.015f, 0f);
        ps.Render.RenderMode = ParticleRenderMode.HorizontalBillboard;
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = new AnimationCurve(new Keyframe(0f, 0.35f), new Keyframe(0.25f, 0.9f), new Keyframe(1f, 1.15f));
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = Fade(Color.white, holdUntil: 0.55f);
        return go;
    }

    /// <summary>
    /// Drops falling from a nozzle while the gun sprays (looping while held); drops that land on
    /// <paramref name="wetMask"/> leave water spots.
    /// </summary>
    public static GameObject MuzzleDrops(int wetMask, GameObject? waterSpot = null)
    {
        var go = GameObject.CreateAsset("MuzzleDrops");
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.Duration = 0.5f;
        ps.Main.Loop = true;
        ps.Main.PlayOnAwake = true;
        ps.Main.StartLifetime = new MinMaxCurve(0.5f, 0.9f);
        ps.Main.StartSpeed = new MinMaxCurve(0.4f, 1.2f);
        // Drops fall half a unit from the eye: bigger ones would smear ovals over the view.
        ps.Main.StartSize = new MinMaxCurve(0.006f, 0.012f);
        ps.Main.StartColor = Spray;
        ps.Main.GravityModifier = 1f;
        ps.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
        ps.Main.MaxParticles = 80;
        ps.Main.StopAction = ParticleSystemStopAction.Disable;
        ps.Emission.RateOverTime = 24f;
        ps.Shape.ShapeType = ParticleSystemShapeType.Cone;
        ps.Shape.Angle = 30f;
        ps.Shape.Radius = 0.03f;
        ps.Render.RenderMode = ParticleRenderMode.Stretch;
        ps.Render.VelocityScale = 0.01f;
        ps.Collision.Enabled = true;
        ps.Collision.CollidesWith = wetMask;
        ps.Collision.Bounce = 0f;
        ps.Collision.LifetimeLoss = 1f;
        ps.Collision.SendCollisionMessages = waterSpot is not null;
        if (waterSpot is not null)
        {
            var drops = go.AddComponent<FlowDrops>();
            drops.wetMask = wetMask;
            drops.dropSpot_prefab = waterSpot.GetComponent<WaterSpot>();
            // A few wet marks at a time: the oldest moves to each new landing, so they never pile up.
            drops.maxSpots = 24;
        }
        return go;
    }

    /// <summary>A puff of light dust and chips where something hard strikes.</summary>
    public static GameObject HitDust()
    {
        var go = GameObject.CreateAsset("HitDust");
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.Duration = 0.2f;
        ps.Main.Loop = false;
        ps.Main.PlayOnAwake = true;
        ps.Main.StartLifetime = new MinMaxCurve(0.35f, 0.7f);
        ps.Main.StartSpeed = new MinMaxCurve(1f, 3f);
        ps.Main.StartSize = new MinMaxCurve(0.15f, 0.4f);
        ps.Main.StartColor = new MinMaxGradient(new Color(0.95f, 0.93f, 0.88f, 0.9f), new Color(0.8f, 0.78f, 0.74f, 0.8f));
        ps.Main.GravityModifier = 0.2f;
        ps.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
        ps.Main.MaxParticles = 40;
        ps.Main.StopAction = ParticleSystemStopAction.Disable;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.AddBurst(0f, 14);
        ps.Shape.ShapeType = ParticleSystemShapeType.Sphere;
        ps.Shape.Radius = 0.15f;
        ps.VelocityOverLifetime.Enabled = true;
        ps.VelocityOverLifetime.SpeedRetention = 0.2f;
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = new AnimationCurve(new Keyframe(0f, 0.5f), new Keyframe(1f, 1.3f));
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = Fade(Color.white);
        return go;
    }

    private static ParticleSystem? headBurst;

    /// <summary>
    /// A burst head: a ball of water drops and foam flung out in every direction. One template for
    /// every head, copied at the burst (a particle system draws its seed when it is made, so heads
    /// that held their own would change the level's random stream just by being there).
    /// </summary>
    public static ParticleSystem HeadBurst()
    {
        if (headBurst) return headBurst!;
        var go = GameObject.CreateAsset("burst");
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.Duration = 0.3f;
        ps.Main.Loop = false;
        ps.Main.PlayOnAwake = true;
        ps.Main.StartLifetime = new MinMaxCurve(0.5f, 0.9f);
        ps.Main.StartSpeed = new MinMaxCurve(3f, 7f);
        ps.Main.StartSize = new MinMaxCurve(0.18f, 0.45f);
        ps.Main.StartColor = new MinMaxGradient(Foam, new Color(0.45f, 0.85f, 1f, 0.95f));
        ps.Main.GravityModifier = 1.2f;
        ps.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
        ps.Main.MaxParticles = 90;
        ps.Main.StopAction = ParticleSystemStopAction.Disable;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.AddBurst(0f, 60);
        ps.Shape.ShapeType = ParticleSystemShapeType.Sphere;
        ps.Shape.Radius = 0.3f;
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1f, 0.3f));
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = Fade(Color.white, 0.6f);
        headBurst = ps;
        return ps;
    }

    /// <summary>A pool holding <paramref name="count"/> inactive copies of <paramref name="effect"/>.</summary>
    public static GameObject EffectPool(string name, GameObject effect, int count = 4)
    {
        var go = GameObject.CreateAsset(name);
        go.AddComponent<EffectsPool>();
        for (int i = 0; i < Math.Max(1, count); i++)
        {
            var copy = EngineObject.Instantiate(effect, go.Transform);
            copy.Name = effect.Name;
            copy.SetActive(false);
        }
        return go;
    }

    /// <summary>A sound pool of <paramref name="sources"/> audio sources playing one bank clip.</summary>
    public static GameObject SoundPool(string name, string clip, int sources = 3, float minDelay = 0.05f, float volume = 0.8f, float spatialBlend = 0.6f)
    {
        var go = GameObject.CreateAsset(name);
        var pool = go.AddComponent<SoundEffectsPool>();
        pool.minDelay = minDelay;
        for (int i = 0; i < Math.Max(1, sources); i++)
        {
            var s = new GameObject($"{name} {i}", go.Transform).AddComponent<AudioSource>();
            s.Clip = SoundBank.Get(clip);
            s.PlayOnAwake = false;
            s.Volume = volume;
            s.SpatialBlend = spatialBlend;
            s.MinDistance = 2f;
            s.MaxDistance = 60f;
        }
        return go;
    }

    /// <summary>The level's sound pools as the level scene holds them.</summary>
    public static GameObject HitSfxPool() => SoundPool("hitSFXPool", SoundBank.Thud, 3, 0.06f, 0.9f);
    public static GameObject BubbleSfxPool() => SoundPool("bubbleSFXPool", SoundBank.Bubble, 3, 0.08f, 0.9f);
    public static GameObject HitBubbleSfxPool() => SoundPool("hitBubbleSFXPool", SoundBank.Bubble, 3, 0.1f, 0.6f);
    public static GameObject SlapSfxPool() => SoundPool("slapSFXPool", SoundBank.Slap, 3, 0.1f, 0.8f);

    // Full colour that holds, then fades out to nothing.
    private static Gradient Fade(Color c, float holdUntil = 0.4f)
    {
        var g = new Gradient();
        g.SetKeys(
            new[] { new GradientColorKey(c, 0f), new GradientColorKey(c, 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, holdUntil), new GradientAlphaKey(0f, 1f) });
        return g;
    }
}
