/*
 * Assembles physics props from primitive shapes, rigid bodies, hinges and gameplay components,
 * wholly in code. Each public builder places an object under the caller's parent, adds its looks
 * and any bodies and joints, then fills in the fields of a gameplay component and returns that
 * component. The returned component is not always on the outermost object: a balloon's sits on its
 * body and a swing's on the chain, so moving or removing the whole prop means going up to its
 * root. Private helpers supply the balloon's hinges and particle bursts, and one rope material is
 * kept in a static field and shared between swings.
 */
using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Audio;
using WaterJet.Engine.Effects;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Rendering;
using WaterJet.Engine.Splines;
using WaterJet.Engine.UI;
using WaterJet.Gameplay.Feel;
using WaterJet.Gameplay.Targets;

namespace WaterJet.Content.Prefabs;

/// <summary>
/// Builders for the props the jet knocks about: balloons, targets, crates, aim boards, a chain
/// swing, a crane, a helicopter and small turning things. Each is built under a parent at a
/// local position; the pieces' masses and forces are tuned together with the jet's push.
/// </summary>
public static class PropPrefabs
{
    /// <summary>
    /// Sets the string collider's height, the cord's length and the height of the balloon's joint
    /// above the string's origin, so all three change together.
    /// </summary>
    public const float BalloonStringLength = 1.3f;
    /// <summary>
    /// Radius of the collider, with the skin derived from it: 0.5 gives a skin 1.0 wide and 1.125
    /// tall, so the drawn balloon pokes out a little above and below its sphere.
    /// </summary>
    public const float BalloonRadius = 0.5f;
    public const float BalloonMass = 0.3f;

    // ---- balloon ----

