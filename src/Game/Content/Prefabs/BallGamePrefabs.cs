/*
 * Assembles the props of ball games from primitive shapes, colliders, triggers and gameplay
 * components. Each builder makes a root, places it from its layout where it has one, hangs the
 * looks and colliders under it, and sets the fields of the component it returns. Basket and Posts
 * share a pattern: a solid frame, a trigger zone with a sound and a scorer, and a Confetti effect.
 * Shapes are unit-sized and scaled, so a child of a scaled shape is measured in fractions of its
 * parent. Seam mesh, net material and palette materials are shared between props.
 */
using System.Numerics;
using WaterJet.Content.Levels;
using WaterJet.Content;
using WaterJet.Engine;
using WaterJet.Engine.Audio;
using WaterJet.Engine.Cloth;
using WaterJet.Engine.Effects;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Rendering;
using WaterJet.Gameplay.Level;

namespace WaterJet.Content.Prefabs;

/// <summary>Builders for the pieces of ball games: balls, baskets, goal posts, throwers, signs.</summary>
public static class BallGamePrefabs
{
    public const float BallRadius = 0.3f;
    /// <summary>Light, so the jets move it; the thrower halves it again at each shot.</summary>
    public const float BallMass = 0.12f;
    /// <summary>How hard the jets push a ball: enough to stop one coming in and send it back.</summary>
    public const float BallHitForce = 1.2f;

    /// <summary>A ball template: the body on the root, the look on its first child.</summary>
    public static Gameball Ball(Color color)
    {
        var root = GameObject.CreateAsset("Ball");
        root.Layer = Layers.Ball;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = BallMass;
        body.Drag = 0.15f;
        body.AngularDrag = 0.3f;
        var collider = root.AddComponent<SphereCollider>();
        collider.Radius = BallRadius;

        // A unit sphere has diameter 1, so scaling by twice the radius makes the look match the
        // collider on the root.
        var look = Shapes.Create(root.Transform, "look", ShapeKind.Sphere, Vector3.Zero, new Vector3(BallRadius * 2), Palette.Lit(color));
        look.GetComponent<MeshRenderer>()!.ShadowCasting = true;
        var seam = Palette.Lit(Palette.Ink);
        // Built for the first ball and reused. The radius of 0.5 is in the look's space: scaled by
        // 0.6 it becomes 0.3, exactly the ball's surface, and the cord's thickness makes it stand
        // out.
        seamMesh ??= Primitives.Torus(0.5f, 0.022f, 32, 6);
        // The three turns give three rings at right angles to one another.
        foreach (var euler in new[] { Vector3.Zero, new Vector3(0, 0, 90), new Vector3(90, 0, 0) })
        {
            var line = new GameObject("seam", look.Transform);
            line.Transform.LocalEulerAngles = euler;
            line.AddComponent<MeshFilter>().SharedMesh = seamMesh;
            line.AddComponent<MeshRenderer>().SharedMaterial = seam;
        }

        var ball = root.AddComponent<Gameball>();
        ball.rb = body;
        ball.hitForce = BallHitForce;
        return ball;
    }

