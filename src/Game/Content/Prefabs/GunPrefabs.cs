using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Animation;
using WaterJet.Engine.Audio;
using WaterJet.Engine.Effects;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Rendering;
using WaterJet.Engine.Splines;
using WaterJet.Gameplay.Flow;
using AnimationClip = WaterJet.Engine.Animation.AnimationClip;
using AnimationComponent = WaterJet.Engine.Animation.Animation;

namespace WaterJet.Content.Prefabs;

/// <summary>The shape of a gun's water tank.</summary>
public enum GunTank { Bottle, Drum, Ball, Box, TwinBottles }

/// <summary>How a gun's nozzles sit: groups are what the gun drips from; each nozzle is one jet.</summary>
public enum GunNozzles
{
    /// <summary>One group, one nozzle.</summary>
    Single,
    /// <summary>One group, two nozzles side by side.</summary>
    Double,
    /// <summary>Two groups of one nozzle, a barrel each.</summary>
    Twin,
    /// <summary>Two groups of two nozzles.</summary>
    TwinDouble,
}

/// <summary>One look of the toy water gun, built from primitives.</summary>
public sealed record GunLook(
    string Id,
    int TubeIndex,
    Color Body,
    Color Tank,
    Color Accent,
    GunTank TankShape,
    float BarrelLength,
    GunNozzles Nozzles,
    float Size = 1f);

/// <summary>
/// The player's water gun: one look per gun of the shop (simple guns "0s".., progress guns
/// "0p".."9p"), each with its nozzle groups and a trigger whose pull clip starts the jets, the
/// hose and the recoil.
/// </summary>
public static class GunPrefabs
{
    /// <summary>Seconds into the pull clip at which the jets start.</summary>
    public const float TriggerUpTime = 0.06f;
    public const float PullLength = 0.1f;
    public const float ReleaseLength = 0.12f;
    /// <summary>How far the trigger swings back, degrees about its local x.</summary>
    public const float TriggerTravel = 26f;
    public const string PullClip = "pull";
    public const string ReleaseClip = "release";
    public const string NozzleGroupName = "flowsPoint";
    /// <summary>Every look is modelled at toy size, then shrunk to sit in the view's hands.</summary>
    public const float ModelScale = 0.5f;
    /// <summary>The hose is thinner than the jet.</summary>
    public const float HoseRadius = 0.007f;
    /// <summary>How far the hose swells while water runs: a little, so it stays a hose.</summary>
    public const float HoseBulge = HoseRadius * 0.5f;
    public const string HoseBulgeProperty = "_DisplaceAmount";
    /// <summary>Where the hose leaves the gun (model-local): inside the fist, just below the grip point.</summary>
    public static readonly Vector3 HoseStart = new Vector3(0f, -0.12f, -0.085f) * ModelScale;

    private static readonly Color Rubber = new(0.18f, 0.2f, 0.26f, 1f);
    private static readonly Color Chrome = new(0.86f, 0.9f, 0.95f, 1f);

