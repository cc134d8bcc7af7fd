/*
 * Turns layout records into live characters and crates. Enemy, Thrower and Victim share one path:
 * Figure builds the toy figure and stands it under the parent, the builder adds its own character
 * component, Setup hands that component the figure's parts, and bone components follow. An enemy
 * may then get a club or a shield, which needs both the figure and the finished Enemy component.
 * Enemies and throwers are returned with that component disabled, victims with theirs left as
 * created. The thrown crate is one cached template, while Cube makes a new object per call, and
 * both take their looks from CrateLook.
 */
using System.Numerics;
using WaterJet.Content.Levels;
using WaterJet.Engine;
using WaterJet.Engine.Animation;
using WaterJet.Engine.Navigation;
using WaterJet.Engine.Physics;
using WaterJet.Engine.UI;
using WaterJet.Gameplay.State;
using WaterJet.Gameplay.Targets;
using WaterJet.Interface;

namespace WaterJet.Content.Prefabs;

/// <summary>Builders for the level's characters, their items and the heavy cubes.</summary>
public static class EnemyPrefabs
{
    /// <summary>
    /// Default looks. A layout colour replaces the shirt alone, and it does so on a copy made by
    /// "with", so these shared instances stay unchanged.
    /// </summary>
    public static readonly FigureLook EnemyLook = new(Palette.Coral, Color.FromHex("#5C4B8A"), Color.FromHex("#FFD8B5"), Color.FromHex("#C92A2A"), Angry: true);
    public static readonly FigureLook ThrowerLook = new(Palette.Grape, Color.FromHex("#3B3F63"), Color.FromHex("#FFD8B5"), Color.FromHex("#7048E8"), Angry: true);
    public static readonly FigureLook VictimLook = new(Palette.Sky, Color.FromHex("#F08C00"), Color.FromHex("#FFE3C7"), Palette.Sun, Angry: false);

    /// <summary>
    /// Used for enemies and throwers when the layout gives no health. The fallback is for null
    /// only, so a layout value of 0 is taken as it stands.
    /// </summary>
    public const float EnemyHealth = 60f;
    public const float VictimHealth = 250f;

    /// <summary>An enemy standing at its layout's place under <paramref name="parent"/>, switched off until the first press.</summary>
    public static Enemy Enemy(Transform parent, CharacterLayout layout, EnemyConfig? config)
    {
        var look = layout.color is null ? EnemyLook : EnemyLook with { Shirt = Color.FromHex(layout.color) };
        var f = Figure(parent, layout, "enemy", look);
        var enemy = f.Root.AddComponent<Enemy>();
        Setup(enemy, f, layout.health ?? EnemyHealth);
        enemy.config = config;
        // Only the component is switched off. The object stays active, so the figure already
        // stands in the level.
        enemy.Enabled = false;
        AddBones(f);
        // An exact, case-sensitive match. Null or any other text leaves the enemy empty-handed
        // without an error.
        if (layout.item == "club") Club(f, enemy);
        else if (layout.item == "shield") Shield(f, enemy);
        return enemy;
    }

    /// <summary>A thrower holding a crate over its head, switched off until the first press.</summary>
    public static EnemyThrower Thrower(Transform parent, CharacterLayout layout, EnemyConfig? config)
    {
        var look = layout.color is null ? ThrowerLook : ThrowerLook with { Shirt = Color.FromHex(layout.color) };
        var f = Figure(parent, layout, "thrower", look);
        var thrower = f.Root.AddComponent<EnemyThrower>();
        Setup(thrower, f, layout.health ?? EnemyHealth);
        thrower.config = config;
        thrower.Enabled = false;
        AddBones(f);
        // The carrying point is a child of the chest bone, so it follows the chest wherever the
        // animation or physics takes it.
        var box = new GameObject("box point", f.Bone("chest").Transform);
        box.Transform.LocalPosition = new Vector3(0, 1.02f, 0.04f);
        thrower.boxPoint = box.Transform;
        // Each thrower gets the same template, so a change made to it rather than to a copy would
        // show in the crates of all throwers.
        thrower.cube_prefab = ThrowingCube();
        return thrower;
    }

