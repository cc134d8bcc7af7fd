namespace WaterJet.Engine.Platform;

/// <summary>Remembers every preset played: the default until a host installs one, and the test fake.</summary>
public sealed class RecordingHaptics : IHaptics
{
    public bool IsInitialized { get; private set; }
    public List<HapticPreset> Played { get; } = new();

    public void Initialize() => IsInitialized = true;

    public void Play(HapticPreset preset) => Played.Add(preset);
}