    /// <summary>The looks of the simple guns, then the ten progress guns.</summary>
    public static IReadOnlyList<GunLook> Looks(int simpleGunCount = 3, int progressGunCount = 10)
    {
        var simple = new[]
        {
            new GunLook("s", 0, new Color(0.98f, 0.42f, 0.28f), new Color(1f, 0.85f, 0.25f), new Color(0.2f, 0.6f, 1f), GunTank.Bottle, 0.12f, GunNozzles.Single),
            new GunLook("s", 0, new Color(0.3f, 0.78f, 0.45f), new Color(0.95f, 0.95f, 0.98f), new Color(1f, 0.45f, 0.6f), GunTank.Drum, 0.16f, GunNozzles.Single),
            new GunLook("s", 1, new Color(0.35f, 0.55f, 1f), new Color(0.5f, 0.9f, 1f), new Color(1f, 0.8f, 0.2f), GunTank.Ball, 0.14f, GunNozzles.Double),
            new GunLook("s", 0, new Color(0.75f, 0.45f, 0.95f), new Color(1f, 0.6f, 0.2f), new Color(0.35f, 0.95f, 0.6f), GunTank.Box, 0.18f, GunNozzles.Single),
        };
        var progress = new[]
        {
            new GunLook("p", 0, new Color(1f, 0.55f, 0.15f), new Color(0.3f, 0.85f, 1f), new Color(1f, 0.95f, 0.9f), GunTank.Bottle, 0.2f, GunNozzles.Single, 1.05f),
            new GunLook("p", 1, new Color(0.2f, 0.75f, 0.8f), new Color(0.6f, 1f, 0.9f), new Color(1f, 0.4f, 0.35f), GunTank.Ball, 0.16f, GunNozzles.Twin),
            new GunLook("p", 0, new Color(1f, 0.35f, 0.55f), new Color(1f, 0.9f, 0.4f), new Color(0.3f, 0.5f, 1f), GunTank.TwinBottles, 0.18f, GunNozzles.Single, 1.05f),
            new GunLook("p", 0, new Color(0.95f, 0.85f, 0.2f), new Color(0.35f, 0.55f, 1f), new Color(0.95f, 0.3f, 0.3f), GunTank.Drum, 0.22f, GunNozzles.Double, 1.05f),
            new GunLook("p", 1, new Color(0.55f, 0.4f, 1f), new Color(0.7f, 0.95f, 1f), new Color(1f, 0.75f, 0.25f), GunTank.Box, 0.2f, GunNozzles.Twin, 1.1f),
            new GunLook("p", 0, new Color(0.25f, 0.85f, 0.4f), new Color(1f, 0.55f, 0.2f), new Color(0.95f, 0.95f, 1f), GunTank.Ball, 0.24f, GunNozzles.Single, 1.1f),
            new GunLook("p", 1, new Color(0.2f, 0.4f, 0.9f), new Color(0.4f, 1f, 0.95f), new Color(1f, 0.85f, 0.3f), GunTank.TwinBottles, 0.2f, GunNozzles.Double, 1.1f),
            new GunLook("p", 0, new Color(0.95f, 0.3f, 0.3f), new Color(1f, 0.95f, 0.55f), new Color(0.25f, 0.25f, 0.3f), GunTank.Drum, 0.26f, GunNozzles.Twin, 1.15f),
            new GunLook("p", 1, new Color(1f, 0.6f, 0.85f), new Color(0.75f, 0.95f, 1f), new Color(0.5f, 0.3f, 0.95f), GunTank.Ball, 0.22f, GunNozzles.TwinDouble, 1.15f),
            new GunLook("p", 1, new Color(0.15f, 0.15f, 0.2f), new Color(1f, 0.8f, 0.1f), new Color(0.2f, 0.95f, 1f), GunTank.TwinBottles, 0.28f, GunNozzles.TwinDouble, 1.2f),
        };
        var looks = new List<GunLook>();
        for (int i = 0; i < simpleGunCount; i++) looks.Add(simple[i % simple.Length] with { Id = i + "s" });
        for (int i = 0; i < progressGunCount; i++) looks.Add(progress[i % progress.Length] with { Id = i + "p" });
        return looks;
    }

    /// <summary>Recoil: the model kicks back quickly on the first shot, then settles a little forward while firing.</summary>
    public static AnimationCurve RecoilCurve() => new(
        new Keyframe(0f, 0f, 0f, -0.8f),
        new Keyframe(0.07f, -0.03f),
        new Keyframe(0.35f, -0.016f),
        new Keyframe(2f, -0.02f));

    /// <summary>
    /// The gun template: the <see cref="Gun"/> with its flow sound, a kinematic body and a
    /// disabled collider for when the player dies, the upgrade effect, the recoiling model
    /// holding every look, and the hose.
    /// </summary>
    public static GameObject Gun(IReadOnlyList<GunLook>? looks = null)
    {
        looks ??= Looks();
        var go = GameObject.CreateAsset("Gun");
        var gun = go.AddComponent<Gun>();
        gun.recoilCurve = RecoilCurve();
        gun.flowAudioPlayPoints = new[] { 0f, 0.5f, 1f, 1.5f };

        var audio = go.AddComponent<AudioSource>();
        audio.Clip = SoundBank.TryGet(SoundBank.Spray, out var spray) ? spray : null;
        audio.Loop = true;
        audio.PlayOnAwake = false;
        audio.Volume = 0.55f;
        audio.SpatialBlend = 0f;

        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = 1.5f;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.12f, 0.22f, 0.42f) * ModelScale;
        box.Center = new Vector3(0f, 0f, 0.06f) * ModelScale;
        box.Enabled = false;

        UpgradeEffect(go.Transform);

