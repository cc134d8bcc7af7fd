/*
 * Builds the smallest scene in which the player can run: layers, effect and flow pools, a floor,
 * the rig itself and a headless host that advances time. The constructor wires these together in
 * order, pools before the gun that draws on them, and ends with one frame. Tests then reach the
 * parts through the shortcut properties and turn camera units into pixels with the two scale
 * properties. Dispose must run after each test, because the gameplay instance is static.
 */
using System.Numerics;
using WaterJet.Content;
using WaterJet.Content.Prefabs;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Rendering;
using WaterJet.Gameplay.Feel;
using WaterJet.Gameplay.Flow;
using WaterJet.Gameplay.Player;
using LevelGameplay = WaterJet.Gameplay.Level.Gameplay;
using PlayerCharacter = WaterJet.Gameplay.Player.Player;

namespace WaterJet.Game.Tests.Players;

/// <summary>
/// The level's player rig standing at the origin (eye at y 1.6, facing +z) over a floor, with
/// the level's pools held by a Gameplay template that runs nothing itself: tests say when the
/// level has begun. The pointer is scripted through the host.
/// </summary>
internal sealed class RigFixture : IDisposable
{
    public const float Frame = 1f / 60f;
    public static readonly Vector2 ScreenCentre = new(540, 960);

    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists before the first
    /// scene object is made.
    /// </summary>
    public readonly HeadlessHost Host = new(Frame);
    public readonly LevelGameplay Gameplay;
    public readonly PlayerCharacter Player;

    public RigFixture(IReadOnlyList<GunLook>? looks = null, bool begun = true)
    {
        // A fixed seed makes random draws repeat from run to run.
        WaterJet.Engine.Random.InitState(77);
        Layers.Setup();
        Gameplay = GameObject.CreateAsset("Gameplay").AddComponent<LevelGameplay>();
        LevelGameplay.Instance = Gameplay;
        var pools = new GameObject("Pools").Transform;
        // Copies a pool template into the scene under the Pools object and returns the component
        // on the copy.
        T Pool<T>(GameObject template) where T : Component => EngineObject.Instantiate(template, pools).GetComponent<T>()!;
        Gameplay.hitPool = Pool<EffectsPool>(EffectPrefabs.EffectPool("hitPool", EffectPrefabs.Splash(), 2));
        Gameplay.puddlePool = Pool<EffectsPool>(EffectPrefabs.EffectPool("puddlePool", EffectPrefabs.Puddle(), 2));
        Gameplay.muzzleDropsPool = Pool<EffectsPool>(EffectPrefabs.EffectPool("muzzleDropsPool", EffectPrefabs.MuzzleDrops(Layers.PuddleMask), 2));
        Gameplay.flowsPool = Pool<FlowsPool>(FlowPrefabs.FlowsPool(FlowPrefabs.Waterflow(Layers.JetHitMask, Layers.PuddleMask), 2));
        Gameplay.started = begun;

        var floor = new GameObject("floor") { Layer = Layers.Ground };
        // The box is 1 high and centred at -0.5, which puts its top face at y = 0.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);

        Gameplay.flowsPool.UseEffects(Gameplay.hitPool, Gameplay.puddlePool);
        Player = PlayerPrefabs.BuildPlayerRig(null, new Vector3(0, PlayerPrefabs.EyeHeight, 0), Quaternion.Identity, null, Layers.Player, looks);
        // Includes inactive children, so the gun is found even if it is switched off at this
        // point.
        Player.GetComponentInChildren<Gun>(includeInactive: true)!.UsePools(Gameplay.flowsPool, Gameplay.muzzleDropsPool);
        Gameplay.player = Player;
        Host.Step();
    }

    public Gun Gun => Player.gun!;
    public Transform View => Player.view!;
    public CameraBehaviour Rig => Player.cameraBehaviour!;
    public Camera Camera => Camera.Main!;

    /// <summary>Screen pixels that make one camera-local unit at depth 1 along x.</summary>
    public float PixelsPerUnitX => Camera.PixelWidth / (2f * MathF.Tan(Camera.FieldOfView * 0.5f * MathF.PI / 180f) * Camera.Aspect);

    /// <summary>
    /// The view is 2 * tan(fov / 2) units high at depth 1; at 60 degrees that is about 1.155 units
    /// across the pixel height.
    /// </summary>
    public float PixelsPerUnitY => Camera.PixelHeight / (2f * MathF.Tan(Camera.FieldOfView * 0.5f * MathF.PI / 180f));

    public void Dispose()
    {
        LevelGameplay.Instance = null!;
        Host.Dispose();
    }
}
