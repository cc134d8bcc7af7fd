using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Animation;
using WaterJet.Engine.Audio;
using WaterJet.Engine.Effects;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Rendering;
using WaterJet.Engine.Splines;
using WaterJet.Engine.UI;
using WaterJet.Gameplay.Flow;
using WaterJet.Gameplay.Player;
using AnimationClip = WaterJet.Engine.Animation.AnimationClip;
using AnimationComponent = WaterJet.Engine.Animation.Animation;
using PlayerCharacter = WaterJet.Gameplay.Player.Player;

namespace WaterJet.Content.Prefabs;

/// <summary>
/// The first-person rig of the level scene: the player with its view, the gun in the view's
/// hands, the point the gun aims at, and the camera rig (bob, jump sound, in-air effect, death
/// animation), plus the full-screen damage tint.
/// </summary>
public static class PlayerPrefabs
{
    /// <summary>The player's origin is the eye: the view stays at its height.</summary>
    public const float EyeHeight = 1.6f;
    public const float HorizontalSensitivity = 90f;
    public const float GunSmooth = 12f;
    public const string DeathClip = "death";

    /// <summary>Where the gun sits in the view: low, right, in front.</summary>
    public static readonly Vector3 GunInView = new(0.09f, -0.16f, 0.52f);

    private static readonly Color Sleeve = new(0.25f, 0.45f, 0.9f, 1f);
    private static readonly Color Skin = new(1f, 0.78f, 0.62f, 1f);

    /// <summary>
    /// Builds the rig into the scene under <paramref name="parent"/> (the scene root when null),
    /// standing with its eye at <paramref name="eyePosition"/> facing <paramref name="rotation"/>,
    /// and returns its <see cref="PlayerCharacter"/>. The damage tint goes on <paramref name="hud"/>,
    /// or on a canvas of its own. Colliders go on <paramref name="playerLayer"/>.
    /// </summary>
    public static PlayerCharacter BuildPlayerRig(Transform? parent, Vector3 eyePosition, Quaternion rotation,
        Canvas? hud = null, int playerLayer = 0, IReadOnlyList<GunLook>? looks = null)
        => BuildPlayerRig(PlayerTemplate(playerLayer, looks), parent, eyePosition, rotation, hud, playerLayer);

    /// <summary>As above, from a template made by <see cref="PlayerTemplate"/> on <paramref name="playerLayer"/>.</summary>
    public static PlayerCharacter BuildPlayerRig(GameObject template, Transform? parent, Vector3 eyePosition, Quaternion rotation,
        Canvas? hud, int playerLayer)
    {
        // The rig's own parts never push each other (the dropped gun starts inside the player's capsule).
        Physics.IgnoreLayerCollision(playerLayer, playerLayer);
        var go = EngineObject.Instantiate(template, eyePosition, rotation, parent);
        go.Name = "Player";
        var player = go.GetComponent<PlayerCharacter>()!;
        player.damageTintImage = DamageTint(hud);
        return player;
    }

    /// <summary>The rig as a template (no tint image: that lives on a canvas of the scene).</summary>
    public static GameObject PlayerTemplate(int playerLayer = 0, IReadOnlyList<GunLook>? looks = null)
    {
        var go = GameObject.CreateAsset("Player");
        go.Layer = playerLayer;
        var player = go.AddComponent<PlayerCharacter>();
        player.horisontalSens = HorizontalSensitivity;
        player.gunSmooth = GunSmooth;

        var follower = go.AddComponent<SplineFollower>();
        // The player places itself along paths; the follower only holds the spline and percent.
        follower.Follow = false;
        follower.ApplyPosition = false;
        follower.ApplyRotation = false;

        // Balls and cubes find the player through this collider.
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, -EyeHeight + 0.9f, 0f);

        var view = new GameObject("view", go.Transform);
        view.Layer = playerLayer;
        var target = new GameObject("targetPoint", view.Transform);
        target.Transform.LocalPosition = new Vector3(0f, 0f, 9f);

        var rig = CameraRig(view.Transform);
        rig.Layer = playerLayer;

        var gun = EngineObject.Instantiate(GunPrefabs.Gun(looks), view.Transform);
        gun.Name = "Gun";
        SetLayerRecursive(gun, playerLayer);
        gun.Transform.LocalPosition = GunInView;
        gun.Transform.LocalRotation = Quaternion.Identity;

