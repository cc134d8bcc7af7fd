using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Audio;
using WaterJet.Engine.Effects;
using WaterJet.Engine.Physics;

namespace WaterJet.Gameplay.Flow;

using WaterJet.Gameplay.Feel;
using WaterJet.Gameplay.Level;
using WaterJet.Gameplay.State;
using Random = WaterJet.Engine.Random;

/// <summary>
/// The player's water gun. Shows one look, runs one jet per nozzle of that look while the
/// trigger is held, recoils, and steps its jets after every other per-frame handler has run,
/// so the jets start from where the player's aim left the nozzles this frame.
/// </summary>
[RunOrder(1000)]
public class Gun : Behaviour, IFlowGun
{
    /// <summary>Seconds from a stop to the jets' release.</summary>
    public const float ReleaseDelay = 0.15f;

    public Tube? tube;
    /// <summary>The part that moves back along its local z in recoil.</summary>
    public Transform? model;
    [NonSerialized] public List<Transform> flowPointsContainers = new();
    /// <summary>Recoil offset (local z of <see cref="model"/>) over seconds of firing.</summary>
    public AnimationCurve recoilCurve = new();
    [NonSerialized] public GunTrigger? trigger;
    [NonSerialized] public List<Waterflow> activeFlows = new();
    [NonSerialized] public List<Transform> flowPoints = new();
    [NonSerialized] public float flowDuration;
    [NonSerialized] public bool flowActive;
    [NonSerialized] public bool release;
    public List<Rigidbody> tubePoints = new();
    [NonSerialized] public ParticleSystem? upgradeVFX;
    public List<GunSkin> skins = new();
    [NonSerialized] public Collider? collider;
    [NonSerialized] public float lastPuddleTime;
    [NonSerialized] public AudioSource? flowAudio;
    /// <summary>Start times within the flow sound; one is picked at random per firing.</summary>
    public float[] flowAudioPlayPoints = { 0f };
    [NonSerialized] public List<ParticleSystem> muzzleEffects = new();

    // Walk copies, reused so a frame of firing allocates nothing.
    private readonly List<Waterflow> walk = new();
    private bool warnedNoPlayPoints;
    // The level's pools, handed in when the level is built (see UsePools).
    private FlowsPool? flowsPool;
    private EffectsPool? muzzleDropsPool;

    /// <summary>The level's jets and muzzle drips this gun fires from; the level hands them in when it is built.</summary>
    public void UsePools(FlowsPool flows, EffectsPool? muzzleDrops)
    {
        flowsPool = flows;
        muzzleDropsPool = muzzleDrops;
    }

    public float LastPuddleTime
    {
        get => lastPuddleTime;
        set => lastPuddleTime = value;
    }

    /// <summary>The look shown now.</summary>
    public GunSkin? CurrentSkin { get; private set; }

    protected override void Awake()
    {
        collider = GetComponent<Collider>();
        flowAudio = GetComponent<AudioSource>();
        upgradeVFX = GetComponentInChildren<ParticleSystem>(includeInactive: true);
    }

    /// <summary>The stored selection shows from the start (a level gun has no look here: the first one shows).</summary>
    protected override void Start() => SetGun(State.Game.instance?.gunSelected ?? "zz");

    /// <summary>Shows the look with this id (the first look when none has it) and collects its nozzles.</summary>
    public void SetGun(string id)
    {
        if (skins.Count == 0)
        {
            Log.Error($"Gun {GameObject.Path} has no looks to show");
            return;
        }
        foreach (var s in skins)
            if (s) s.GameObject.SetActive(false);
        flowPoints.Clear();
        flowPointsContainers.Clear();

        GunSkin? skin = null;
        foreach (var s in skins)
        {
            if (s && s.id == id)
            {
                skin = s;
                break;
            }
        }
        skin ??= skins[0];
        CurrentSkin = skin;

        trigger = skin.GetComponentInChildren<GunTrigger>(includeInactive: true);
        trigger?.Setup(this);
        skin.GameObject.SetActive(true);

        var st = skin.Transform;
        for (int i = 0; i < st.ChildCount; i++)
        {
            var group = st.GetChild(i);
            if (!group.GameObject.Name.Contains("flowsPoint", StringComparison.Ordinal)) continue;
            flowPointsContainers.Add(group);
            for (int j = 0; j < group.ChildCount; j++) flowPoints.Add(group.GetChild(j));
        }
        tube?.SetSkin(skin.tubeIndex);
    }

    /// <summary>Starts firing: one pooled jet per nozzle with the current upgrade, one drip effect per nozzle group.</summary>
    public void BeginFlow()
    {
        if (flowAudio)
        {
            if (flowAudioPlayPoints.Length > 0)
            {
                flowAudio!.Time = flowAudioPlayPoints[Random.Range(0, flowAudioPlayPoints.Length)];
            }
            else
            {
                // Authored without start times: spray from the top of the sound rather than in silence.
                if (!warnedNoPlayPoints) Log.Warning($"Gun {GameObject.Path} has no start times for its flow sound; it plays from the start");
                warnedNoPlayPoints = true;
                flowAudio!.Time = 0f;
            }
            flowAudio.Play();
        }

        var upgrade = CurrentUpgrade();
        if (flowsPool is null)
        {
            Log.Error($"Gun {GameObject.Path} has no flows pool to fire from");
            return;
        }
        foreach (var nozzle in flowPoints)
        {
            var flow = flowsPool.GetFlow();
            flow.gun = this;
            flow.fSpeed = upgrade.speed;
            flow.maxPushDistance = upgrade.maxPushDistance;
            flow.damage = upgrade.damage;
            var ft = flow.Transform;
            ft.SetPositionAndRotation(nozzle.Position, nozzle.Rotation);
            ft.SetParent(nozzle, true);
            flow.Setup();
            activeFlows.Add(flow);
        }

        foreach (var group in flowPointsContainers)
        {
            if (muzzleDropsPool is null) break;
            var drip = muzzleDropsPool.GetEffect();
            drip.Main.Loop = true;
            var dt = drip.Transform;
            dt.SetParent(group, true);
            dt.Position = group.Position;
            dt.Forward = group.Forward;
            dt.Position += dt.Forward * 0.11f;
            if (!drip.IsPlaying) drip.Play();
            muzzleEffects.Add(drip);
        }

        flowDuration = 0f;
        flowActive = true;
        release = false;
        tube?.SetFlowActive(true);
    }