    /// <summary>
    /// Filled by the first call to ThrowingCube and reused from then on.
    /// </summary>
    private static ThrowingCube? throwingCube;

    /// <summary>The thrower's crate: kinematic, its collider off, until it is thrown.</summary>
    public static ThrowingCube ThrowingCube()
    {
        if (throwingCube) return throwingCube!;
        var go = GameObject.CreateAsset("thrown crate");
        go.Layer = Layers.Default;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 4f;
        rb.IsKinematic = true;
        rb.Drag = 0.3f;
        var collider = go.AddComponent<BoxCollider>();
        // The same edge length as the one given to CrateLook below; change both together or the
        // crate will strike where it isn't seen.
        collider.Size = new Vector3(0.5f);
        collider.Enabled = false;
        CrateLook(go.Transform, 0.5f);
        var cube = go.AddComponent<ThrowingCube>();
        // Both fields refer to the one Rigidbody, so a change through either is seen through the
        // other.
        cube.body = rb;
        cube.rigidbody = rb;
        cube.collider = collider;
        throwingCube = cube;
        return cube;
    }

    /// <summary>A victim with its speech bubble, which calls for help when the level starts.</summary>
    public static Victim Victim(Transform parent, CharacterLayout layout)
    {
        var look = layout.color is null ? VictimLook : VictimLook with { Shirt = Color.FromHex(layout.color) };
        var f = Figure(parent, layout, "victim", look);
        var victim = f.Root.AddComponent<Victim>();
        Setup(victim, f, layout.health ?? VictimHealth);
        // The head gets the same component as the other bones here; AddBones, for enemies, gives
        // it one of its own.
        foreach (var name in ToyFigure.BoneNames) f.Bone(name).GameObject.AddComponent<VictimBone>();
        // Hangs 0.55 above the head bone. The layout's words win, and the default call is used
        // only when they are null.
        var bubble = InterfacePrefabs.Bubble(f.Root.Transform, f.Bone("head").Transform, new Vector3(0, 0.55f, 0), layout.bubble ?? "SAVE ME!");
        // The victim holds the bubble's object, while Man holds the bubble component itself.
        victim.dialogueObj = bubble.GameObject;
        f.Root.AddComponent<Man>().dialogue = bubble;
        return victim;
    }

    /// <summary>
    /// The common start of the three character builders. Position and rotation are local to the
    /// parent, so turning or moving the parent carries the characters along. Without a layout
    /// rotation the figure is turned 180 degrees about y and looks along the parent's -z.
    /// </summary>
    private static ToyFigure.Figure Figure(Transform parent, CharacterLayout layout, string name, FigureLook look)
    {
        var f = ToyFigure.Build(name, look, FigureAnimations.Controller);
        f.Root.Transform.SetParent(parent, false);
        f.Root.Transform.LocalPosition = LevelLayoutLoader.ToVector(layout.position);
        // Characters face the player, who looks along +z from the start.
        f.Root.Transform.LocalEulerAngles = layout.rotation is null ? new Vector3(0, 180, 0) : LevelLayoutLoader.ToVector(layout.rotation);
        f.Root.AddComponent<StandingAgent>();
        f.Root.AddComponent<WaterJet.Gameplay.Targets.FootGrip>();
        return f;
    }

    /// <summary>
    /// Gives the character direct references to the figure's parts. It needs the component to be on
    /// the figure already, so the builders add that first.
    /// </summary>
    private static void Setup(CharacterEntity c, ToyFigure.Figure f, float health)
    {
        c.health = health;
        c.renderer = f.BodyRenderer;
        c.remecan = f.Mixer;
        c.animator = f.Animator;
    }

