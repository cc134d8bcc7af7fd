/*
 * Builds stage objects in code, each as a small tree of GameObjects with shapes, colliders,
 * particles and one gameplay component. Every builder wires that component's fields before
 * returning it, so callers only place the result and keep the reference. A pin takes an optional
 * chart spot, so PinChart has to run before Pin when the two are to be linked. Burning makes one
 * prop and hangs a flame with its own steam on it for each layout offset, while Chest reuses Burst
 * for its sparkle. ShownWithLabel runs each frame on the chart's dots and copies the label's
 * visibility to them.
 */
using System.Numerics;
using WaterJet.Content.Levels;
using WaterJet.Engine;
using WaterJet.Engine.Animation;
using WaterJet.Engine.Effects;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Rendering;
using WaterJet.Engine.UI;
using WaterJet.Gameplay.Level.Stages;

namespace WaterJet.Content.Prefabs;

/// <summary>The pieces of stage levels: bowling pins and their chart, burning objects, finish chests and bursts.</summary>
public static class StagePrefabs
{
    public const float PinHeight = 0.9f;

    /// <summary>A white toy pin with a red band; its body collider sits on a child, as the floor trigger expects.</summary>
    public static BowlingPin Pin(Transform parent, Vector3 foot, BowlingCompletePoint? chartSpot)
    {
        var root = new GameObject("pin", parent);
        // The root sits at mid-height, so the floor is at local y -0.45 and the shapes and
        // colliders below are placed around that centre.
        root.Transform.Position = foot + new Vector3(0, PinHeight * 0.5f, 0);
        var white = Palette.Lit(Palette.Snow);
        Shapes.Create(root.Transform, "belly", ShapeKind.Sphere, new Vector3(0, -0.14f, 0), new Vector3(0.34f, 0.44f, 0.34f), white);
        Shapes.Create(root.Transform, "neck", ShapeKind.Cylinder, new Vector3(0, 0.14f, 0), new Vector3(0.17f, 0.3f, 0.17f), white);
        Shapes.Create(root.Transform, "band", ShapeKind.Cylinder, new Vector3(0, 0.13f, 0), new Vector3(0.185f, 0.07f, 0.185f), Palette.Lit(Palette.Coral));
        Shapes.Create(root.Transform, "head", ShapeKind.Sphere, new Vector3(0, 0.34f, 0), new Vector3(0.22f, 0.24f, 0.22f), white);
        // The pin stands on a low foot on its own object; the body the floor trigger counts sits
        // on a child and clears the deck while the pin stands, so only a pin that falls reaches it.
        var stand = root.AddComponent<CapsuleCollider>();
        stand.Radius = 0.16f;
        stand.Height = 0.5f;
        // With a centre at -0.2 and a height of 0.5, the capsule spans -0.45 to 0.05, so its lower
        // end touches the foot point exactly. Change PinHeight and this follows, but the shapes
        // keep their fixed offsets.
        stand.Center = new Vector3(0, -PinHeight * 0.5f + 0.25f, 0);
        var body = new GameObject("body", root.Transform);
        // The body capsule spans -0.18 to 0.42 around the root, which leaves its lower end 0.27
        // above the floor while the pin is upright.
        body.Transform.LocalPosition = new Vector3(0, 0.12f, 0);
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.13f;
        capsule.Height = 0.6f;
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 0.35f;
        var pin = root.AddComponent<BowlingPin>();
        // A null spot is stored as it is, for a pin without a chart.
        pin.completePoint = chartSpot;
        return pin;
    }

    /// <summary>A floating row of dots over a lane, one per pin; a dot turns green when its pin is down.</summary>
    public static List<BowlingCompletePoint> PinChart(Transform parent, Vector3 worldPoint, int pins)
    {
        // The label's text is empty: it is there to carry the dots and to supply the Enabled flag
        // they copy.
        var text = WorldLabel.Create(parent, worldPoint, "", 60);
        // Zero pins give an empty list; a negative count throws here, as a list capacity can't be
        // below zero.
        var spots = new List<BowlingCompletePoint>(pins);
        const float gap = 70f;
        for (int i = 0; i < pins; i++)
        {
            // Dots are centred on the label: three pins give x offsets of -70, 0 and 70, four give
            // -105, -35, 35 and 105. A dot is 54 wide, so 16 stays free between neighbours.
            var dot = UiBuilder.Image(text.Transform, "spot " + i, SpriteFactory.Circle(64), Palette.Snow, AnchorPreset.Center,
                new Vector2((i - (pins - 1) * 0.5f) * gap, 0), new Vector2(54, 54));
            dot.RaycastTarget = false;
            dot.GameObject.AddComponent<ShownWithLabel>().label = text;
            spots.Add(dot.GameObject.AddComponent<BowlingCompletePoint>());
        }
        return spots;
    }