    /// <summary>A basketball hoop on a pole: rim colliders, a scoring zone under the ring, a net.</summary>
    public static BasketballScorer Basket(Transform parent, BasketLayout layout, BallGame game)
    {
        var root = new GameObject("basket", parent);
        Place(root.Transform, layout.position, layout.rotation);
        float h = layout.height;
        float r = layout.ringRadius;

        Shapes.Create(root.Transform, "pole", ShapeKind.Cylinder, new Vector3(0, h / 2, r + 0.45f), new Vector3(0.16f, h, 0.16f), Palette.Lit(Palette.Slate), collider: true);
        var board = Shapes.Create(root.Transform, "board", ShapeKind.RoundedBox, new Vector3(0, h + 0.45f, r + 0.3f), new Vector3(1.9f, 1.2f, 0.1f), Palette.Lit(Palette.Snow), collider: true);
        // A child of the scaled board, so these are fractions: 0.36 * 1.9 = 0.68 wide and 0.35 *
        // 1.2 = 0.42 high. In depth it reaches from -0.05, the board's face, to -0.06, just proud
        // of it.
        Shapes.Create(board.Transform, "square", ShapeKind.Box, new Vector3(0, -0.12f, -0.55f), new Vector3(0.36f, 0.35f, 0.1f), Palette.Lit(Palette.Coral));

        // The ring: its look scales (shrinkable baskets), its rim is a circle of small static spheres.
        var ring = new GameObject("ring", root.Transform);
        ring.Transform.LocalPosition = new Vector3(0, h, 0);
        Shapes.Create(ring.Transform, "hoop", ShapeKind.Torus, Vector3.Zero, new Vector3(r * 2, r * 2, r * 2), Palette.Lit(Palette.Tangerine));
        const int rimPieces = 14;
        // Spheres leave the middle open for the ball. Neighbours are about 0.445 r apart, so at r
        // = 0.5 the gap is 0.22 - 0.12 = 0.10, far less than a ball's 0.6. As children of the ring
        // they shrink along with the hoop.
        for (int i = 0; i < rimPieces; i++)
        {
            float a = i * MathF.Tau / rimPieces;
            var rim = new GameObject("rim" + i, ring.Transform);
            rim.Transform.LocalPosition = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            rim.AddComponent<SphereCollider>().Radius = 0.06f;
        }

        ClothMesh? net = null;
        if (layout.net)
        {
            // Hangs from the root and not from the ring, so scaling the ring does not scale the
            // cloth.
            var netGo = new GameObject("net", root.Transform);
            netGo.Transform.LocalPosition = new Vector3(0, h, 0);
            net = NetMesh.AddNet(netGo, NetMesh.Build(r, r * 0.62f, 0.75f, 6, 16), NetMaterial());
            NetMesh.PinTopRing(net);
        }

        var zone = new GameObject("score zone", root.Transform);
        // Spans h - 0.625 to h - 0.275, wholly below the rim, so a ball has to drop under the ring
        // to reach it. Its side of 1.5 r is narrower than the opening of 2 r.
        zone.Transform.LocalPosition = new Vector3(0, h - 0.45f, 0);
        zone.Layer = Layers.IgnoreRaycast;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(r * 1.5f, 0.35f, r * 1.5f);
        box.IsTrigger = true;
        var audio = zone.AddComponent<AudioSource>();
        audio.Clip = SoundBank.Get("win");
        audio.PlayOnAwake = false;
        var scorer = zone.AddComponent<BasketballScorer>();
        scorer.model = ring;
        scorer.ballGame = game;
        scorer.shrinkable = layout.shrinkable;
        scorer.effect = Confetti(zone.Transform, new Vector3(0, 0.3f, 0));
        // Added with or without a net; the field stays null when the layout has none, and readers
        // must allow for that.
        root.AddComponent<BasketHolder>().net = net;
        return scorer;
    }

    /// <summary>Goal posts: a crossbar and two uprights; a ball leaving the zone between them counts.</summary>
    public static AmericanScorer Posts(Transform parent, PostsLayout layout, BallGame game, Func<Transform, Vector3, WaterJet.Engine.UI.Text> caption)
    {
        var root = new GameObject("posts", parent);
        Place(root.Transform, layout.position, layout.rotation);
        // Width and heights come from the layout, and postHeight must be greater than
        // crossbarHeight, or the uprights and the zone get no positive height. With 5 and 2 the
        // uprights are 3 long and centred at 3.5.
        float w = layout.width;
        var yellow = Palette.Lit(Palette.Sun);
        Shapes.Create(root.Transform, "base", ShapeKind.Cylinder, new Vector3(0, layout.crossbarHeight / 2, 0), new Vector3(0.22f, layout.crossbarHeight, 0.22f), yellow, collider: true);
        Shapes.Create(root.Transform, "crossbar", ShapeKind.Cylinder, new Vector3(0, layout.crossbarHeight, 0), new Vector3(0.18f, w, 0.18f), yellow, collider: true, euler: new Vector3(0, 0, 90));
        float upright = layout.postHeight - layout.crossbarHeight;
        foreach (float side in new[] { -1f, 1f })
            Shapes.Create(root.Transform, side < 0 ? "left" : "right", ShapeKind.Cylinder,
                new Vector3(side * w / 2, layout.crossbarHeight + upright / 2, 0), new Vector3(0.16f, upright, 0.16f), yellow, collider: true);

        // The flag, which shrinks a little at each score, hangs as a pennant from a string between the upright tops.
        Shapes.Create(root.Transform, "string", ShapeKind.Cylinder, new Vector3(0, layout.postHeight - 0.04f, 0), new Vector3(0.03f, w, 0.03f),
            Palette.Lit(Palette.Ink), euler: new Vector3(0, 0, 90));
        // An empty holder for the flag: the scorer can scale it without touching the flag's own
        // size and half turn, which points the cone's tip down.
        var model = new GameObject("model", root.Transform);
        model.Transform.LocalPosition = new Vector3(0, layout.postHeight - 0.3f, 0);
        Shapes.Create(model.Transform, "flag", ShapeKind.Cone, Vector3.Zero, new Vector3(0.5f, 0.5f, 0.16f), Palette.Lit(Palette.Coral), euler: new Vector3(0, 0, 180));

        var zone = new GameObject("score zone", root.Transform);
        zone.Transform.LocalPosition = new Vector3(0, layout.crossbarHeight + upright / 2, 0);
        zone.Layer = Layers.IgnoreRaycast;
        var box = zone.AddComponent<BoxCollider>();
        // Fills the gap between the uprights. They are 0.16 thick, which leaves w - 0.16 free, so
        // w - 0.2 keeps the zone 0.02 clear of each.
        box.Size = new Vector3(w - 0.2f, upright, 0.6f);
        box.IsTrigger = true;
        var audio = zone.AddComponent<AudioSource>();
        audio.Clip = SoundBank.Get("win");
        audio.PlayOnAwake = false;
        var scorer = zone.AddComponent<AmericanScorer>();
        scorer.scoresToWin = layout.scoresToWin;
        scorer.model = model;
        scorer.effect = Confetti(root.Transform, Vector3.Zero);
        // Both cases give a world position. The default lies 1.1 above the post tops and goes
        // through the root's transform, so it needs Place to have run: a root at (0, 0, 20) with
        // posts of 5 gives (0, 6.1, 20).
        var at = layout.caption is null
            ? root.Transform.TransformPoint(new Vector3(0, layout.postHeight + 1.1f, 0))
            : LevelLayoutLoader.ToVector(layout.caption);
        scorer.text = caption(root.Transform, at);
        // Its count turns to the win word when the posts finish the game.
        var label = scorer.text.GetComponentInParent<WorldLabel>();
        if (label != null) label.winOf = scorer;
        return scorer;
    }

