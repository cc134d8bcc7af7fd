namespace WaterJet.Engine.Platform;

/// <summary>The short preset patterns the game asks for.</summary>
public enum HapticPreset
{
    MediumImpact,
    HeavyImpact,
    SoftImpact,
    Success,
}

/// <summary>The haptics library: set up once at start, then plays presets.</summary>
public interface IHaptics
{
    void Initialize();
    void Play(HapticPreset preset);
}