        Arms(view.Transform, gun.GetComponent<Gun>()!, playerLayer);
        return go;
    }

    /// <summary>The camera rig: bob container, main camera, jump sound, in-air streaks and the death animation.</summary>
    public static GameObject CameraRig(Transform parent)
    {
        var rig = new GameObject("cameraRig", parent);
        var cam = rig.AddComponent<CameraBehaviour>();
        cam.walkAnimXCurve = new AnimationCurve(new Keyframe(0f, -0.025f, 0f, 0f), new Keyframe(1f, 0.025f, 0f, 0f));
        // Two dips per sway: one per footstep.
        cam.walkAnimYCurve = new AnimationCurve(new Keyframe(0f, -0.018f), new Keyframe(0.5f, 0.012f), new Keyframe(1f, -0.018f));

        var container = new GameObject("animContainer", rig.Transform);
        cam.animContainer = container.Transform;

        var cameraGo = new GameObject("Main Camera", container.Transform);
        cameraGo.Tag = Camera.MainCameraTag;
        var camera = cameraGo.AddComponent<Camera>();
        camera.FieldOfView = 70f;
        // The gun sits half a unit away; the default near plane would cut it.
        camera.NearClipPlane = 0.03f;
        camera.FarClipPlane = 400f;
        cameraGo.AddComponent<AudioListener>();

        var jump = rig.AddComponent<AudioSource>();
        jump.Clip = SoundBank.TryGet(SoundBank.Jump, out var clip) ? clip : null;
        jump.PlayOnAwake = false;
        jump.SpatialBlend = 0f;
        jump.Volume = 0.7f;
        cam.jumpSource = jump;

        cam.flyingParts = InAirStreaks(container.Transform);

        var anim = rig.AddComponent<AnimationComponent>();
        anim.PlayAutomatically = false;
        var death = DeathClipOf();
        anim.AddClip(death);
        anim.Clip = death;
        cam.animation = anim;

        rig.AddComponent<Control>();
        return rig;
    }

    /// <summary>The camera sinks and rolls over as the player falls.</summary>
    public static AnimationClip DeathClipOf()
    {
        var clip = new AnimationClip(DeathClip) { WrapMode = WrapMode.ClampForever };
        const string path = "animContainer";
        clip.SetCurve(path, AnimatedProperty.LocalPositionY, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.25f, -0.15f), new Keyframe(1.1f, -1.15f)));
        clip.SetCurve(path, AnimatedProperty.LocalEulerX, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1.1f, -25f)));
        clip.SetCurve(path, AnimatedProperty.LocalEulerY, AnimationCurve.Constant(0f, 1.1f, 0f));
        clip.SetCurve(path, AnimatedProperty.LocalEulerZ, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.3f, 8f), new Keyframe(1.1f, 70f)));
        return clip;
    }

    private static ParticleSystem InAirStreaks(Transform parent)
    {
        var go = new GameObject("flyingParts", parent);
        go.Transform.LocalPosition = new Vector3(0f, 0f, 2.5f);
        // Emitted along -z: the air rushes past the camera.
        go.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.Duration = 1f;
        ps.Main.Loop = true;
        ps.Main.PlayOnAwake = false;
        ps.Main.StartLifetime = new MinMaxCurve(0.25f, 0.4f);
        ps.Main.StartSpeed = new MinMaxCurve(6f, 9f);
        ps.Main.StartSize = new MinMaxCurve(0.01f, 0.025f);
        ps.Main.StartColor = new Color(1f, 1f, 1f, 0.55f);
        ps.Main.SimulationSpace = ParticleSystemSimulationSpace.Local;
        ps.Main.MaxParticles = 80;
        ps.Emission.RateOverTime = 60f;
        ps.Shape.ShapeType = ParticleSystemShapeType.Circle;
        ps.Shape.Radius = 1.1f;
        ps.Render.RenderMode = ParticleRenderMode.Stretch;
        ps.Render.VelocityScale = 0.05f;
        return ps;
    }

    /// <summary>A full-screen red image, transparent until the player is hurt; it never catches the pointer.</summary>
    public static Image DamageTint(Canvas? hud)
    {
        if (hud is null)
        {
            var canvasGo = new GameObject("PlayerHud");
            hud = canvasGo.AddComponent<Canvas>();
            hud.SortingOrder = 50;
        }
        var go = new GameObject("damageTint", hud.Transform);
        go.AddComponent<RectTransform>().Stretch();
        var image = go.AddComponent<Image>();
        image.Color = new Color(1f, 0.12f, 0.1f, 0f);
        image.RaycastTarget = false;
        return image;
    }

    // The hands: one arm from below the view to the gun's grip, bent by the limb solver.
    private static void Arms(Transform view, Gun gun, int layer)
    {
        var model = gun.model ?? gun.Transform;
        var hands = new GameObject("hands", view);
        hands.Layer = layer;
        hands.AddComponent<HandsIK>();
        float s = GunPrefabs.ModelScale;
        // One hand on the grip; the arm comes up from below the view's lower right edge.
        Arm(hands.Transform, "armR", new Vector3(0.24f, -0.5f, 0.2f), Grip(model, "gripR", new Vector3(0f, -0.1f, -0.085f) * s), new Vector3(0.8f, -0.9f, 0f), layer);
    }

    private static Transform Grip(Transform model, string name, Vector3 at)
    {
        var g = new GameObject(name, model);
        g.Transform.LocalPosition = at;
        return g.Transform;
    }

    private const float ArmBone = 0.22f;

    private static void Arm(Transform hands, string name, Vector3 shoulderAt, Transform grip, Vector3 elbowHint, int layer)
    {
        var sleeve = Palette.Lit(Sleeve);
        var skin = Palette.Lit(Skin);

        var upper = new GameObject(name, hands);
        upper.Transform.LocalPosition = shoulderAt;
        var lower = new GameObject("forearm", upper.Transform);
        lower.Transform.LocalPosition = new Vector3(0f, 0f, ArmBone);
        var end = new GameObject("hand", lower.Transform);
        end.Transform.LocalPosition = new Vector3(0f, 0f, ArmBone);
        Limb(upper.Transform, Primitives.Capsule(0.03f, ArmBone + 0.04f, 12), sleeve, ArmBone * 0.5f, layer);
        Limb(lower.Transform, Primitives.Capsule(0.024f, ArmBone + 0.02f, 12), sleeve, ArmBone * 0.5f, layer);
        Hand(end.Transform, skin, layer);

        var hint = new GameObject(name + "Hint", hands);
        hint.Transform.LocalPosition = elbowHint;

        var ik = upper.AddComponent<TwoBoneIK>();
        ik.upper = upper.Transform;
        ik.lower = lower.Transform;
        ik.end = end.Transform;
        ik.target = grip;
        ik.hint = hint.Transform;
    }

    // A chunky toy mitten closed round the grip, with a thumb over it and a white cuff where the sleeve ends.
    private static void Hand(Transform end, Material skin, int layer)
    {
        var fist = new GameObject("fist", end) { Layer = layer };
        fist.AddComponent<MeshFilter>().SharedMesh = Primitives.RoundedBox(new Vector3(0.05f, 0.056f, 0.058f), 0.02f);
        fist.AddComponent<MeshRenderer>().SharedMaterial = skin;
        var thumb = new GameObject("thumb", end) { Layer = layer };
        thumb.Transform.LocalPosition = new Vector3(-0.022f, 0.018f, 0.012f);
        thumb.Transform.LocalEulerAngles = new Vector3(70f, 0f, 20f);
        thumb.AddComponent<MeshFilter>().SharedMesh = Primitives.Capsule(0.011f, 0.04f, 10);
        thumb.AddComponent<MeshRenderer>().SharedMaterial = skin;
        var cuff = new GameObject("cuff", end) { Layer = layer };
        cuff.Transform.LocalPosition = new Vector3(0f, 0f, -0.02f);
        cuff.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        cuff.AddComponent<MeshFilter>().SharedMesh = Primitives.Torus(0.024f, 0.008f, 18, 8);
        cuff.AddComponent<MeshRenderer>().SharedMaterial = Palette.Lit(Palette.Snow);
    }

    private static void Limb(Transform bone, Mesh mesh, Material material, float along, int layer)
    {
        var go = new GameObject("mesh", bone) { Layer = layer };
        go.Transform.LocalPosition = new Vector3(0f, 0f, along);
        go.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    private static void SetLayerRecursive(GameObject go, int layer)
    {
        go.Layer = layer;
        foreach (var child in go.Transform.Children) SetLayerRecursive(child.GameObject, layer);
    }
}