    /// <summary>A ball cannon: its forward axis is the throwing direction.</summary>
    public static BallThrower Thrower(Transform parent, ThrowerLayout layout, Gameball ball)
    {
        var root = new GameObject("thrower", parent);
        Place(root.Transform, layout.position, layout.rotation);
        var body = Palette.Lit(Palette.Grape);
        Shapes.Create(root.Transform, "base", ShapeKind.RoundedBox, new Vector3(0, 0.25f, 0), new Vector3(1.1f, 0.5f, 1.1f), Palette.Lit(Palette.Slate), collider: true);
        // The quarter turn lays the cylinder along +z. It is 1.1 long around z = 0.25, so it ends
        // at 0.8, where the muzzle ring sits at half the barrel's own length.
        var barrel = Shapes.Create(root.Transform, "barrel", ShapeKind.Cylinder, new Vector3(0, 0.75f, 0.25f), new Vector3(0.7f, 1.1f, 0.7f), body, euler: new Vector3(90, 0, 0));
        Shapes.Create(barrel.Transform, "muzzle", ShapeKind.Torus, new Vector3(0, 0.5f, 0), new Vector3(1.15f, 1.6f, 1.15f), Palette.Lit(Palette.Sun));

        var muzzle = new GameObject("muzzle point", root.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0, 0.75f, 1.0f);

        var thrower = root.AddComponent<BallThrower>();
        // The thrower gets the caller's ball as a template, so one ball can serve several
        // throwers.
        thrower.ball_prefab = ball;
        thrower.shootRate = layout.shootRate;
        thrower.shootForce = layout.shootForce;
        thrower.toNextShoot = layout.toNextShoot;
        thrower.shooting = layout.shooting;
        // Without a sign in the layout attentionSign stays null; with one it starts hidden.
        if (layout.sign)
        {
            thrower.attentionSign = AttentionSign(root.Transform, new Vector3(0, 2.1f, 0));
            thrower.attentionSign.SetActive(false);
        }
        return thrower;
    }

    /// <summary>A yellow warning diamond with a dark "!".</summary>
    public static GameObject AttentionSign(Transform parent, Vector3 localPosition)
    {
        var sign = new GameObject("attention sign", parent);
        sign.Transform.LocalPosition = localPosition;
        Shapes.Create(sign.Transform, "plate", ShapeKind.RoundedBox, Vector3.Zero, new Vector3(0.8f, 0.8f, 0.12f), Palette.Lit(Palette.Sun), euler: new Vector3(0, 0, 45));
        var ink = Palette.Lit(Palette.Ink);
        // The plate's face is at z = -0.06 and the bar reaches -0.105, so the mark stands out on
        // the -z side and cannot be seen from behind.
        Shapes.Create(sign.Transform, "bar", ShapeKind.RoundedBox, new Vector3(0, 0.08f, -0.08f), new Vector3(0.12f, 0.4f, 0.05f), ink);
        Shapes.Create(sign.Transform, "dot", ShapeKind.Sphere, new Vector3(0, -0.24f, -0.08f), new Vector3(0.13f), ink);
        return sign;
    }

