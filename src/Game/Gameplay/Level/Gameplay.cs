using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Platform;
using WaterJet.Engine.Rendering;
using WaterJet.Engine.Tweening;
using WaterJet.Engine.UI;
using WaterJet.Gameplay.Feel;
using WaterJet.Gameplay.Flow;
using WaterJet.Gameplay.State;
using WaterJet.Platform;
using WaterJet.Interface;

namespace WaterJet.Gameplay.Level;

/// <summary>
/// The spine of the level scene: spawns the level, waits for the first press, begins the level
/// and ends it exactly once (completed: advance and reload after 2 s; failed: the fail panel).
/// </summary>
public sealed class Gameplay : Behaviour
{
    /// <summary>The running level's spine; empty only between scenes (and in tests that build none).</summary>
    public static Gameplay Instance { get; set; } = null!;

    // Set by the scene; the level's parts rely on them being there.
    public Player.Player player = null!;
    public bool complete;
    public bool started;
    /// <summary>The running level: a ball-game level from the level list, or a stage level placed in the scene.</summary>
    public LevelBase? Level { get; set; }
    /// <summary>The scene's sun: it turns with a turned level so the light falls on it as authored.</summary>
    public Transform? sun;
    private Quaternion? sunRest;

    public EffectsPool hitDustPool = null!;
    public EffectsPool muzzleDropsPool = null!;
    public EffectsPool puddlePool = null!;
    public EffectsPool hitPool = null!;
    public SoundEffectsPool hitSFXPool = null!;
    public SoundEffectsPool bubbleSFXPool = null!;
    public SoundEffectsPool hitBubbleSFXPool = null!;
    public SoundEffectsPool slapSFXPool = null!;
    public FlowsPool flowsPool = null!;
    /// <summary>The level's slow motion; made with the spine when the scene brings none.</summary>
    public TimeController timeController = null!;

    // The panels come with the game's screens; until a scene provides them each use is skipped.
    public FailPanel? failPanel;
    public GameObject? winPanel;
    public AchievePanel? achievePanel;
    public ShopPanel? shopPanel;
    public UpgradePanel? upgradePanel;
    public Button? restartButton;
    public Button? settingsButton;
    public RectTransform? startHintRect;
    public RectTransform? flowHintRect;
    public GameObject? trackingPanel;
    public List<LevelEnvironment> environments = new();
    public List<AmbientConfig> ambients = new();
    public List<MaterialsContainer> surfaceMaterials = new();
    public float beginLevelTime;
    public Text? levelText;

    /// <summary>Raised when the level begins, for scene wiring (the camera rig leaves its shop view).</summary>
    public event Action? LevelBegun;

    private const float HintPunch = 0.2f;
    private const float HintPunchDuration = 2f;
    private const int HintVibrato = 2;
    private const float HintElasticity = 1f;

    protected override void Awake()
    {
        // A new scene load simply replaces the previous spine. The UI event system is one engine
        // module, so there is never a second one to remove.
        Instance = this;
        Time.TargetFrameRate = 60;
        if (timeController is null) timeController = GameObject.AddComponent<TimeController>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null!;
    }

    protected override void Start()
    {
        SpawnLevel();
        if (levelText != null && Game.instance != null)
            levelText.text = string.Format("LEVEL {0}", Game.instance.progressionLevel);
    }

    protected override void Update()
    {
        // A level that already failed (the player can die before the first press) never begins.
        if (started || complete) return;
        if (Input.GetMouseButtonDown(0) && !IsPointerOverUIObject())
        {
            BeginLevel();
            if (levelText != null) levelText.GameObject.SetActive(false);
            if (restartButton != null) restartButton.GameObject.SetActive(true);
        }
    }

    public void SpawnLevel()
    {
        Level = FindActiveLevel();
        if (Level == null)
        {
            var template = Game.instance?.Level;
            if (template != null)
            {
                var copy = Instantiate(template, template.Transform.Position, template.Transform.Rotation);
                Level = copy.GetComponent<LevelBase>();
            }
            else
            {
                Log.Error("No level template to spawn");
            }
        }

        // A stage level is set up once and stands the player at its first stand point.
        if (Level is Stages.Level stages)
        {
            stages.Setup();
            player?.SetOnLevel(stages);
        }
        else if (Level != null)
        {
            FaceLevel(Level.Transform.Rotation);
        }

        if (startHintRect != null) PulseHint(startHintRect.Transform);

        var surface = Level != null ? Level.Transform.Find("surface") : null;
        if (surface is null || surfaceMaterials.Count == 0) return;
        int band = SurfaceBand(Game.instance?.progressionLevel ?? 1);
        if (band >= surfaceMaterials.Count)
        {
            Log.Warning($"No surface band {band}; {surfaceMaterials.Count} are authored");
            return;
        }
        var materials = surfaceMaterials[band];
        foreach (var child in surface.Children)
        {
            if (child.GameObject.Name.Contains("bridge")) continue;
            var renderer = child.GetComponent<Renderer>() ?? child.GetComponentInChildren<Renderer>();
            if (renderer is null) continue;
            renderer.SharedMaterial = materials.top;
            foreach (var sub in renderer.Transform.Children)
            {
                var subRenderer = sub.GetComponent<Renderer>();
                if (subRenderer is not null) subRenderer.SharedMaterial = materials.bottom;
            }
        }
    }