    /// <summary>
    /// A balloon on a string tied to a peg: the string hinges at the peg, the balloon at the
    /// string's top, both held upright by springs. The balloon's own object swells as it fills,
    /// about its knot, so its joint stays put while it grows.
    /// </summary>
    public static Balloon Balloon(Transform parent, Vector3 localPosition, Color color)
    {
        // Heights add up from this root: the peg spans 0 to 0.12, the string pivots at 0.1 just
        // inside it, the balloon pivots at 0.1 + 1.3 = 1.4, and its middle floats at 1.4 + 0.58 =
        // 1.98.
        var root = new GameObject("balloon", parent);
        root.Transform.LocalPosition = localPosition;
        Shapes.Create(root.Transform, "peg", ShapeKind.Cylinder, new Vector3(0, 0.06f, 0), new Vector3(0.16f, 0.12f, 0.16f), Palette.Lit(Palette.Wood));

        // The string has a collider of its own, so it goes on the ignore-raycast layer to keep
        // rays that respect that layer from stopping at it.
        var stringGo = new GameObject("string", root.Transform) { Layer = Layers.IgnoreRaycast };
        stringGo.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        var stringBody = stringGo.AddComponent<Rigidbody>();
        // As heavy as the balloon: a feather-light link between two stiff springs would be flung about.
        stringBody.Mass = BalloonMass;
        stringBody.UseGravity = false;
        stringBody.Drag = 1f;
        stringBody.AngularDrag = 2f;
        // Whipped about by the pop: a spin limit below the swing's own turn rate would fight the joints.
        stringBody.MaxAngularVelocity = 60f;
        // Centred half its height up, the capsule runs from the pivot to the string's top like the
        // cord, but it is far thicker: 0.24 across against 0.025.
        var stringShape = stringGo.AddComponent<CapsuleCollider>();
        stringShape.Radius = 0.12f;
        stringShape.Height = BalloonStringLength;
        stringShape.Center = new Vector3(0, BalloonStringLength / 2, 0);
        Shapes.Create(stringGo.Transform, "cord", ShapeKind.Cylinder, new Vector3(0, BalloonStringLength / 2, 0),
            new Vector3(0.025f, BalloonStringLength, 0.025f), Palette.Lit(Palette.Snow));
        // No partner body is given, since the peg is only a shape without a Rigidbody; the string
        // is therefore held to a fixed place, not to another moving part.
        var joint1 = Hinge(stringGo, null, Vector3.UnitX, 0.6f);

        // This object's origin is the knot, at the top of the string. The collider and the looks
        // are offset upward from it, which is what lets a change of scale here grow the balloon
        // away from the joint instead of around its middle.
        var balloonGo = new GameObject("body", stringGo.Transform);
        balloonGo.Transform.LocalPosition = new Vector3(0, BalloonStringLength, 0);
        var body = balloonGo.AddComponent<Rigidbody>();
        body.Mass = BalloonMass;
        body.UseGravity = false;
        body.Drag = 1.2f;
        body.AngularDrag = 2f;
        body.MaxAngularVelocity = 60f;
        var sphere = balloonGo.AddComponent<SphereCollider>();
        sphere.Radius = BalloonRadius;
        sphere.Center = new Vector3(0, BalloonRadius + 0.08f, 0);
        // The second hinge ties the balloon to the string's body, so a push on the balloon travels
        // down the string to the first hinge.
        var joint2 = Hinge(balloonGo, stringBody, Vector3.UnitX, 0.5f);

        // Skin, shine and knot share this holder, while the particle effects and the pop sprite
        // are its siblings. Hiding or scaling the model therefore leaves those effects alone.
        var model = new GameObject("model", balloonGo.Transform);
        var look = Shapes.Create(model.Transform, "skin", ShapeKind.Sphere, sphere.Center, new Vector3(BalloonRadius * 2f, BalloonRadius * 2.25f, BalloonRadius * 2f), Palette.Lit(color));
        look.GetComponent<MeshRenderer>()!.ShadowCasting = true;
        // Placed toward -z, the side these props show to the player.
        Shapes.Create(model.Transform, "shine", ShapeKind.Sphere, sphere.Center + new Vector3(-0.18f, 0.22f, -0.36f), new Vector3(0.16f, 0.24f, 0.08f), Palette.Unlit(Palette.Snow));
        Shapes.Create(model.Transform, "knot", ShapeKind.Cone, new Vector3(0, 0.06f, 0), new Vector3(0.16f, 0.14f, 0.16f), Palette.Lit(color));

        var balloon = balloonGo.AddComponent<Balloon>();
        balloon.rigidbody = body;
        balloon.hitForce = 6f;
        balloon.explosionHitForce = 600f;
        balloon.joint1 = joint1;
        balloon.joint2 = joint2;
        balloon.model = model.Transform;
        // Both bursts are built with PlayOnAwake off, so they stay idle until something plays them
        // through this list.
        balloon.effects.Add(PopShreds(balloonGo.Transform, sphere.Center, color));
        balloon.effects.Add(PopConfetti(balloonGo.Transform, sphere.Center));
        var sfx = balloonGo.AddComponent<AudioSource>();
        sfx.Clip = SoundBank.Get(SoundBank.Pop);
        sfx.PlayOnAwake = false;
        balloon.popSFX = sfx;

        // The pop picture starts inactive and stays undrawn until its object is switched on. Its
        // small scale counts too: 4.2 units at 0.2 is 0.84 across on the balloon at normal size.
        var pop = new GameObject("pop", balloonGo.Transform);
        pop.Transform.LocalPosition = sphere.Center;
        pop.Transform.LocalScale = new Vector3(0.2f);
        var sprite = pop.AddComponent<SpriteRenderer>();
        sprite.Sprite = PropArt.Burst;
        sprite.Size = new Vector2(4.2f, 4.2f);
        pop.SetActive(false);
        balloon.popRenderer = sprite;
        return balloon;
    }

    private static HingeJoint Hinge(GameObject go, Rigidbody? connected, Vector3 axis, float damper)
    {
        // Shared by both balloon joints, which get the same spring and differ only in damping. No
        // anchor is set here, so callers must put each object's origin where it should pivot.
        var j = go.AddComponent<HingeJoint>();
        j.ConnectedBody = connected;
        j.Axis = axis;
        j.UseSpring = true;
        j.Spring = new JointSpring(10f, damper, 0f);
        return j;
    }

    private static ParticleSystem PopShreds(Transform parent, Vector3 at, Color color)
    {
        // The colours run from the balloon's own to a tint 35% of the way to white, so the shreds
        // look torn from that balloon.
        var ps = Burst(parent, "shreds", at, 26, new MinMaxCurve(4f, 8f), new MinMaxCurve(0.12f, 0.26f), new MinMaxGradient(color, Color.Lerp(color, Color.white, 0.35f)));
        // Must follow the call to Burst, which sets gravity to 0.5; the shreds then fall faster
        // than the confetti, which keeps that value.
        ps.Main.GravityModifier = 1.2f;
        return ps;
    }

    private static ParticleSystem PopConfetti(Transform parent, Vector3 at)
        => Burst(parent, "confetti", at, 40, new MinMaxCurve(3f, 7f), new MinMaxCurve(0.08f, 0.18f), new MinMaxGradient(Palette.Sun, Palette.Sky));

