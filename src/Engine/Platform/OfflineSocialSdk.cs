namespace WaterJet.Engine.Platform;

/// <summary>
/// The desktop's social SDK: no account, no network. The initialisation finishes at once and an
/// activation is only a debug line, so nothing about the player leaves the machine.
/// </summary>
public sealed class OfflineSocialSdk : ISocialSdk
{
    public bool IsInitialized { get; private set; }

    public void Init()
    {
        IsInitialized = true;
        Log.Debug("social SDK ready (offline: nothing is sent)");
    }

    public void ActivateApp() => Log.Debug("app activation (offline: not sent)");
}
