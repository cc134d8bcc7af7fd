namespace WaterJet.Engine.Platform;

/// <summary>
/// Counts the calls: the default until a host installs an SDK, and the test fake. Its
/// initialisation stays running until <see cref="FinishInit"/>, unless it finishes at once.
/// </summary>
public sealed class RecordingSocialSdk : ISocialSdk
{
    public RecordingSocialSdk(bool finishInitAtOnce = false) => FinishInitAtOnce = finishInitAtOnce;

    public bool FinishInitAtOnce { get; set; }
    public bool IsInitialized { get; private set; }
    public int InitCalls { get; private set; }
    public int Activations { get; private set; }

    public void Init()
    {
        InitCalls++;
        if (FinishInitAtOnce) IsInitialized = true;
    }

    /// <summary>The running initialisation completes.</summary>
    public void FinishInit() => IsInitialized = true;

    public void ActivateApp() => Activations++;
}
