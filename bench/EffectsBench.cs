/*
 * Measures particle and audio work on one shared headless scene. Setup builds a camera with the
 * listener, a floor, ten sprays and sixteen looping sounds, then warms them up. EffectsFrame
 * advances that whole scene by one frame, while MixOneBuffer calls the mixer alone. The Collide
 * parameter gives each benchmark a run with and one without particle collision.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using WaterJet.Engine;
using WaterJet.Engine.Audio;
using WaterJet.Engine.Effects;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Rendering;

namespace WaterJet.Bench;

/// <summary>
/// Busy effects: ten looping sprays of about 300 live particles each, stepped and drawn into their
/// meshes, optionally colliding with a floor; and the mixer with sixteen voices. Steady state
/// should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class EffectsBench
{
    private HeadlessHost host = null!;
    /// <summary>
    /// Allocated once and reused, so the mix benchmark adds no allocation of its own.
    /// </summary>
    private readonly float[] mixBuffer = new float[1024 * 2];

    [Params(false, true)]
    public bool Collide;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1f / 60f);
        var cam = new GameObject("camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.AddComponent<AudioListener>();
        cam.Transform.Position = new Vector3(0f, 3f, -8f);
        cam.Transform.LookAt(Vector3.Zero);
        var floor = new GameObject("floor");
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        // The box is 1 thick and centred at -0.5, so its top lies at y = 0, one unit below the
        // sprays.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        for (int i = 0; i < 10; i++)
        {
            var go = new GameObject("spray" + i);
            go.Transform.Position = new Vector3(i - 5f, 1f, 0f);
            go.Transform.LocalEulerAngles = new Vector3(-60f, 0f, 0f);
            var ps = go.AddComponent<ParticleSystem>();
            ps.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
            ps.Main.StartLifetime = 1.5f;
            ps.Main.StartSpeed = new MinMaxCurve(3f, 5f);
            ps.Main.StartSize = new MinMaxCurve(0.1f, 0.2f);
            ps.Main.GravityModifier = 1f;
            // 200 particles a second living 1.5 s give about 300 live in each spray, 3,000 in all.
            ps.Emission.RateOverTime = 200f;
            ps.SizeOverLifetime.Enabled = true;
            ps.ColorOverLifetime.Enabled = true;
            // The floor exists in both runs; this switch alone decides whether particles test
            // against it.
            ps.Collision.Enabled = Collide;
            ps.Collision.Bounce = 0.3f;
            ps.Collision.SendCollisionMessages = Collide;
            ps.Render.RenderMode = ParticleRenderMode.Stretch;
        }
        for (int i = 0; i < 16; i++)
        {
            var s = new GameObject("sound" + i).AddComponent<AudioSource>();
            s.Clip = SoundBank.Get(SoundBank.Spray);
            s.Loop = true;
            s.SpatialBlend = 1f;
            s.Transform.Position = new Vector3(i, 0f, 2f);
            s.Play();
        }
        // 120 frames are 2 s, longer than the 1.5 s lifetime, so particles are already dying as
        // fast as they are born.
        host.Step(120); // sprays at their steady size, buffers grown
    }

    [Benchmark]
    public void EffectsFrame() => Runtime.Frame(1f / 60f);

    [Benchmark]
    public void MixOneBuffer() => Runtime.GetModule<AudioModule>().Mixer.Mix(mixBuffer);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
