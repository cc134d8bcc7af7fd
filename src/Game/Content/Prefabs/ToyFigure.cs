using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Animation;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Rendering;

namespace WaterJet.Content.Prefabs;

/// <summary>The colours of one toy figure.</summary>
public readonly record struct FigureLook(Color Shirt, Color Pants, Color Skin, Color Hat, bool Angry);

/// <summary>
/// A chunky toy figure about 1.6 m tall, one rounded primitive per body part, built as a template:
/// <code>
/// figure (root body: a small capsule at the feet that stands and slides; animator; mixer)
///   model
///     ragdoll            hips, chest, head, arms, forearms, thighs, shins: a body, a collider and a look each
///   pose                 the animated skeleton the ragdoll follows while alive
/// </code>
/// The figure faces +z. Parts are joined by ball-socket joints (neck, shoulders, waist, hips) and
/// hinges (elbows, knees); the mixer keeps its parts from colliding with each other and with the root.
/// </summary>
public static class ToyFigure
{
    public const string RagdollPath = "model/ragdoll";
    public const float RootRadius = 0.22f;
    public const float HeadRadius = 0.28f;

    public sealed class Figure
    {
        public GameObject Root = null!;
        public Transform Ragdoll = null!;
        public Transform Pose = null!;
        public readonly Dictionary<string, Rigidbody> Bones = new();
        public readonly Dictionary<string, Transform> Targets = new();
        public Material Body = null!;
        public MeshRenderer BodyRenderer = null!;
        public RagdollMixer Mixer = null!;
        public Animator Animator = null!;
        public Rigidbody RootBody = null!;

        public Rigidbody Bone(string name) => Bones[name];
    }

    private enum Part { RoundedBox, Sphere, Capsule }

    // name, pose parent, joint point (figure space), part centre, part kind, size (box: full size; capsule: radius, total height), mass.
    // The parts are heavy toys: a jet's shove or a burst's kick moves a limb a hand's breadth, not across the level.
    private readonly record struct BoneSpec(string Name, string? Parent, Vector3 Joint, Vector3 Centre, Part Kind, Vector3 Size, float Mass);

    private static readonly BoneSpec[] Spec =
    {
        new("hips", null, new(0, 0.78f, 0), new(0, 0.78f, 0), Part.RoundedBox, new(0.44f, 0.24f, 0.3f), 120f),
        new("chest", "hips", new(0, 0.9f, 0), new(0, 1.08f, 0), Part.RoundedBox, new(0.5f, 0.42f, 0.32f), 140f),
        new("head", "chest", new(0, 1.29f, 0), new(0, 1.55f, 0), Part.Sphere, new(HeadRadius, HeadRadius * 2f, 0f), 100f),
        new("armL", "chest", new(-0.33f, 1.22f, 0), new(-0.35f, 1.04f, 0), Part.Capsule, new(0.1f, 0.38f, 0f), 70f),
        new("forearmL", "armL", new(-0.35f, 0.86f, 0), new(-0.35f, 0.7f, 0), Part.Capsule, new(0.095f, 0.34f, 0f), 60f),
        new("armR", "chest", new(0.33f, 1.22f, 0), new(0.35f, 1.04f, 0), Part.Capsule, new(0.1f, 0.38f, 0f), 70f),
        new("forearmR", "armR", new(0.35f, 0.86f, 0), new(0.35f, 0.7f, 0), Part.Capsule, new(0.095f, 0.34f, 0f), 60f),
        new("thighL", "hips", new(-0.12f, 0.68f, 0), new(-0.12f, 0.5f, 0), Part.Capsule, new(0.1f, 0.38f, 0f), 90f),
        new("shinL", "thighL", new(-0.12f, 0.33f, 0), new(-0.12f, 0.19f, 0), Part.Capsule, new(0.095f, 0.3f, 0f), 70f),
        new("thighR", "hips", new(0.12f, 0.68f, 0), new(0.12f, 0.5f, 0), Part.Capsule, new(0.1f, 0.38f, 0f), 90f),
        new("shinR", "thighR", new(0.12f, 0.33f, 0), new(0.12f, 0.19f, 0), Part.Capsule, new(0.095f, 0.3f, 0f), 70f),
    };

    public static IEnumerable<string> BoneNames => Spec.Select(s => s.Name);

