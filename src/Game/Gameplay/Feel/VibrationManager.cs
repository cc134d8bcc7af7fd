using WaterJet.Engine;
using WaterJet.Engine.Platform;
using WaterJet.Gameplay.State;

namespace WaterJet.Gameplay.Feel;

/// <summary>
/// The one place that asks for haptic feedback: a named operation per game event, each playing
/// one preset while the player's vibration setting is on. Survives scene loads.
/// </summary>
public sealed class VibrationManager : Behaviour
{
    public static VibrationManager? instance { get; private set; }

    /// <summary>Least game time between two kill feedbacks, so a multi-kill is one buzz.</summary>
    public float androidVibroDelay = 0.2f;
    /// <summary>Game time at which the last kill feedback played.</summary>
    public float lastVibro;

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    // Read at each request so a settings change applies at once; no Game yet means no setting to allow it.
    private static bool VibroOn
    {
        get
        {
            Game? game = Game.instance;
            return game != null && game.vibroActive;
        }
    }

    public void VibroKill()
    {
        if (!VibroOn) return;
        float now = Time.Elapsed;
        if (now < lastVibro + androidVibroDelay) return;
        lastVibro = now;
        Services.Haptics.Play(HapticPreset.MediumImpact);
    }

    public void VibroFloorMoney() => Play(HapticPreset.MediumImpact);
    public void HeadHit() => Play(HapticPreset.HeavyImpact);
    public void VibroClick() => Play(HapticPreset.MediumImpact);
    public void VibroChestOpen() => Play(HapticPreset.Success);
    public void VibroLevelEndEffect() => Play(HapticPreset.SoftImpact);
    public void VibroRewardPay() => Play(HapticPreset.MediumImpact);
    public void VibroBalloonExplode() => Play(HapticPreset.HeavyImpact);
    public void NoMoneyVibro() => Play(HapticPreset.HeavyImpact);
    public void VibroAchievementComplete() => Play(HapticPreset.MediumImpact);

    private static void Play(HapticPreset preset)
    {
        if (VibroOn) Services.Haptics.Play(preset);
    }
}
