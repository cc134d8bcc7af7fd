/*
 * Builds the whole level scene in code when the scene at index 1 loads. Register hands the scene
 * manager a callback, and Build then sets the look, the kept services, the sun, the effect pools,
 * the interface and the player. The Gameplay component is the hub: most steps receive it and store
 * what they make in its fields, where later steps read it. That makes the order matter, with pools
 * before the gun is wired, and the caption and settings button before the in-level screens.
 */
using System.Numerics;
using WaterJet.Content.Prefabs;
using WaterJet.Engine;
using WaterJet.Engine.Rendering;
using WaterJet.Engine.UI;
using WaterJet.Gameplay.Feel;
using WaterJet.Gameplay.Flow;
using WaterJet.Gameplay.Level;
using WaterJet.Gameplay.State;
using WaterJet.Platform;

namespace WaterJet.Content;

// The level spine's class shares its name with the game's top namespace.
using Gameplay = WaterJet.Gameplay.Level.Gameplay;

/// <summary>The level scene (build index 1): the kept services, the level spine, the player and the interface.</summary>
public static class LevelScene
{
    public const int BuildIndex = 1;

    /// <summary>
    /// Nothing is built at this point. The lambda holds on to content, so each run of it builds
    /// from that same object.
    /// </summary>
    public static void Register(LevelContent content)
        => SceneManager.Register(BuildIndex, "Level", () => Build(content));

    public static void Build(LevelContent content)
    {
        Layers.Setup();
        SetLook();

        // Kept across loads: a reloaded scene's copies remove themselves.
        var game = new GameObject("Game").AddComponent<Game>();
        game.ApplyConfig(content.Config);
        game.levelPrefabs = content.Templates;
        new GameObject("VibrationManager").AddComponent<VibrationManager>();
        new GameObject("FacebookHandler").AddComponent<FacebookHandler>();
        new GameObject("AdsManager").AddComponent<AdsManager>();

        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, -35, 0);
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromHex("#FFF3E0");
        light.Intensity = 1.1f;

        var gameplay = new GameObject("Gameplay").AddComponent<Gameplay>();
        gameplay.sun = sun.Transform;
        // Must come before UsePools below, which reads flowsPool and muzzleDropsPool from
        // gameplay.
        BuildPools(gameplay);
        gameplay.timeController = gameplay.GameObject.AddComponent<TimeController>();
        // Slow motion snaps in, holds, then glides back to normal speed over its last third.
        gameplay.timeController.slowmoCurve = new AnimationCurve(
            new Keyframe(0f, 1f), new Keyframe(0.65f, 1f), new Keyframe(1f, 0f));
        gameplay.surfaceMaterials = SurfaceBands();