    /// <summary>Stops the sound, releases the trigger, and releases the jets <see cref="ReleaseDelay"/> s later.</summary>
    public void Stop()
    {
        if (flowAudio) flowAudio!.Stop();
        trigger?.Down();
        // A hidden gun can run no sequence; releasing at once leaves no jet or drip looping behind.
        if (GameObject.ActiveInHierarchy) StartCoroutine(Stopping());
        else ReleaseFlows();
    }

    private IEnumerator<Wait> Stopping()
    {
        yield return Wait.Seconds(ReleaseDelay);
        ReleaseFlows();
    }

    private void ReleaseFlows()
    {
        flowActive = false;
        release = true;
        tube?.SetFlowActive(false);
        foreach (var flow in activeFlows)
            if (!flow.releasing) flow.Release();
        foreach (var drip in muzzleEffects)
            if (drip) drip.Main.Loop = false;
        muzzleEffects.Clear();
    }

    public void RemoveFlow(Waterflow flow) => activeFlows.Remove(flow);

    public void UpgradeAction()
    {
        if (upgradeVFX) upgradeVFX!.Play();
    }

    /// <summary>The player died: the gun falls away as a free body and stops.</summary>
    public void DeathState()
    {
        foreach (var p in tubePoints)
            if (p) p.GameObject.SetActive(false);
        var body = GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.IsKinematic = false;
            body.AddTorque(Random.InsideUnitSphere * 20f, ForceMode.Impulse);
        }
        else
        {
            Log.Warning($"Gun {GameObject.Path} has no rigid body to fall with");
        }
        if (tube) tube!.GameObject.SetActive(false);
        if (collider) collider!.Enabled = true;
        Transform.SetParent(null, true);
        Stop();
    }

    public void WinState()
    {
        Log.Info("Gun win state");
        Stop();
    }

    public void StopFlow() { }

    /// <summary>Runs one pooled jet far out of sight for a second, so its first real use is smooth.</summary>
    public void PrewarmFlow() => StartCoroutine(Prewarming());

    private IEnumerator<Wait> Prewarming()
    {
        yield return Wait.Seconds(0.1f);
        if (flowsPool is null) yield break;
        var flow = flowsPool.GetFlow();
        flow.gun = this;
        flow.fSpeed = 13f;
        flow.maxPushDistance = 9f;
        flow.damage = 10f;
        flow.Transform.Position = Transform.Position + Transform.Forward * 35f - Transform.Up * 10f;
        flow.Setup();
        float elapsed = 0f;
        while (true)
        {
            yield return Wait.NextFrame;
            elapsed += Time.DeltaTime;
            flow.UpdateVisualFLow();
            flow.UpdateFlow();
            if (elapsed < 1f) continue;
            flow.GameObject.SetActive(false);
            if (flow.hitSplashEffect is { } splash)
            {
                if (splash) splash.Main.Loop = false;
                flow.hitSplashEffect = null;
            }
            yield break;
        }
    }

    protected override void LateUpdate()
    {
        UpdateGun();
        UpdateVisual();
        UpdateFlows();
    }

    /// <summary>Recoil: out along the curve while firing, back to 0 at 2 units per second once released.</summary>
    public void UpdateGun()
    {
        float dt = Time.DeltaTime;
        if (flowActive) flowDuration += dt;
        if (!model) return;
        var p = model!.LocalPosition;
        if (flowActive) p.Z = Mathf.MoveTowards(p.Z, recoilCurve.Evaluate(flowDuration), 3f * dt);
        if (release) p.Z = Mathf.MoveTowards(p.Z, 0f, 2f * dt);
        model.LocalPosition = p;
    }

    public void UpdateVisual()
    {
        walk.Clear();
        walk.AddRange(activeFlows);
        foreach (var flow in walk) flow.UpdateVisualFLow();
    }

    /// <summary>Steps every jet; only the first one that is not releasing may leave puddles.</summary>
    public void UpdateFlows()
    {
        walk.Clear();
        walk.AddRange(activeFlows);
        bool puddleFlowChosen = false;
        foreach (var flow in walk)
        {
            if (puddleFlowChosen) flow.puddleCheck = false;
            else if (!flow.releasing)
            {
                flow.puddleCheck = true;
                puddleFlowChosen = true;
            }
            flow.UpdateFlow();
        }
        walk.Clear();
    }

    // A scene without the stored state (a bare test scene) fires with the first upgrade's values.
    private static readonly UpgradesModel NoStateUpgrade = new() { speed = 13f, maxPushDistance = 9f, damage = 10f };

    private static UpgradesModel CurrentUpgrade()
    {
        var game = Game.instance;
        return game is not null && game.upgradesList.Count > 0 ? game.currentUpgrade : NoStateUpgrade;
    }
}