    /// <summary>Turns the player and the sun to a ball-game level's facing (the turn of its root).</summary>
    private void FaceLevel(Quaternion facing)
    {
        if (player != null) player.Transform.Rotation = facing;
        if (sun == null) return;
        sunRest ??= sun.Rotation;
        sun.Rotation = facing * sunRest.Value;
    }

    private static LevelBase? FindActiveLevel()
    {
        foreach (var level in FindObjectsOfType<LevelBase>())
            if (level.IsActiveAndEnabled) return level;
        return null;
    }

    /// <summary>Surface colour band for a progression number: bands of ten levels, three bands, repeating.</summary>
    public static int SurfaceBand(int progression)
    {
        float p = progression;
        return (int)MathF.Floor((p - 30f * MathF.Floor(p / 30f)) / 10f);
    }

    private static void PulseHint(Transform hint)
    {
        hint.DoPunchScale(new System.Numerics.Vector3(HintPunch), HintPunchDuration, HintVibrato, HintElasticity)
            .SetLoops(-1);
    }

    public void BeginLevel()
    {
        if (started) return;
        started = true;
        if (player != null) player.BeginLevel();
        if (Level != null) Level.BeginPlay();
        if (shopPanel != null) shopPanel.GameObject.SetActive(false);
        if (upgradePanel != null) upgradePanel.GameObject.SetActive(false);
        if (settingsButton != null) settingsButton.GameObject.SetActive(false);
        if (restartButton != null) restartButton.GameObject.SetActive(true);
        if (startHintRect != null)
        {
            Tweens.Kill(startHintRect.Transform);
            startHintRect.GameObject.SetActive(false);
        }
        beginLevelTime = Time.Elapsed;
        LevelBegun?.Invoke();
        Services.Analytics.NewProgressionEvent(ProgressionStatus.Start, Progression());
    }

    public void LevelComplete()
    {
        if (complete) return;
        int p = Game.instance?.progressionLevel ?? 0;
        complete = true;
        Game.instance?.CompleteLevel();
        StartCoroutine(CompleteRoutine());
        int duration = (int)Math.Round(Time.Elapsed - beginLevelTime, MidpointRounding.ToEven);
        Services.Analytics.NewProgressionEvent(ProgressionStatus.Complete,
            p.ToString(System.Globalization.CultureInfo.InvariantCulture),
            duration.ToString(System.Globalization.CultureInfo.InvariantCulture), null, 0);
    }

    public void LevelFail()
    {
        if (complete) return;
        complete = true;
        StartCoroutine(FailRoutine());
        Services.Analytics.NewProgressionEvent(ProgressionStatus.Fail, Progression());
    }

    private static string Progression()
        => (Game.instance?.progressionLevel ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public IEnumerator<Wait> CompleteRoutine()
    {
        yield return Wait.Seconds(2f);
        RestartRequest();
    }

    public IEnumerator<Wait> FailRoutine()
    {
        if (failPanel != null) failPanel.Show();
        Game.instance?.SaveAchievements();
        yield return Wait.Seconds(2f);
    }

    public void RestartRequest()
    {
        var scene = GameObject.Scene;
        SceneManager.LoadScene(scene is not null && scene.BuildIndex >= 0 ? scene.BuildIndex : SceneManager.ActiveScene.BuildIndex);
    }

    public void BeginFlowHint()
    {
        if (flowHintRect == null) return;
        PulseHint(flowHintRect.Transform);
        flowHintRect.GameObject.SetActive(true);
        StartCoroutine(FlowHintProcess());
    }

    public IEnumerator<Wait> FlowHintProcess()
    {
        float stillToHold = 2.5f;
        float hintDelay = 1f;
        while (stillToHold > 0f)
        {
            if (Input.GetMouseButton(0))
            {
                stillToHold -= Time.DeltaTime;
                flowHintRect?.GameObject.SetActive(false);
                hintDelay = 1f;
            }
            else
            {
                hintDelay -= Time.DeltaTime;
                if (hintDelay < 0f) flowHintRect?.GameObject.SetActive(true);
            }
            yield return Wait.NextFrame;
        }
        if (flowHintRect != null)
        {
            Tweens.Kill(flowHintRect.Transform);
            flowHintRect.GameObject.SetActive(false);
        }
    }

    /// <summary>True when the first touch (the mouse is that touch) is over a UI element.</summary>
    public bool IsPointerOverUIObject() => Input.TouchCount > 0 && EventSystem.IsPointerOverUI();

    public void CheckFirstLevel()
    {
        if (Game.instance?.progressionLevel == 1)
        {
            if (upgradePanel != null)
            {
                upgradePanel.Hide();
                upgradePanel.GameObject.SetActive(false);
            }
            if (shopPanel != null)
            {
                shopPanel.Hide();
                shopPanel.GameObject.SetActive(false);
            }
        }
        else if (AdsManager.instance) AdsManager.instance!.ShowBanner();
    }

    public void CheckUpgradeHint()
    {
        var game = Game.instance;
        if (game is null || Services.Store.HasKey(Game.UpgradeHintKey)) return;
        int next = game.currentUpgradeLevel + 1;
        if (next >= game.upgradesList.Count) return;
        if (game.money < game.upgradesList[next].price) return;
        Services.Store.SetInt(Game.UpgradeHintKey, 1);
        if (upgradePanel != null) upgradePanel.Open();
    }

    public void StageClear() { }

    public void EnemyKilled(Targets.LevelEnemy enemy) { }
}