    /// <summary>The pose path of a bone's joint ("pose/hips/chest/armL").</summary>
    public static string PosePath(string bone)
    {
        var parts = new List<string>();
        for (string? b = bone; b is not null; b = Array.Find(Spec, s => s.Name == b).Parent) parts.Insert(0, b);
        return "pose/" + string.Join("/", parts);
    }

    public static Figure Build(string name, FigureLook look, AnimatorController controller)
    {
        var f = new Figure { Root = GameObject.CreateAsset(name) };
        var root = f.Root;
        root.Layer = Layers.IgnoreRaycast; // the jets hit the parts, never the root's capsule
        f.RootBody = root.AddComponent<Rigidbody>();
        f.RootBody.Mass = 40f;
        f.RootBody.Drag = 0.5f;
        f.RootBody.Constraints = RigidbodyConstraints.FreezeRotation;
        var feet = root.AddComponent<CapsuleCollider>();
        feet.Radius = RootRadius;
        feet.Height = 0.7f;
        feet.Center = new Vector3(0, 0.35f, 0);

        var model = new GameObject("model", root.Transform);
        f.Ragdoll = new GameObject("ragdoll", model.Transform).Transform;
        f.Pose = new GameObject("pose", root.Transform).Transform;

        f.Body = new Material(Shader.Lit, name + " body") { Color = look.Shirt };
        var pants = Palette.Lit(look.Pants);
        var skin = Palette.Lit(look.Skin);

        var joints = new Dictionary<string, Transform>();
        foreach (var s in Spec)
        {
            // The pose: one transform at each joint, and under it the part's centre that the body follows.
            var parent = s.Parent is null ? f.Pose : joints[s.Parent];
            var joint = new GameObject(s.Name, parent).Transform;
            joint.Position = s.Joint;
            joints[s.Name] = joint;
            var target = new GameObject(s.Name + " target", joint).Transform;
            target.Position = s.Centre;
            f.Targets[s.Name] = target;

            var bone = new GameObject(s.Name, f.Ragdoll) { Layer = Layers.Character };
            bone.Transform.Position = s.Centre;
            var rb = bone.AddComponent<Rigidbody>();
            rb.Mass = s.Mass;
            rb.Drag = 0.4f;
            rb.AngularDrag = 1.5f;
            rb.MaxAngularVelocity = 25f;
            f.Bones[s.Name] = rb;
            AddCollider(bone, s);
            var material = s.Name.StartsWith("thigh") || s.Name.StartsWith("shin") || s.Name == "hips" ? pants
                : s.Name == "head" || s.Name.StartsWith("forearm") ? skin : f.Body;
            var look3d = Visual(bone.Transform, "look", s, material);
            if (s.Name == "chest") f.BodyRenderer = look3d;
            f.Mixer ??= root.AddComponent<RagdollMixer>();
            f.Mixer.bones.Add(new RagdollBone { body = rb, target = target });
        }
        Dress(f, look);
        Join(f);
        f.Animator = root.AddComponent<Animator>();
        f.Animator.controller = controller;
        return f;
    }

    private static void AddCollider(GameObject bone, BoneSpec s)
    {
        switch (s.Kind)
        {
            case Part.RoundedBox:
                bone.AddComponent<BoxCollider>().Size = s.Size;
                break;
            default:
                // The head is a capsule as tall as it is wide: a ball that the swell can scale.
                var c = bone.AddComponent<CapsuleCollider>();
                c.Radius = s.Size.X;
                c.Height = s.Size.Y;
                break;
        }
    }

    private static MeshRenderer Visual(Transform bone, string name, BoneSpec s, Material material)
    {
        var go = new GameObject(name, bone);
        go.AddComponent<MeshFilter>().SharedMesh = s.Kind switch
        {
            Part.RoundedBox => Cached($"box {s.Size}", () => Primitives.RoundedBox(s.Size, 0.09f)),
            Part.Sphere => Cached($"sphere {s.Size.X}", () => Primitives.Sphere(s.Size.X, 20)),
            _ => Cached($"capsule {s.Size.X} {s.Size.Y}", () => Primitives.Capsule(s.Size.X, s.Size.Y, 14)),
        };
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.ShadowCasting = true;
        return r;
    }