    private static ParticleSystem Burst(Transform parent, string name, Vector3 at, int count, MinMaxCurve speed, MinMaxCurve size, MinMaxGradient color)
    {
        // A one-shot emitter: no steady rate, no looping, just one burst of count particles at
        // time zero. Particles live 0.6 to 1.2 seconds, longer than the 0.5 second duration, so
        // the object has to outlive the emission for them to finish.
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.Duration = 0.5f;
        ps.Main.Loop = false;
        ps.Main.PlayOnAwake = false;
        ps.Main.StartLifetime = new MinMaxCurve(0.6f, 1.2f);
        ps.Main.StartSpeed = speed;
        ps.Main.StartSize = size;
        ps.Main.StartColor = color;
        ps.Main.GravityModifier = 0.5f;
        // In world space the flying pieces no longer follow the balloon's body once emitted,
        // however it swings.
        ps.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
        // Twice the burst leaves room for a second play while the first is still in the air: 26
        // shreds allow 52.
        ps.Main.MaxParticles = count * 2;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.AddBurst(0f, count);
        ps.Shape.ShapeType = ParticleSystemShapeType.Sphere;
        ps.Shape.Radius = 0.35f;
        ps.ColorOverLifetime.Enabled = true;
        // White colour keys leave the start colour as it is and only alpha changes: full for the
        // first 70% of life, then down to nothing. A particle living 1 second starts to fade at
        // 0.7.
        var fade = new Gradient();
        fade.SetKeys(new[] { new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.7f), new GradientAlphaKey(0f, 1f) });
        ps.ColorOverLifetime.Color = fade;
        return ps;
    }

    // ---- target ----

    public const float TargetHeight = 1.9f;

    /// <summary>
    /// A bullseye on a post with a health bar over it. The board spins on its own body (kinematic
    /// until it breaks); two little flags on top fly off with it.
    /// </summary>
    public static EnemyTarget Target(Transform parent, Vector3 localPosition, float health)
    {
        var root = new GameObject("target", parent);
        root.Transform.LocalPosition = localPosition;
        // The hit box is on the root beside EnemyTarget and not on the spinning model, so it keeps
        // facing forward while the board turns. At 1.5 square it is slightly larger than the 1.4
        // outer ring.
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, TargetHeight, 0);
        box.Size = new Vector3(1.5f, 1.5f, 0.3f);

        // The post is 1.9 - 0.6 = 1.3 tall and centred at 0.65, so it stands on the ground and
        // ends just above the outer ring's lower edge at 1.2. It is set back by 0.2 to stay behind
        // the board.
        Shapes.Create(root.Transform, "post", ShapeKind.Cylinder, new Vector3(0, TargetHeight / 2 - 0.3f, 0.2f), new Vector3(0.16f, TargetHeight - 0.6f, 0.16f), Palette.Lit(Palette.Wood));
        Shapes.Create(root.Transform, "foot", ShapeKind.Cylinder, new Vector3(0, 0.06f, 0.2f), new Vector3(0.8f, 0.12f, 0.8f), Palette.Lit(Palette.Slate));

        // The origin is the middle of the board, so a turn of this body spins the rings in place
        // instead of swinging them about the foot.
        var model = new GameObject("model", root.Transform);
        model.Transform.LocalPosition = new Vector3(0, TargetHeight, 0);
        var rb = model.AddComponent<Rigidbody>();
        rb.Mass = 20f;
        rb.IsKinematic = true;
        rb.AngularDrag = 0.5f;
        // Ring diameters, largest first. Even indexes are coral and odd ones snow, and each is
        // 0.02 nearer than the last, so the 0.35 centre sits 0.06 in front of the outer ring. At
        // equal depth their faces would coincide and the smaller rings would not show cleanly.
        float[] rings = { 1.4f, 1.05f, 0.7f, 0.35f };
        for (int i = 0; i < rings.Length; i++)
        {
            var c = i % 2 == 0 ? Palette.Coral : Palette.Snow;
            // Each ring a thin disc facing the player, the smaller ones a hair nearer.
            Shapes.Create(model.Transform, "ring" + i, ShapeKind.Cylinder, new Vector3(0, 0, -0.02f * i), new Vector3(rings[i], 0.12f, rings[i]), Palette.Lit(c), euler: new Vector3(90, 0, 0));
        }

        var target = root.AddComponent<EnemyTarget>();
        // Both values are set so the target starts at full health.
        target.health = health;
        target.currentHealth = health;
        target.model = model.Transform;
        target.rb = rb;
        // The bar's width of 150 must match maxFillWidht below, otherwise a full bar would not
        // line up with its frame.
        target.fillImage = WorldBar.Create(root.Transform, new Vector3(0, TargetHeight + 1.1f, 0), 150f, 22f, Palette.Mint);
        target.minFillWidht = 0f;
        target.maxFillWidht = 150f;
        foreach (float side in new[] { -1f, 1f })
        {
            // The flags hang from the root, not the model, so they do not turn with the board; the
            // target reaches them only through itemsToDestroy.
            var flag = Shapes.Create(root.Transform, "flag", ShapeKind.RoundedBox, new Vector3(side * 0.62f, TargetHeight + 0.7f, 0.05f), new Vector3(0.3f, 0.22f, 0.06f), Palette.Lit(Palette.Sun), collider: true);
            target.itemsToDestroy.Add(flag);
        }
        return target;
    }

    // ---- crates and aim boards ----

    /// <summary>A toy crate the jet shoves about.</summary>
    public static SimpleInteractObj Crate(Transform parent, Vector3 localPosition, float size, Color color)
    {
        var go = Shapes.Create(parent, "crate", ShapeKind.RoundedBox, localPosition, new Vector3(size), Palette.Lit(color), collider: true);
        go.GetComponent<MeshRenderer>()!.ShadowCasting = true;
        var band = Palette.Lit(Palette.Wood);
        // The bands are children of the sized crate, so their sizes are multiples of it: 1.03
        // sticks out by 1.5% on each side at any crate size. One wraps the sides, the other goes
        // over the top and bottom.
        Shapes.Create(go.Transform, "band", ShapeKind.Box, Vector3.Zero, new Vector3(1.03f, 0.22f, 1.03f), band);
        Shapes.Create(go.Transform, "band", ShapeKind.Box, Vector3.Zero, new Vector3(0.22f, 1.03f, 1.03f), band);
        var rb = go.AddComponent<Rigidbody>();
        // Mass follows volume, so crates of all sizes are equally dense: size 1 weighs 2, size 0.5
        // weighs 0.25.
        rb.Mass = 2f * size * size * size;
        rb.Drag = 0.3f;
        rb.AngularDrag = 0.5f;
        var push = go.AddComponent<SimpleInteractObj>();
        // The other builders assign the component's rigidbody themselves; here OnValidate is
        // called instead. It runs before the forces are set, so the values below are the ones that
        // stand.
        push.OnValidate();
        // Scaling with mass keeps the push per unit of mass at 12, so large and small crates
        // answer the jet alike: 24 for size 1, 3 for size 0.5. The explosion force is fixed and
        // moves small crates more.
        push.hitForce = 12f * rb.Mass;
        push.explosionHitForce = 600f;
        return push;
    }

    /// <summary>
    /// A floating sign that blocks the view: each jet hit knocks it down along its own down axis at
    /// its pivot, which sits above and in front of its middle, so it tips and sinks out of the way.
    /// </summary>
    public static AimObst AimBoard(Transform parent, Vector3 localPosition, Color color)
    {
        var go = new GameObject("aim board", parent);
        go.Transform.LocalPosition = localPosition;
        // Used for both the face and the collider, which must coincide. The object's own origin
        // stays at the pivot, 0.6 above this point.
        var middle = new Vector3(0, -0.6f, 0.3f);
        var face = Shapes.Create(go.Transform, "face", ShapeKind.RoundedBox, middle, new Vector3(1.6f, 1.2f, 0.15f), Palette.Lit(color));
        face.GetComponent<MeshRenderer>()!.ShadowCasting = true;
        // Offsets here are in the face's scale: -0.55 of its 0.15 depth is about -0.083, just past
        // the front surface at -0.075. The two bars at 45 and -45 degrees form an X.
        Shapes.Create(face.Transform, "cross", ShapeKind.Box, new Vector3(0, 0, -0.55f), new Vector3(0.7f, 0.12f, 0.2f), Palette.Lit(Palette.Snow), euler: new Vector3(0, 0, 45));
        Shapes.Create(face.Transform, "cross", ShapeKind.Box, new Vector3(0, 0, -0.55f), new Vector3(0.7f, 0.12f, 0.2f), Palette.Lit(Palette.Snow), euler: new Vector3(0, 0, -45));
        var collider = go.AddComponent<BoxCollider>();
        collider.Center = middle;
        collider.Size = new Vector3(1.6f, 1.2f, 0.15f);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 0.6f;
        // Without gravity the board floats until it is hit, and drag then brings it to rest.
        rb.UseGravity = false;
        rb.Drag = 1.5f;
        rb.AngularDrag = 1.5f;
        var obst = go.AddComponent<AimObst>();
        obst.rigidbody = rb;
        obst.hitForce = 0.25f;
        return obst;
    }

    // ---- chain swing ----

    public const float LinkSpacing = 0.4f;

    /// <summary>
    /// A swing: a beam on two posts and a chain of hinged links ending in a seat the jet can push.
    /// The chain's rope is one ribbon drawn through the links.
    /// </summary>
    public static Chain ChainSwing(Transform parent, Vector3 localPosition, int links)
    {
        // Counts outside the range are adjusted silently: 1 becomes 2, so there is at least one
        // plain link above the seat.
        links = Math.Clamp(links, 2, 24);
        var root = new GameObject("swing", parent);
        root.Transform.LocalPosition = localPosition;
        // The beam rises with the chain so the seat stays at the same height: 5 links give 2.0 +
        // 0.9 = 2.9, and the last link hangs 2.0 below that, at 0.9.
        float top = links * LinkSpacing + 0.9f;
        var wood = Palette.Lit(Palette.Wood);
        foreach (float side in new[] { -1f, 1f })
            Shapes.Create(root.Transform, "post", ShapeKind.Cylinder, new Vector3(side * 1.1f, top / 2, 0), new Vector3(0.18f, top, 0.18f), wood, collider: true);
        Shapes.Create(root.Transform, "beam", ShapeKind.Cylinder, new Vector3(0, top, 0), new Vector3(0.2f, 2.4f, 0.2f), wood, euler: new Vector3(0, 0, 90));

        var chainGo = new GameObject("chain", root.Transform);
        var chain = chainGo.AddComponent<Chain>();
        var spline = chainGo.AddComponent<Spline>();
        spline.Type = SplineType.CatmullRom;
        // The ribbon fills the mesh in when it wakes in the level.
        chainGo.AddComponent<MeshFilter>();
        chainGo.AddComponent<MeshRenderer>().SharedMaterial = RopeMaterial();
        var rope = chainGo.AddComponent<SplineRibbon>();
        rope.Spline = spline;
        rope.Width = 0.12f;
        // Four rings for each link keep the ribbon equally smooth at any length.
        rope.Rings = links * 4;

        // These carry the link just built into the next pass, where it becomes the one to hang
        // from. They are null for the first link, which therefore hangs from a fixed point at the
        // beam.
        Rigidbody? previous = null;
        ChainElement? previousElement = null;
        var knot = Palette.Lit(Palette.Slate);
        for (int i = 0; i < links; i++)
        {
            bool seat = i == links - 1;
            var link = new GameObject(seat ? "seat" : "link" + i, chainGo.Transform);
            link.Transform.LocalPosition = new Vector3(0, top - (i + 1) * LinkSpacing, 0);
            var rb = link.AddComponent<Rigidbody>();
            // The seat is nearly five times as heavy as a link, which keeps the chain pulled taut
            // beneath the beam.
            rb.Mass = seat ? 1.2f : 0.25f;
            rb.Drag = 0.2f;
            rb.AngularDrag = 1f;
            var element = link.AddComponent<ChainElement>();
            element.body = rb;
            if (seat)
            {
                var board = Shapes.Create(link.Transform, "board", ShapeKind.RoundedBox, new Vector3(0, -0.12f, 0), new Vector3(0.9f, 0.24f, 0.5f), Palette.Lit(Palette.Coral), collider: true);
                board.GetComponent<MeshRenderer>()!.ShadowCasting = true;
                // The jet looks for what it hits on the collider's own object: the board.
                var push = board.AddComponent<SimpleInteractObj>();
                // The component is on the board but the body is on the link above it, so the body
                // has to be handed over explicitly.
                push.rigidbody = rb;
                push.hitForce = 30f;
                element.model = board.Transform;
            }
            else
            {
                var bead = Shapes.Create(link.Transform, "knot", ShapeKind.Sphere, Vector3.Zero, new Vector3(0.14f), knot);
                element.model = bead.Transform;
                // Beads collide, with a radius matching their 0.14 size, but rays that respect
                // this layer pass through them.
                link.Layer = Layers.IgnoreRaycast;
                link.AddComponent<SphereCollider>().Radius = 0.07f;
            }
            var hinge = link.AddComponent<HingeJoint>();
            hinge.ConnectedBody = previous;
            // One spacing up from a link is the origin of the link before it. With the beam at
            // 2.9, the second link sits at 2.1 and pivots at 2.5, where the first link is; the
            // first pivots at the beam itself.
            hinge.Anchor = new Vector3(0, LinkSpacing, 0);
            hinge.Axis = Vector3.UnitX;
            // One hinge serves two neighbours: the back joint of this link and the forward joint
            // of the previous one. The seat ends the chain, so its forwardJoint is left unset.
            element.backJoint = hinge;
            if (previousElement != null) previousElement.forwardJoint = hinge;
            previous = rb;
            previousElement = element;
        }
        return chain;
    }

    /// <summary>
    /// Made on first use and then shared by all swings, so changing its colour or settings changes
    /// every rope at once.
    /// </summary>
    private static Material? ropeMaterial;

    private static Material RopeMaterial()
    {
        if (ropeMaterial) return ropeMaterial!;
        // The ribbon is a flat strip, so culling is off to keep it visible from both sides.
        ropeMaterial = new Material(Shader.Lit, "Rope") { Color = Palette.Tangerine, Cull = CullMode.Off };
        return ropeMaterial;
    }

    // ---- crane ----

    public const float CraneHeight = 4.2f;
    /// <summary>
    /// Reach from the tower's axis to the beam's tip. The beam, its collider and the cargo's hook
    /// are all derived from it.
    /// </summary>
    public const float CraneArm = 3.2f;

    /// <summary>
    /// A toy crane: a tower, an arm turning about it that the jet can spin, and a crate hanging
    /// from the arm's hook. The faster the arm spins the further out the crate swings.
    /// </summary>
    public static Crain Crane(Transform parent, Vector3 localPosition, float yaw)
    {
        var root = new GameObject("crane", parent);
        root.Transform.LocalPosition = localPosition;
        root.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        Shapes.Create(root.Transform, "tower", ShapeKind.RoundedBox, new Vector3(0, CraneHeight / 2, 0), new Vector3(0.5f, CraneHeight, 0.5f), Palette.Lit(Palette.Sun), collider: true);
        Shapes.Create(root.Transform, "base", ShapeKind.RoundedBox, new Vector3(0, 0.15f, 0), new Vector3(1.4f, 0.3f, 1.4f), Palette.Lit(Palette.Slate), collider: true);

        // The origin lies on the tower's axis, which makes it the turning point. At 4.45 the
        // beam's underside is at 4.275, just clear of the tower's top at 4.2.
        var arm = new GameObject("arm", root.Transform);
        arm.Transform.LocalPosition = new Vector3(0, CraneHeight + 0.25f, 0);
        // The extra 1.2 is the tail behind the tower: 4.4 long and centred at 1.0, the beam runs
        // from -1.2 to 3.2, with the weight near its rear end. The box collider repeats these
        // numbers and must change with them.
        var armLook = Shapes.Create(arm.Transform, "beam", ShapeKind.RoundedBox, new Vector3(0, 0, CraneArm / 2 - 0.6f), new Vector3(0.35f, 0.35f, CraneArm + 1.2f), Palette.Lit(Palette.Tangerine));
        armLook.GetComponent<MeshRenderer>()!.ShadowCasting = true;
        Shapes.Create(arm.Transform, "weight", ShapeKind.RoundedBox, new Vector3(0, 0, -1.1f), new Vector3(0.6f, 0.6f, 0.6f), Palette.Lit(Palette.Slate));
        Shapes.Create(arm.Transform, "cab", ShapeKind.RoundedBox, new Vector3(0, 0.35f, 0), new Vector3(0.55f, 0.45f, 0.55f), Palette.Lit(Palette.Sky));
        var armBox = arm.AddComponent<BoxCollider>();
        armBox.Center = new Vector3(0, 0, CraneArm / 2 - 0.6f);
        armBox.Size = new Vector3(0.35f, 0.35f, CraneArm + 1.2f);
        var armRb = arm.AddComponent<Rigidbody>();
        armRb.Mass = 6f;
        armRb.UseGravity = false;
        armRb.AngularDrag = 0.6f;
        // Turning about the upright axis with no partner body, the arm spins in place; with
        // gravity off, its long side does not load the joint.
        var pivot = arm.AddComponent<HingeJoint>();
        pivot.Axis = Vector3.UnitY;
        var spinner = arm.AddComponent<SimpleInteractObj>();
        spinner.rigidbody = armRb;
        spinner.hitForce = 60f;

        const float hang = 1.6f;
        // The cargo is a child of the root and not of the arm, so only the hinge carries it round.
        // Its origin is where the line meets the load: the line goes up from there and the load
        // down.
        var cargo = new GameObject("cargo", root.Transform);
        cargo.Transform.LocalPosition = new Vector3(0, CraneHeight + 0.25f - hang, CraneArm - 0.3f);
        Shapes.Create(cargo.Transform, "hook line", ShapeKind.Cylinder, new Vector3(0, hang / 2, 0), new Vector3(0.04f, hang, 0.04f), Palette.Lit(Palette.Ink));
        var load = Shapes.Create(cargo.Transform, "load", ShapeKind.RoundedBox, new Vector3(0, -0.35f, 0), new Vector3(0.8f, 0.7f, 0.8f), Palette.Lit(Palette.Grape));
        load.GetComponent<MeshRenderer>()!.ShadowCasting = true;
        var cargoBox = cargo.AddComponent<BoxCollider>();
        cargoBox.Center = new Vector3(0, -0.35f, 0);
        cargoBox.Size = new Vector3(0.8f, 0.7f, 0.8f);
        var cargoRb = cargo.AddComponent<Rigidbody>();
        cargoRb.Mass = 2f;
        cargoRb.Drag = 0.4f;
        cargoRb.AngularDrag = 1f;
        var hook = cargo.AddComponent<HingeJoint>();
        hook.ConnectedBody = armRb;
        hook.Anchor = new Vector3(0, hang, 0);
        // The hinge axis runs across the arm, so the load swings along the arm's length, inward
        // and outward.
        hook.Axis = Vector3.UnitX;
        // Switched off so that the point set by hand on the arm is kept. Both anchors meet at
        // height 4.45 and 2.9 along the arm, so the joint starts without strain.
        hook.AutoConfigureConnectedAnchor = false;
        hook.ConnectedAnchor = new Vector3(0, 0, CraneArm - 0.3f);
        var push = cargo.AddComponent<SimpleInteractObj>();
        push.rigidbody = cargoRb;
        push.hitForce = 25f;

        var crane = root.AddComponent<Crain>();
        crane.cargoRb = cargoRb;
        crane.handRb = armRb;
        return crane;
    }

    // ---- helicopter and turning things ----

    /// <summary>A toy helicopter that hovers, bobbing and swaying, its rotors spinning.</summary>
    public static Helicopter Helicopter(Transform parent, Vector3 localPosition, Color color)
    {
        // The nose points to -z and the tail to +z. No Rigidbody is added here, so the pose is not
        // driven by physics forces.
        var root = new GameObject("helicopter", parent);
        root.Transform.LocalPosition = localPosition;
        var paint = Palette.Lit(color);
        var body = Shapes.Create(root.Transform, "body", ShapeKind.Sphere, Vector3.Zero, new Vector3(1.3f, 1.1f, 1.7f), paint);
        body.GetComponent<MeshRenderer>()!.ShadowCasting = true;
        Shapes.Create(root.Transform, "window", ShapeKind.Sphere, new Vector3(0, 0.15f, -0.55f), new Vector3(0.9f, 0.6f, 0.7f), Palette.Lit(Palette.Sky));
        Shapes.Create(root.Transform, "tail", ShapeKind.Capsule, new Vector3(0, 0.1f, 1.4f), new Vector3(0.22f, 0.5f, 0.22f), paint, euler: new Vector3(90, 0, 0));
        Shapes.Create(root.Transform, "fin", ShapeKind.RoundedBox, new Vector3(0, 0.4f, 2.3f), new Vector3(0.08f, 0.6f, 0.35f), paint);
        foreach (float side in new[] { -1f, 1f })
            Shapes.Create(root.Transform, "skid", ShapeKind.Capsule, new Vector3(side * 0.45f, -0.75f, 0), new Vector3(0.08f, 0.5f, 0.08f), Palette.Lit(Palette.Slate), euler: new Vector3(90, 0, 0));

        // The mast and crossed blades have their own object, so the spin turns them without
        // turning the fuselage.
        var rotor = new GameObject("rotor", root.Transform);
        rotor.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        Shapes.Create(rotor.Transform, "mast", ShapeKind.Cylinder, new Vector3(0, -0.05f, 0), new Vector3(0.12f, 0.2f, 0.12f), Palette.Lit(Palette.Slate));
        Shapes.Create(rotor.Transform, "blade", ShapeKind.RoundedBox, Vector3.Zero, new Vector3(3.4f, 0.04f, 0.22f), Palette.Lit(Palette.Ink));
        Shapes.Create(rotor.Transform, "blade", ShapeKind.RoundedBox, Vector3.Zero, new Vector3(0.22f, 0.04f, 3.4f), Palette.Lit(Palette.Ink));
        rotor.AddComponent<RotatorVector>().rotation = new Vector3(0, 900f, 0);

        var tailRotor = new GameObject("tail rotor", root.Transform);
        tailRotor.Transform.LocalPosition = new Vector3(0.12f, 0.45f, 2.35f);
        // A quarter turn about y points this object's own z axis out of the helicopter's side,
        // which stands the blade's disc upright along the tail.
        tailRotor.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        Shapes.Create(tailRotor.Transform, "blade", ShapeKind.RoundedBox, Vector3.Zero, new Vector3(0.8f, 0.1f, 0.03f), Palette.Lit(Palette.Ink));
        var spin = tailRotor.AddComponent<RotatorZ>();
        spin.model = tailRotor.Transform;
        spin.speed = 1200f;

        return root.AddComponent<Helicopter>();
    }

    /// <summary>A little windmill whose sails turn on their own.</summary>
    public static RotatorZ Windmill(Transform parent, Vector3 localPosition, Color color)
    {
        var root = new GameObject("windmill", parent);
        root.Transform.LocalPosition = localPosition;
        Shapes.Create(root.Transform, "tower", ShapeKind.Cone, new Vector3(0, 1.3f, 0), new Vector3(1.1f, 2.6f, 1.1f), Palette.Lit(Palette.Cream), collider: true);
        Shapes.Create(root.Transform, "cap", ShapeKind.Sphere, new Vector3(0, 2.55f, 0), new Vector3(0.7f), Palette.Lit(color));
        var hub = new GameObject("sails", root.Transform);
        hub.Transform.LocalPosition = new Vector3(0, 2.5f, -0.45f);
        // Each sail is a full 2.4 bar centred on the hub, so four bars at 0, 45, 90 and 135
        // degrees look like eight arms evenly spaced.
        for (int i = 0; i < 4; i++)
            Shapes.Create(hub.Transform, "sail", ShapeKind.RoundedBox, Vector3.Zero, new Vector3(0.3f, 2.4f, 0.05f), Palette.Lit(Palette.Snow), euler: new Vector3(0, 0, 45 * i));
        var turn = root.AddComponent<RotatorZ>();
        // The component sits on the root but turns only the hub, so the tower stays still.
        turn.model = hub.Transform;
        turn.speed = 60f;
        return turn;
    }

    /// <summary>A short stream of water running down a rock: its stripes scroll.</summary>
    public static TextureScroller Stream(Transform parent, Vector3 localPosition, float length)
    {
        // Each stream gets its own material because the tiling depends on its length: a length of
        // 3 repeats the stripes 3 times, so they look equally wide on long and short streams.
        var go = Shapes.Create(parent, "stream", ShapeKind.Box, localPosition, new Vector3(0.9f, 0.05f, length), new Material(Shader.Lit, "Stream")
        {
            Color = new Color(0.55f, 0.88f, 1f, 1f),
            MainTexture = PropArt.Stripes,
            MainTextureScale = new Vector2(1f, length),
        });
        var scroller = go.AddComponent<TextureScroller>();
        scroller.mesh = go.GetComponent<MeshRenderer>();
        scroller.scrollSpeed = -0.8f;
        return scroller;
    }

    /// <summary>A coin picture that rises to the player's height and fades.</summary>
    public static Cash2D Cash(Transform parent, Vector3 localPosition)
    {
        var go = new GameObject("cash", parent);
        go.Transform.LocalPosition = localPosition;
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = SpriteFactory.Coin(128);
        sprite.Size = new Vector2(0.6f, 0.6f);
        // Keeps the flat picture turned to the camera, so it is not seen edge-on.
        sprite.Billboard = true;
        var cash = go.AddComponent<Cash2D>();
        cash.spriteRenderer = sprite;
        cash.flyTimeMult = 0.4f;
        return cash;
    }

    /// <summary>Balloon colours by index, so a row of balloons comes out mixed.</summary>
    public static Color BalloonColor(int index) => BalloonColors[((index % BalloonColors.Length) + BalloonColors.Length) % BalloonColors.Length];

    /// <summary>
    /// BalloonColor wraps any index into these six. The remainder of a negative number is negative
    /// in C#, hence its second step: -1 becomes 5, Coral, and 7 becomes 1, Sky. Reordering the
    /// entries recolours existing rows.
    /// </summary>
    private static readonly Color[] BalloonColors = { Palette.Bubblegum, Palette.Sky, Palette.Sun, Palette.Mint, Palette.Grape, Palette.Coral };
}
