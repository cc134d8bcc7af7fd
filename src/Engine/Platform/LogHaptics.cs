namespace WaterJet.Engine.Platform;

/// <summary>Desktop haptics: there is nothing to vibrate, so each preset is only a debug line.</summary>
public sealed class LogHaptics : IHaptics
{
    public void Initialize() => Log.Debug("haptics ready (log only)");

    public void Play(HapticPreset preset) => Log.Debug($"haptic {preset}");
}