    /// <summary>An object on fire: a lit prop with flames the jet puts out one by one.</summary>
    public static FireObject Burning(Transform parent, FireObjectLayout layout, float flowDamage)
    {
        var color = layout.color is null ? Palette.Wood : Color.FromHex(layout.color);
        var prop = Shapes.Create(parent, layout.name, LevelLayoutLoader.ToShape(layout.shape), LevelLayoutLoader.ToVector(layout.position),
            LevelLayoutLoader.ToVector(layout.size), Palette.Lit(color), collider: true);
        prop.Layer = Layers.Default;
        var obj = prop.AddComponent<FireObject>();
        foreach (var offset in layout.flames)
        {
            // The offset is added to the prop's position in world axes and isn't scaled by the
            // prop's size.
            var at = prop.Transform.Position + LevelLayoutLoader.ToVector(offset);
            // Each flame gets the full layout value, not a share of it: three flames with a value
            // of 10 hold 10 each.
            var element = Flame(parent, at, layout.value, flowDamage);
            // The flame is placed in the world first and keeps that placement when it moves under
            // the prop, so the point computed above still holds.
            element.Transform.SetParent(prop.Transform, true);
            obj.fireElements.Add(element);
        }
        return obj;
    }

    private static FireElement Flame(Transform parent, Vector3 at, float value, float flowDamage)
    {
        var go = new GameObject("fire", parent);
        go.Transform.Position = at;
        var hit = go.AddComponent<SphereCollider>();
        hit.Radius = 0.45f;
        // A trigger reports overlaps without pushing bodies away, so flames don't block movement.
        hit.IsTrigger = true;
        var fire = go.AddComponent<FireElement>();
        fire.value = value;
        fire.flowDamage = flowDamage;
        fire.vfx = Flames(go.Transform);
        // Steam doesn't start by itself; it waits for whoever holds this field to play it.
        fire.esting_vfx = Steam(go.Transform);
        return fire;
    }

