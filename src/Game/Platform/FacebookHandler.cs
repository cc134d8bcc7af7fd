using WaterJet.Engine;
using WaterJet.Engine.Platform;

namespace WaterJet.Platform;

/// <summary>
/// Sets the social SDK up once per run and reports the app's activation each time it comes back
/// from the background. Survives scene loads; the copy a reloaded scene brings removes itself
/// and takes no part, so a slow initialisation is never started a second time.
/// </summary>
public sealed class FacebookHandler : Behaviour
{
    public static FacebookHandler? instance { get; private set; }

    /// <summary>This copy has started the SDK's initialisation.</summary>
    public bool initialization;

    private static ISocialSdk Sdk => Services.Social;

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(GameObject);
        StartInitOnce();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused || !ReferenceEquals(instance, this)) return;
        if (Sdk.IsInitialized)
        {
            Sdk.ActivateApp();
            return;
        }
        StartInitOnce();
        StartCoroutine(Activation());
    }

    /// <summary>Reports the activation as soon as the SDK has finished initialising.</summary>
    public IEnumerator<Wait> Activation()
    {
        yield return Wait.Until(static () => Sdk.IsInitialized);
        Sdk.ActivateApp();
    }

    private void StartInitOnce()
    {
        if (Sdk.IsInitialized || initialization) return;
        Sdk.Init();
        initialization = true;
    }
}