    // Every part an enemy bone; the head fills and swells (its pose rises with it), with its burst and its words.
    private static void AddBones(ToyFigure.Figure f)
    {
        foreach (var name in ToyFigure.BoneNames)
        {
            var go = f.Bone(name).GameObject;
            if (name != "head")
            {
                // Matches forearmL and forearmR, the two bones that Shield and Club hang their
                // items on.
                if (name.StartsWith("forearm")) go.AddComponent<EnemyBoneAttached>();
                else go.AddComponent<EnemyBone>();
                continue;
            }
            // The head is driven through its pose target, not through the bone object that carries
            // this component.
            var head = go.AddComponent<EnemyBoneHead>();
            var target = f.Targets["head"];
            // The target rises by as much as the radius grows, so the lowest point stays put. With
            // a radius of 0.3 and a scale of 1.5 it would rise 0.3 * 0.5 = 0.15, and the radius
            // would grow from 0.3 to 0.45. The scale is read from the component, which must
            // therefore be added first.
            head.boneTransform = target;
            // The swollen head keeps its chin on the neck.
            head.boneExplodeY = target.LocalPosition.Y + ToyFigure.HeadRadius * (head.explodeScale - 1f);
            head.burstPrefab = EffectPrefabs.HeadBurst();
            // The returned WorldPop is not kept here; the words remain reachable as the head's
            // children "pop" and "knock".
            Word(go.Transform, "pop", "POP!", Palette.Sky);
            Word(go.Transform, "knock", "BONK!", Palette.Sun);
        }
    }

    /// <summary>A comic word over a star, hidden until <see cref="WorldPop.Show"/>.</summary>
    private static WorldPop Word(Transform parent, string name, string word, Color star)
    {
        var anchor = new GameObject(name, parent);
        var canvasGo = new GameObject("canvas", anchor.Transform);
        canvasGo.AddComponent<RectTransform>();
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.SortingOrder = -4;
        var rect = UiBuilder.Rect(canvasGo.Transform, "word", AnchorPreset.BottomLeft, Vector2.Zero, new Vector2(420, 420));
        var group = rect.GameObject.AddComponent<CanvasGroup>();
        // Same art as the star but 440 wide against 400, which leaves a 20 unit border all round.
        // It is made before the star and the text so that it lies behind them.
        InterfacePrefabs.Picture(rect.Transform, "outline", MarkerArt.Burst(), UiStyle.Outline, AnchorPreset.Center, Vector2.Zero, new Vector2(440, 440));
        InterfacePrefabs.Picture(rect.Transform, "star", MarkerArt.Burst(), star, AnchorPreset.Center, Vector2.Zero, new Vector2(400, 400));
        UiBuilder.Text(rect.Transform, "text", word, 120, AnchorPreset.Center, Vector2.Zero, new Vector2(420, 180));
        var pop = anchor.AddComponent<WorldPop>();
        pop.canvas = canvas;
        pop.rect = rect;
        pop.group = group;
        // Switched off last, once the WorldPop has its canvas, rect and group.
        anchor.SetActive(false);
        return pop;
    }

    // A wooden club in the right hand, on a grip that breaks off with it.
    private static void Club(ToyFigure.Figure f, Enemy enemy)
    {
        var hand = f.Bone("forearmR");
        // The grip carries the tilt, and the club sits 0.3 along the grip's own tilted y axis.
        // Turning the grip therefore swings the whole club about the hand.
        var grip = new GameObject("club grip", hand.Transform);
        grip.Transform.LocalPosition = new Vector3(0, -0.19f, 0.02f);
        grip.Transform.LocalEulerAngles = new Vector3(70, 0, 0);
        var club = new GameObject("club", grip.Transform) { Layer = Layers.Character };
        club.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        var collider = club.AddComponent<CapsuleCollider>();
        collider.Radius = 0.11f;
        collider.Height = 0.75f;
        Shapes.Create(club.Transform, "handle", ShapeKind.Cylinder, new Vector3(0, -0.18f, 0), new Vector3(0.08f, 0.4f, 0.08f), Palette.Lit(Palette.Wood));
        Shapes.Create(club.Transform, "head", ShapeKind.Capsule, new Vector3(0, 0.14f, 0), new Vector3(0.22f, 0.2f, 0.22f), Palette.Lit(Color.FromHex("#A9713F")));
        var item = club.AddComponent<Bulava>();
        // The item knows both the forearm that holds it and the enemy that owns it.
        item.body = hand;
        item.myEnemy = enemy;
    }