    private static ParticleSystem Flames(Transform parent)
    {
        var go = new GameObject("flames", parent);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.Duration = 1f;
        ps.Main.Loop = true;
        ps.Main.PlayOnAwake = true;
        ps.Main.StartLifetime = new MinMaxCurve(0.45f, 0.8f);
        ps.Main.StartSpeed = new MinMaxCurve(0.6f, 1.4f);
        ps.Main.StartSize = new MinMaxCurve(0.35f, 0.6f);
        ps.Main.StartColor = new MinMaxGradient(Palette.Sun, Palette.Tangerine);
        // Negative gravity makes the flames rise.
        ps.Main.GravityModifier = -0.15f;
        ps.Main.SimulationSpace = ParticleSystemSimulationSpace.Local;
        ps.Main.MaxParticles = 60;
        // At 40 a second and at most 0.8 seconds of life, about 32 particles are alive at once,
        // well under the cap of 60. Raise the rate or lifetime much and the cap starts to cut
        // emission.
        ps.Emission.RateOverTime = 40f;
        ps.Shape.ShapeType = ParticleSystemShapeType.Sphere;
        ps.Shape.Radius = 0.2f;
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1f, 0.15f));
        ps.ColorOverLifetime.Enabled = true;
        var fade = new Gradient();
        // Alpha stays high until 60% of the lifetime and then drops to zero, so particles fade out
        // instead of popping.
        fade.SetKeys(new[] { new GradientColorKey(Palette.Sun, 0f), new GradientColorKey(Palette.Coral, 1f) },
            new[] { new GradientAlphaKey(0.95f, 0f), new GradientAlphaKey(0.8f, 0.6f), new GradientAlphaKey(0f, 1f) });
        ps.ColorOverLifetime.Color = fade;
        return ps;
    }

    private static ParticleSystem Steam(Transform parent)
    {
        var go = new GameObject("steam", parent);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.Duration = 0.4f;
        ps.Main.Loop = false;
        ps.Main.PlayOnAwake = false;
        ps.Main.StartLifetime = new MinMaxCurve(0.6f, 1f);
        ps.Main.StartSpeed = new MinMaxCurve(0.8f, 1.6f);
        ps.Main.StartSize = new MinMaxCurve(0.3f, 0.55f);
        ps.Main.StartColor = new MinMaxGradient(new Color(1f, 1f, 1f, 0.75f), new Color(0.85f, 0.9f, 0.95f, 0.6f));
        ps.Main.GravityModifier = -0.2f;
        // World space leaves puffs already emitted where they are if the object moves, unlike the
        // flames, which travel with it.
        ps.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
        ps.Main.MaxParticles = 40;
        // One run lasts 0.4 seconds and so emits about 10 puffs.
        ps.Emission.RateOverTime = 25f;
        ps.Shape.ShapeType = ParticleSystemShapeType.Sphere;
        ps.Shape.Radius = 0.25f;
        ps.ColorOverLifetime.Enabled = true;
        var fade = new Gradient();
        fade.SetKeys(new[] { new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f) },
            new[] { new GradientAlphaKey(0.8f, 0f), new GradientAlphaKey(0f, 1f) });
        ps.ColorOverLifetime.Color = fade;
        return ps;
    }

    /// <summary>A wooden chest with a gold-trimmed lid that swings open, then a golden sparkle.</summary>
    public static FinishChest Chest(Transform parent, Vector3 at, Vector3 lookingAt)
    {
        var root = new GameObject("chest", parent);
        root.Transform.Position = at;
        // The lock faces whoever walks up to it.
        var toward = new Vector3(lookingAt.X - at.X, 0, lookingAt.Z - at.Z);
        // Height is ignored, so the chest turns but never tilts. If the two points are within
        // about a millimetre horizontally, there is no direction to normalize and the chest keeps
        // the default facing, +z.
        root.Transform.Rotation = toward.LengthSquared() > 1e-6f ? VectorMath.LookRotation(Vector3.Normalize(toward)) : Quaternion.Identity;
        Shapes.Create(root.Transform, "box", ShapeKind.RoundedBox, new Vector3(0, 0.3f, 0), new Vector3(1f, 0.6f, 0.7f), Palette.Lit(Palette.Wood), collider: true);
        Shapes.Create(root.Transform, "band", ShapeKind.Box, new Vector3(0, 0.3f, 0), new Vector3(1.04f, 0.12f, 0.74f), Palette.Lit(Palette.Gold));
        var hinge = new GameObject("lid hinge", root.Transform);
        // The pivot lies on the box's top back edge (height 0.6, half depth 0.35). The lid is
        // shifted forward by the same 0.35, so it covers the box when shut and turns about its
        // rear edge.
        hinge.Transform.LocalPosition = new Vector3(0, 0.6f, -0.35f);
        Shapes.Create(hinge.Transform, "lid", ShapeKind.RoundedBox, new Vector3(0, 0.1f, 0.35f), new Vector3(1.02f, 0.22f, 0.72f), Palette.Lit(Palette.Tangerine));
        Shapes.Create(hinge.Transform, "lock", ShapeKind.RoundedBox, new Vector3(0, 0f, 0.72f), new Vector3(0.18f, 0.22f, 0.06f), Palette.Lit(Palette.Gold));

        // Clamping holds the last pose, so the lid stays open after the clip ends.
        var open = new AnimationClip("open") { WrapMode = WrapMode.ClampForever };
        // The curve finds its target by the name "lid hinge" below the root, so renaming that
        // object breaks the animation. The negative angle lifts the front edge, ending 15 degrees
        // past upright.
        open.SetCurve("lid hinge", AnimatedProperty.LocalEulerX, AnimationCurve.EaseInOut(0f, 0f, 0.35f, -105f));
        open.SetCurve("lid hinge", AnimatedProperty.LocalEulerY, AnimationCurve.Constant(0f, 0.35f, 0f));
        open.SetCurve("lid hinge", AnimatedProperty.LocalEulerZ, AnimationCurve.Constant(0f, 0.35f, 0f));
        var anim = root.AddComponent<Animation>();
        anim.AddClip(open);
        anim.Clip = open;
        anim.PlayAutomatically = false;

        var chest = root.AddComponent<FinishChest>();
        chest.coverAnim = anim;
        chest.effect = Burst(root.Transform, new Vector3(0, 0.8f, 0), Palette.Gold, Palette.Sun, playOnAwake: true);
        // The sparkle stays off until its object is activated, which is also what starts it.
        chest.effect.SetActive(false);
        return chest;
    }

    /// <summary>A confetti burst that fires when its object is switched on.</summary>
    public static GameObject Burst(Transform parent, Vector3 localPosition, Color a, Color b, bool playOnAwake = true)
    {
        var go = new GameObject("burst", parent);
        go.Transform.LocalPosition = localPosition;
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.Duration = 0.6f;
        ps.Main.Loop = false;
        // With false, activating the object shows nothing until the system is played explicitly.
        ps.Main.PlayOnAwake = playOnAwake;
        ps.Main.StartLifetime = new MinMaxCurve(0.8f, 1.4f);
        ps.Main.StartSpeed = new MinMaxCurve(3f, 6.5f);
        ps.Main.StartSize = new MinMaxCurve(0.12f, 0.24f);
        ps.Main.StartColor = new MinMaxGradient(a, b);
        ps.Main.GravityModifier = 0.6f;
        ps.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
        ps.Main.MaxParticles = 80;
        ps.Emission.RateOverTime = 0f;
        // All 50 pieces leave at time zero, as the steady rate is zero; the cap of 80 leaves room
        // for them.
        ps.Emission.AddBurst(0f, 50);
        ps.Shape.ShapeType = ParticleSystemShapeType.Sphere;
        ps.Shape.Radius = 0.3f;
        return go;
    }
}

/// <summary>Shows an image of a floating label only while the label itself is shown (on screen, play begun).</summary>
public sealed class ShownWithLabel : Behaviour
{
    public Text? label;

    /// <summary>
    /// Running after the frame's Update calls lets the dot pick up a label change made there in the
    /// same frame.
    /// </summary>
    protected override void LateUpdate()
    {
        var image = GetComponent<Image>();
        // Only the image component is switched, not its object, so this method keeps running and
        // can show the dot again. The label always wins: an Enabled value set elsewhere is
        // overwritten. Without a label the image is left alone.
        if (image != null && label != null) image.Enabled = label.Enabled;
    }
}