        var model = new GameObject("model", go.Transform);
        gun.model = model.Transform;
        foreach (var look in looks)
            gun.skins.Add(BuildSkin(model.Transform, look));

        var hoseTemplate = FlowPrefabs.Hose(6, 0.9f);
        var hose = EngineObject.Instantiate(hoseTemplate, model.Transform);
        hose.Name = "hose";
        // Its open end starts inside the fist on the grip and it hangs straight down, sagging to the
        // right under the forearm: from the back of the tank it rose beside the gun in full view.
        hose.Transform.LocalPosition = HoseStart;
        hose.Transform.LocalEulerAngles = new Vector3(-80f, 70f, 0f);
        foreach (var look in hose.GetComponentsInChildren<SplineTube>(includeInactive: true))
        {
            look.Radius = HoseRadius;
            // The shader's bulge is sized for a thick hose; on this one it swelled it to the sleeve's width.
            look.GetComponent<MeshRenderer>()?.SharedMaterial?.SetFloat(HoseBulgeProperty, HoseBulge);
        }
        gun.tube = hose.GetComponent<Tube>();
        return go;
    }

    /// <summary>Builds one look under <paramref name="parent"/>, inactive: the gun shows it when its id is chosen.</summary>
    public static GunSkin BuildSkin(Transform parent, GunLook look)
    {
        var go = new GameObject(look.Id, parent);
        var skin = go.AddComponent<GunSkin>();
        skin.id = look.Id;
        skin.tubeIndex = look.TubeIndex;
        var barrelEnds = BuildBody(go.Transform, look);
        BuildTrigger(go.Transform, look);
        BuildNozzles(go.Transform, look, barrelEnds);
        go.SetActive(false);
        return skin;
    }

    /// <summary>The two trigger clips: the pull raises "TriggerUp" at <see cref="TriggerUpTime"/>, the release "TriggerDown" at its end.</summary>
    public static (AnimationClip pull, AnimationClip release) TriggerClips()
    {
        var pull = new AnimationClip(PullClip) { WrapMode = WrapMode.Once };
        pull.SetCurve("", AnimatedProperty.LocalEulerX, AnimationCurve.EaseInOut(0f, 0f, PullLength, TriggerTravel));
        pull.SetCurve("", AnimatedProperty.LocalEulerY, AnimationCurve.Constant(0f, PullLength, 0f));
        pull.SetCurve("", AnimatedProperty.LocalEulerZ, AnimationCurve.Constant(0f, PullLength, 0f));
        pull.AddEvent(TriggerUpTime, nameof(GunTrigger.TriggerUp));

        var release = new AnimationClip(ReleaseClip) { WrapMode = WrapMode.Once };
        release.SetCurve("", AnimatedProperty.LocalEulerX, AnimationCurve.EaseInOut(0f, TriggerTravel, ReleaseLength, 0f));
        release.SetCurve("", AnimatedProperty.LocalEulerY, AnimationCurve.Constant(0f, ReleaseLength, 0f));
        release.SetCurve("", AnimatedProperty.LocalEulerZ, AnimationCurve.Constant(0f, ReleaseLength, 0f));
        release.AddEvent(ReleaseLength, nameof(GunTrigger.TriggerDown));
        return (pull, release);
    }

    private static (AnimationClip pull, AnimationClip release)? sharedClips;

    private static void BuildTrigger(Transform skin, GunLook look)
    {
        // The pivot sits at the top of the trigger, so it swings back like a finger pull.
        var pivot = new GameObject("trigger", skin);
        float s = look.Size * ModelScale;
        pivot.Transform.LocalPosition = new Vector3(0f, -0.035f, 0.035f) * s;
        Part(pivot.Transform, "blade", Primitives.RoundedBox(new Vector3(0.018f, 0.055f, 0.022f) * s, 0.006f * s), Mat(look.Accent),
            new Vector3(0f, -0.03f, 0f) * s, new Vector3(-12f, 0f, 0f));
        var anim = pivot.AddComponent<AnimationComponent>();
        anim.PlayAutomatically = false;
        sharedClips ??= TriggerClips();
        anim.AddClip(sharedClips.Value.pull);
        anim.AddClip(sharedClips.Value.release);
        pivot.AddComponent<GunTrigger>();
    }

    // Builds the look's parts; returns the barrel ends (model-local) where the nozzles go.
    private static List<Vector3> BuildBody(Transform root, GunLook look)
    {
        float s = look.Size * ModelScale;
        var body = Mat(look.Body);
        var tank = Mat(look.Tank, look.TubeIndex == 1 ? 0.75f : 1f);
        var accent = Mat(look.Accent);
        var rubber = Mat(Rubber);

        // Body and grip.
        Part(root, "body", Primitives.RoundedBox(new Vector3(0.075f, 0.085f, 0.28f) * s, 0.03f * s), body, new Vector3(0f, 0f, 0.02f) * s, Vector3.Zero);
        Part(root, "stripe", Primitives.RoundedBox(new Vector3(0.08f, 0.02f, 0.2f) * s, 0.008f * s), accent, new Vector3(0f, 0.02f, 0.04f) * s, Vector3.Zero);
        Part(root, "handle", Primitives.RoundedBox(new Vector3(0.055f, 0.14f, 0.065f) * s, 0.022f * s), body, new Vector3(0f, -0.09f, -0.07f) * s, new Vector3(-14f, 0f, 0f));
        Part(root, "grip", Primitives.RoundedBox(new Vector3(0.06f, 0.08f, 0.05f) * s, 0.02f * s), rubber, new Vector3(0f, -0.11f, -0.085f) * s, new Vector3(-14f, 0f, 0f));
        Part(root, "guard", Primitives.Torus(0.032f * s, 0.007f * s, 20, 8), accent, new Vector3(0f, -0.065f, 0.03f) * s, new Vector3(0f, 0f, 90f));
        Part(root, "pump", Primitives.Capsule(0.022f * s, 0.12f * s, 12), accent, new Vector3(0f, -0.045f, 0.14f) * s, new Vector3(90f, 0f, 0f));

        // Tank on top, a little forward so it does not fill the view.
        var tankRoot = new GameObject("tankMount", root);
        tankRoot.Transform.LocalPosition = new Vector3(0f, -0.012f, 0.035f) * s;
        tankRoot.Transform.LocalScale = new Vector3(0.8f);
        root = tankRoot.Transform;
        switch (look.TankShape)
        {
            case GunTank.Bottle:
                Part(root, "tank", Primitives.Capsule(0.055f * s, 0.2f * s, 16), tank, new Vector3(0f, 0.095f, -0.04f) * s, new Vector3(90f, 0f, 0f));
                Part(root, "cap", Primitives.Cylinder(0.03f * s, 0.03f * s, 14), accent, new Vector3(0f, 0.155f, -0.04f) * s, Vector3.Zero);
                break;
            case GunTank.Drum:
                Part(root, "tank", Primitives.Cylinder(0.075f * s, 0.08f * s, 20), tank, new Vector3(0f, 0.1f, -0.02f) * s, new Vector3(0f, 0f, 90f));
                Part(root, "rim", Primitives.Torus(0.075f * s, 0.01f * s, 24, 8), accent, new Vector3(0f, 0.1f, -0.02f) * s, new Vector3(0f, 0f, 90f));
                break;
            case GunTank.Ball:
                Part(root, "tank", Primitives.Sphere(0.08f * s, 18), tank, new Vector3(0f, 0.11f, -0.03f) * s, Vector3.Zero);
                Part(root, "cap", Primitives.Cylinder(0.025f * s, 0.03f * s, 12), accent, new Vector3(0f, 0.195f, -0.03f) * s, Vector3.Zero);
                break;
            case GunTank.Box:
                Part(root, "tank", Primitives.RoundedBox(new Vector3(0.11f, 0.1f, 0.16f) * s, 0.035f * s), tank, new Vector3(0f, 0.095f, -0.03f) * s, Vector3.Zero);
                Part(root, "cap", Primitives.Cylinder(0.02f * s, 0.025f * s, 12), accent, new Vector3(0.03f, 0.155f, -0.06f) * s, Vector3.Zero);
                break;
            case GunTank.TwinBottles:
                Part(root, "tankL", Primitives.Capsule(0.04f * s, 0.18f * s, 14), tank, new Vector3(-0.04f, 0.09f, -0.04f) * s, new Vector3(90f, 0f, 0f));
                Part(root, "tankR", Primitives.Capsule(0.04f * s, 0.18f * s, 14), tank, new Vector3(0.04f, 0.09f, -0.04f) * s, new Vector3(90f, 0f, 0f));
                Part(root, "strap", Primitives.RoundedBox(new Vector3(0.17f, 0.03f, 0.03f) * s, 0.01f * s), accent, new Vector3(0f, 0.09f, -0.04f) * s, Vector3.Zero);
                break;
        }

        root = root.Parent!;

        // Barrels.
        var ends = new List<Vector3>();
        float len = look.BarrelLength * s;
        float start = 0.16f * s;
        var offsets = look.Nozzles switch
        {
            GunNozzles.Twin or GunNozzles.TwinDouble => new[] { -0.035f * s, 0.035f * s },
            _ => new[] { 0f },
        };
        foreach (float x in offsets)
        {
            float r = look.Nozzles is GunNozzles.Double or GunNozzles.TwinDouble ? 0.024f * s : 0.02f * s;
            Part(root, "barrel", Primitives.Cylinder(r, len, 14), Mat(Chrome), new Vector3(x, 0.012f * s, start + len * 0.5f), new Vector3(90f, 0f, 0f));
            Part(root, "muzzle", Primitives.Cylinder(r * 1.45f, 0.035f * s, 16), accent, new Vector3(x, 0.012f * s, start + len), new Vector3(90f, 0f, 0f));
            ends.Add(new Vector3(x, 0.012f * s, start + len + 0.02f * s));
        }
        return ends;
    }

    private static void BuildNozzles(Transform skin, GunLook look, List<Vector3> barrelEnds)
    {
        bool doubled = look.Nozzles is GunNozzles.Double or GunNozzles.TwinDouble;
        for (int g = 0; g < barrelEnds.Count; g++)
        {
            var group = new GameObject(barrelEnds.Count == 1 ? NozzleGroupName : NozzleGroupName + (g == 0 ? "L" : "R"), skin);
            group.Transform.LocalPosition = barrelEnds[g];
            if (doubled)
            {
                Nozzle(group.Transform, "nozzle0", new Vector3(-0.012f * look.Size * ModelScale, 0f, 0f), -1.5f);
                Nozzle(group.Transform, "nozzle1", new Vector3(0.012f * look.Size * ModelScale, 0f, 0f), 1.5f);
            }
            else
            {
                Nozzle(group.Transform, "nozzle", Vector3.Zero, 0f);
            }
        }
    }

    // A nozzle's forward is where its jet goes; a slight splay keeps paired jets apart.
    private static void Nozzle(Transform group, string name, Vector3 at, float splayDegrees)
    {
        var n = new GameObject(name, group);
        n.Transform.LocalPosition = at;
        n.Transform.LocalEulerAngles = new Vector3(0f, splayDegrees, 0f);
    }

    private static void UpgradeEffect(Transform gun)
    {
        var go = new GameObject("upgradeVFX", gun);
        go.Transform.LocalPosition = new Vector3(0f, 0.05f, 0.08f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.Duration = 0.6f;
        ps.Main.Loop = false;
        ps.Main.PlayOnAwake = false;
        ps.Main.StartLifetime = new MinMaxCurve(0.4f, 0.8f);
        ps.Main.StartSpeed = new MinMaxCurve(0.3f, 0.9f);
        ps.Main.StartSize = new MinMaxCurve(0.02f, 0.05f);
        ps.Main.StartColor = new MinMaxGradient(new Color(1f, 0.9f, 0.3f, 1f), new Color(0.5f, 1f, 1f, 1f));
        ps.Main.SimulationSpace = ParticleSystemSimulationSpace.Local;
        ps.Main.MaxParticles = 60;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.AddBurst(0f, 40);
        ps.Shape.ShapeType = ParticleSystemShapeType.Sphere;
        ps.Shape.Radius = 0.12f;
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1f, 0f));
    }

    // ---- building blocks ----

    private static readonly Dictionary<(Color, float), Material> Materials = new();

    private static Material Mat(Color c, float alpha = 1f)
    {
        lock (Materials)
        {
            if (Materials.TryGetValue((c, alpha), out var m)) return m;
            m = new Material(Shader.Lit, "Gun Paint") { Color = new Color(c.r, c.g, c.b, alpha) };
            if (alpha < 1f) m.Blend = BlendMode.Alpha;
            Materials[(c, alpha)] = m;
            return m;
        }
    }

    private static GameObject Part(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 euler)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = euler;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }
}