    // A round shield on the left forearm, facing forwards.
    private static void Shield(ToyFigure.Figure f, Enemy enemy)
    {
        var arm = f.Bone("forearmL");
        var shield = new GameObject("shield", arm.Transform) { Layer = Layers.Character };
        shield.Transform.LocalPosition = new Vector3(-0.02f, -0.02f, 0.16f);
        // Turns the shield's thin y axis onto the forearm's z, so its broad face points forwards.
        // The collider and the shapes below are laid out flat, before this turn.
        shield.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        shield.AddComponent<BoxCollider>().Size = new Vector3(0.56f, 0.08f, 0.56f);
        Shapes.Create(shield.Transform, "face", ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.56f, 0.06f, 0.56f), Palette.Lit(Palette.Mint));
        Shapes.Create(shield.Transform, "rim", ShapeKind.Torus, Vector3.Zero, new Vector3(0.56f, 0.56f, 0.56f), Palette.Lit(Palette.Slate), euler: Vector3.Zero);
        Shapes.Create(shield.Transform, "boss", ShapeKind.Sphere, new Vector3(0, 0.04f, 0), new Vector3(0.16f, 0.1f, 0.16f), Palette.Lit(Palette.Gold));
        var item = shield.AddComponent<ShieldObj>();
        item.body = arm;
        item.myEnemy = enemy;
    }

    /// <summary>A heavy wooden crate with a body; a big one's damage grows with its speed and it hurts the player.</summary>
    public static DeadlyCube Cube(Transform parent, CubeLayout layout)
    {
        var go = new GameObject(layout.big ? "big crate" : "crate", parent);
        go.Transform.LocalPosition = LevelLayoutLoader.ToVector(layout.position);
        if (layout.rotation is not null) go.Transform.LocalEulerAngles = LevelLayoutLoader.ToVector(layout.rotation);
        float s = layout.size;
        var rb = go.AddComponent<Rigidbody>();
        // Mass follows volume: an edge of 1 weighs 30, an edge of 2 weighs 30 * 8 = 240, and an
        // edge of 0.5 only 3.75.
        rb.Mass = 30f * s * s * s;
        rb.Drag = 0.1f;
        rb.AngularDrag = 0.5f;
        go.AddComponent<BoxCollider>().Size = new Vector3(s);
        CrateLook(go.Transform, s);
        // Both kinds take the layout's damage as it stands; the big one differs by its component,
        // not by a value set here.
        DeadlyCube cube = layout.big ? go.AddComponent<BigDeadlyCube>() : go.AddComponent<DeadlyCube>();
        cube.rb = rb;
        cube.damage = layout.damage;
        // The jet can shove a crate off its ledge.
        var push = go.AddComponent<SimpleInteractObj>();
        push.rigidbody = rb;
        // Scaled by mass so that the push per kilogram is the same for any size: 6 * 240 = 1440 on
        // a crate of edge 2, 6 * 30 = 180 on one of edge 1. The mass must be set before this.
        push.hitForce = CrateHitForce * rb.Mass;
        return cube;
    }

    /// <summary>Jet push on a crate per kilogram (the crate's own push is this times its mass).</summary>
    public const float CrateHitForce = 6f;

    /// <summary>
    /// Every measure is a fraction of the edge s, so one design serves all sizes. The planks and
    /// slats are 1.03 s wide and stand out 0.015 s beyond each face, which keeps their surfaces
    /// from coinciding with the box. The collider stays at s, so this trim is only visual.
    /// </summary>
    private static void CrateLook(Transform crate, float s)
    {
        Shapes.Create(crate, "crate", ShapeKind.RoundedBox, Vector3.Zero, new Vector3(s), Palette.Lit(Palette.Wood));
        var plank = Palette.Lit(Color.FromHex("#A9713F"));
        foreach (float side in new[] { -1f, 1f })
        {
            // On a crate of edge 1 the band is centred at 0.36 and 0.14 thick, so it runs from
            // 0.29 to 0.43, just short of the edge at 0.5.
            Shapes.Create(crate, "plank", ShapeKind.RoundedBox, new Vector3(0, side * s * 0.36f, 0), new Vector3(s * 1.03f, s * 0.14f, s * 1.03f), plank);
            Shapes.Create(crate, "slat", ShapeKind.RoundedBox, new Vector3(side * s * 0.36f, 0, 0), new Vector3(s * 0.14f, s * 1.03f, s * 1.03f), plank);
        }
    }
}