    // A face, a hat, hands and shoes: small looks on the parts, no colliders.
    private static void Dress(Figure f, FigureLook look)
    {
        var head = f.Bones["head"].Transform;
        var ink = Palette.Lit(Palette.Ink);
        var white = Palette.Lit(Palette.Snow);
        foreach (float side in new[] { -1f, 1f })
        {
            Shapes.Create(head, "eye white", ShapeKind.Sphere, new Vector3(side * 0.1f, 0.04f, 0.22f), new Vector3(0.13f, 0.15f, 0.08f), white);
            Shapes.Create(head, "eye", ShapeKind.Sphere, new Vector3(side * 0.1f, 0.035f, 0.255f), new Vector3(0.07f, 0.09f, 0.04f), ink);
            if (look.Angry)
                Shapes.Create(head, "brow", ShapeKind.RoundedBox, new Vector3(side * 0.095f, 0.125f, 0.245f), new Vector3(0.15f, 0.045f, 0.05f), ink,
                    euler: new Vector3(0, 0, side * 22f));
        }
        if (look.Angry)
            Shapes.Create(head, "grin", ShapeKind.RoundedBox, new Vector3(0, -0.11f, 0.25f), new Vector3(0.15f, 0.04f, 0.04f), ink);
        else
            Shapes.Create(head, "smile", ShapeKind.Torus, new Vector3(0, -0.1f, 0.245f), new Vector3(0.14f, 0.14f, 0.14f), ink, euler: new Vector3(90, 0, 0));
        Shapes.Create(head, "hat", ShapeKind.Sphere, new Vector3(0, 0.19f, -0.02f), new Vector3(0.6f, 0.34f, 0.6f), Palette.Lit(look.Hat));
        Shapes.Create(head, "hat brim", ShapeKind.Cylinder, new Vector3(0, 0.2f, 0.1f), new Vector3(0.46f, 0.03f, 0.46f), Palette.Lit(look.Hat));

        var skin = Palette.Lit(look.Skin);
        foreach (var side in new[] { "L", "R" })
        {
            Shapes.Create(f.Bones["forearm" + side].Transform, "hand", ShapeKind.Sphere, new Vector3(0, -0.19f, 0), new Vector3(0.19f), skin);
            Shapes.Create(f.Bones["shin" + side].Transform, "shoe", ShapeKind.RoundedBox, new Vector3(0, -0.14f, 0.05f), new Vector3(0.19f, 0.11f, 0.3f), ink);
        }
        Shapes.Create(f.Bones["chest"].Transform, "belt", ShapeKind.RoundedBox, new Vector3(0, -0.19f, 0), new Vector3(0.52f, 0.07f, 0.34f), Palette.Lit(Palette.Slate));
    }

    private static void Join(Figure f)
    {
        foreach (var s in Spec)
        {
            if (s.Parent is null) continue;
            var bone = f.Bones[s.Name].GameObject;
            var anchor = s.Joint - s.Centre; // parts stand unrotated, so figure offsets are local offsets
            if (s.Name.StartsWith("forearm") || s.Name.StartsWith("shin"))
            {
                var hinge = bone.AddComponent<HingeJoint>();
                hinge.ConnectedBody = f.Bones[s.Parent];
                hinge.Anchor = anchor;
                hinge.Axis = Vector3.UnitX;
                hinge.UseLimits = true;
                // Elbows bend forwards, knees backwards.
                hinge.Limits = s.Name.StartsWith("forearm") ? new JointLimits(-130f, 5f) : new JointLimits(-5f, 130f);
            }
            else
            {
                var socket = bone.AddComponent<BallSocketJoint>();
                socket.ConnectedBody = f.Bones[s.Parent];
                socket.Anchor = anchor;
                socket.Axis = s.Name is "chest" or "head" ? Vector3.UnitY : -Vector3.UnitY;
                socket.UseLimits = true;
                socket.SwingLimit = s.Name switch { "chest" => 35f, "head" => 40f, _ when s.Name.StartsWith("arm") => 100f, _ => 70f };
                socket.TwistLimits = s.Name.StartsWith("arm") ? new JointLimits(-45f, 45f) : new JointLimits(-25f, 25f);
            }
        }
    }

    private static readonly Dictionary<string, Mesh> Meshes = new();

    private static Mesh Cached(string key, Func<Mesh> make)
    {
        if (Meshes.TryGetValue(key, out var m) && m) return m;
        m = make();
        Meshes[key] = m;
        return m;
    }
}