    /// <summary>A big green tick that pops up when a game is over.</summary>
    public static GameObject DoneMark(Transform parent, Vector3 worldPosition)
    {
        var mark = new GameObject("done", parent);
        // Set in world space after parenting, so the parent's own place does not shift it. The
        // lower ends of the two bars meet near (-0.15, -0.37) and form the tick's corner.
        mark.Transform.Position = worldPosition;
        var green = Palette.Lit(Palette.Mint);
        Shapes.Create(mark.Transform, "short", ShapeKind.RoundedBox, new Vector3(-0.35f, -0.1f, 0), new Vector3(0.3f, 0.8f, 0.3f), green, euler: new Vector3(0, 0, 45));
        Shapes.Create(mark.Transform, "long", ShapeKind.RoundedBox, new Vector3(0.2f, 0.25f, 0), new Vector3(0.3f, 1.5f, 0.3f), green, euler: new Vector3(0, 0, -35));
        mark.SetActive(false);
        return mark;
    }

    /// <summary>
    /// A one-shot burst that stays silent until something plays it. Particles live up to 1.4 s in
    /// world space, so they keep their paths if the parent moves.
    /// </summary>
    private static ParticleSystem Confetti(Transform parent, Vector3 localPosition)
    {
        var go = new GameObject("confetti", parent);
        go.Transform.LocalPosition = localPosition;
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.Duration = 0.6f;
        ps.Main.Loop = false;
        ps.Main.PlayOnAwake = false;
        ps.Main.StartLifetime = new MinMaxCurve(0.8f, 1.4f);
        ps.Main.StartSpeed = new MinMaxCurve(3f, 6.5f);
        ps.Main.StartSize = new MinMaxCurve(0.1f, 0.2f);
        ps.Main.StartColor = new MinMaxGradient(Palette.Sun, Palette.Bubblegum);
        ps.Main.GravityModifier = 0.6f;
        ps.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
        // Room for two bursts of 40, so a second score can follow while the first burst is still
        // in the air.
        ps.Main.MaxParticles = 80;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.AddBurst(0f, 40);
        ps.Shape.ShapeType = ParticleSystemShapeType.Sphere;
        ps.Shape.Radius = 0.3f;
        ps.ColorOverLifetime.Enabled = true;
        var fade = new Gradient();
        fade.SetKeys(new[] { new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.7f), new GradientAlphaKey(0f, 1f) });
        ps.ColorOverLifetime.Color = fade;
        return ps;
    }

    private static Material? netMaterial;
    private static Mesh? seamMesh;

    /// <summary>White cord in a diamond lattice: the holes are see-through.</summary>
    private static Material NetMaterial()
    {
        // One material serves the nets; it is built again only if the kept one is missing or no
        // longer valid.
        if (netMaterial) return netMaterial!;
        const int size = 64;
        var tex = new Texture2D(size, size, "net lattice") { WrapMode = TextureWrapMode.Repeat };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance to the nearer of the two diagonals of the tile, wrapped.
                int a = Math.Abs(((x + y) % size) - size / 2);
                // Adding size keeps the left side of % positive, since C# keeps the sign: x - y
                // goes down to -63.
                int b = Math.Abs(((x - y + size) % size) - size / 2);
                // Distance in pixels along an axis to the nearest line x + y = 0 or x - y = 0,
                // modulo 64. Pixel (10, 10) has b = 32 and d = 0, on a cord; (32, 0) has a = b = 0
                // and d = 32, in a hole.
                float d = Math.Min(Math.Abs(a - size / 2), Math.Abs(b - size / 2));
                // Solid up to d = 3, half clear at 4 and gone from 5 on, which gives the cord a
                // soft edge.
                float alpha = Math.Clamp(1f - (d - 3f) / 2f, 0f, 1f);
                tex.SetPixel(x, y, new Color(1, 1, 1, alpha));
            }
        tex.Apply();
        netMaterial = new Material(Shader.Lit, "Net")
        {
            Color = Palette.Snow,
            MainTexture = tex,
            MainTextureScale = new Vector2(8, 3),
            Cull = CullMode.Off,
            Blend = BlendMode.Alpha,
        };
        return netMaterial;
    }

    /// <summary>
    /// Sets position and rotation relative to the parent, so the root must be parented first. A
    /// null rotation leaves the current one as it is.
    /// </summary>
    public static void Place(Transform t, float[] position, float[]? rotation)
    {
        t.LocalPosition = LevelLayoutLoader.ToVector(position);
        if (rotation is not null) t.LocalEulerAngles = LevelLayoutLoader.ToVector(rotation);
    }
}

/// <summary>Keeps a basket's net reachable for the throwers that aim at it.</summary>
public sealed class BasketHolder : Behaviour
{
    public ClothMesh? net;
}