        // Order 10 keeps this canvas under the panels canvas, which LevelScreens creates at order
        // 20.
        var ui = UiBuilder.Canvas("Interface", 10);
        BuildInterface(gameplay, ui.Transform);
        LevelHints.Build(gameplay, ui);
        gameplay.player = PlayerRig.Build(gameplay, ui, content.PlayerTemplate);
        // The search includes inactive objects, so a gun that starts switched off still gets its
        // pools. With no gun on the player the call is skipped.
        gameplay.player.GetComponentInChildren<Gun>(includeInactive: true)?.UsePools(gameplay.flowsPool, gameplay.muzzleDropsPool);
        MetaScreens.Build(gameplay, content);
        // The shop's turntable is lit and seen only by its own light and camera.
        light.CullingMask = ~Layers.PreviewMask;
        // Runs after the player is built, since it covers only the cameras under the player. The
        // &= clears just the preview bits and keeps the rest of each camera's mask.
        foreach (var camera in gameplay.player.GetComponentsInChildren<Camera>(includeInactive: true))
            camera.CullingMask &= ~Layers.PreviewMask;
    }

    private static void SetLook()
    {
        RenderSettings.AmbientColor = new Color(0.62f, 0.66f, 0.78f);
        RenderSettings.SkyTop = Color.FromHex("#4FA3F7");
        RenderSettings.SkyHorizon = Color.FromHex("#D6F0FF");
        RenderSettings.SkyBottom = Color.FromHex("#FFE9D2");
        RenderSettings.Fog = true;
        // Same value as SkyHorizon, so distant geometry fades into the sky behind it. Change the
        // two together.
        RenderSettings.FogColor = Color.FromHex("#D6F0FF");
        RenderSettings.FogStart = 35f;
        RenderSettings.FogEnd = 110f;
    }

    private static void BuildPools(Gameplay gameplay)
    {
        var pools = new GameObject("Pools").Transform;
        // Copies the template under the shared parent and returns the copy's component. The
        // template's root must carry T: the ! only silences the compiler, so a missing component
        // would leave a null in the pool field.
        T Pool<T>(GameObject template) where T : Component
            => EngineObject.Instantiate(template, pools).GetComponent<T>()!;

        var waterSpot = FlowPrefabs.WaterSpot();
        gameplay.hitPool = Pool<EffectsPool>(EffectPrefabs.EffectPool("hitPool", EffectPrefabs.Splash(), 8));
        gameplay.puddlePool = Pool<EffectsPool>(EffectPrefabs.EffectPool("puddlePool", EffectPrefabs.Puddle(), 10));
        gameplay.muzzleDropsPool = Pool<EffectsPool>(EffectPrefabs.EffectPool("muzzleDropsPool", EffectPrefabs.MuzzleDrops(Layers.PuddleMask, waterSpot), 4));
        gameplay.hitDustPool = Pool<EffectsPool>(EffectPrefabs.EffectPool("hitDustPool", EffectPrefabs.HitDust(), 4));
        gameplay.hitSFXPool = Pool<SoundEffectsPool>(EffectPrefabs.HitSfxPool());
        gameplay.bubbleSFXPool = Pool<SoundEffectsPool>(EffectPrefabs.BubbleSfxPool());
        gameplay.hitBubbleSFXPool = Pool<SoundEffectsPool>(EffectPrefabs.HitBubbleSfxPool());
        gameplay.slapSFXPool = Pool<SoundEffectsPool>(EffectPrefabs.SlapSfxPool());
        gameplay.flowsPool = Pool<FlowsPool>(FlowPrefabs.FlowsPool(FlowPrefabs.Waterflow(Layers.JetHitMask, Layers.PuddleMask), 4));
        // Needs hitPool and puddlePool already filled, and passes the scene copies rather than
        // their templates.
        gameplay.flowsPool.UseEffects(gameplay.hitPool, gameplay.puddlePool);
    }

    /// <summary>Three surface bands of ten levels each: meadow, beach, candy.</summary>
    private static List<MaterialsContainer> SurfaceBands() => new()
    {
        Band("#8CE99A", "#C08552"),
        Band("#FFE8A3", "#E6A15C"),
        Band("#FFB3D1", "#B197FC"),
    };

    private static MaterialsContainer Band(string top, string bottom) => new()
    {
        top = new Material(Shader.Lit, "surface top " + top) { Color = Color.FromHex(top) },
        bottom = new Material(Shader.Lit, "surface bottom " + bottom) { Color = Color.FromHex(bottom) },
    };

    private static void BuildInterface(Gameplay gameplay, Transform canvas)
    {
        gameplay.levelText = UiBuilder.Text(canvas, "level caption", "LEVEL 1", 120, AnchorPreset.TopCenter,
            new Vector2(0, -260), new Vector2(900, 180));

        // The tap-to-start hint: a pill under the caption that pulses until the first press.
        var hint = UiBuilder.Panel(canvas, "start hint", new Color(0.12f, 0.18f, 0.35f, 0.72f), AnchorPreset.BottomCenter,
            new Vector2(0, 420), new Vector2(720, 150), radius: 75, shadow: false);
        UiBuilder.Text(hint.Transform, "label", "HOLD TO SPRAY", 72, AnchorPreset.Stretch, Vector2.Zero, Vector2.Zero);
        // Lets a press on the pill through, because a press that lands on the interface does not
        // begin the level.
        hint.RaycastTarget = false;
        // Panel returns the inner face, so the parent is taken to get the root of the whole pill.
        gameplay.startHintRect = hint.Transform.Parent!.GetComponent<RectTransform>();

        // Right of the money pill (top centre, 330 wide), so the two never overlap during play.
        gameplay.restartButton = UiBuilder.Button(canvas, "restart", "RESTART", UiStyle.Orange, AnchorPreset.TopRight,
            new Vector2(-36, -110), new Vector2(300, 130), () => Gameplay.Instance?.RestartRequest(), fontSize: 50);
        // Hidden at first. Its click handler looks up Gameplay.Instance at the moment of the press
        // and does nothing if there is none.
        gameplay.restartButton.GameObject.SetActive(false);
        // Created with no click handler; LevelScreens.Build adds the one that opens the settings
        // panel.
        gameplay.settingsButton = UiBuilder.Button(canvas, "settings", "...", UiStyle.Blue, AnchorPreset.TopLeft,
            new Vector2(110, -110), new Vector2(150, 130), null, fontSize: 80);
        // Stays last because it reads levelText and settingsButton. Both are null-checked there,
        // so an earlier call would raise no error but leave the caption without its LevelText and
        // the settings button without its action.
        LevelScreens.Build(gameplay, canvas);
    }
}
