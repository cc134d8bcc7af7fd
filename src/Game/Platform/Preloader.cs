using WaterJet.Engine;
using WaterJet.Engine.Loading;
using WaterJet.Engine.Platform;
using WaterJet.Engine.Rendering;
using WaterJet.Engine.UI;

namespace WaterJet.Platform;

/// <summary>
/// The loading scene's one component: sets up haptics, loads the shader collection by key and
/// warms it up while the bar fills in four timed steps, then opens the level scene. A load that
/// fails says so on screen and in the log, then ends the run instead of waiting for ever.
/// </summary>
public sealed class Preloader : Behaviour
{
    public const int LevelSceneIndex = 1;
    public const int LoadFailedExitCode = 1;
    /// <summary>Real seconds the failure message stays up before the run ends.</summary>
    public const float FailureHoldSeconds = 3f;

    /// <summary>Key of the shader collection to load and warm up.</summary>
    public string shadersAsset = "";
    /// <summary>The bar's fill: only its width changes.</summary>
    public RectTransform? fillRect;
    public float minProgressWidth;
    public float maxProgressWidth;
    /// <summary>The caption under the bar; it tells the player when loading failed.</summary>
    public Text? statusText;
    /// <summary>The small line that names what failed; hidden until then.</summary>
    public Text? errorText;

    private LoadHandle<ShaderVariantCollection>? handle;
    private float t;

    /// <summary>The running load, for whoever watches the start (null before creation).</summary>
    public LoadHandle<ShaderVariantCollection>? LoadHandle => handle;

    protected override void Awake()
    {
        Services.Haptics.Initialize();
        StartCoroutine(Loading());
    }

    private IEnumerator<Wait> Loading()
    {
        handle = Assets.LoadAssetAsync<ShaderVariantCollection>(shadersAsset);
        t = 0f;
        yield return Wait.NextFrame;

        yield return Wait.For(Fill(minProgressWidth, 0.2f * maxProgressWidth, 0.33f));
        yield return Wait.Until(() => handle.IsDone);
        if (handle.Status != AsyncOperationStatus.Succeeded)
        {
            yield return Wait.For(Fail(handle.Error ?? $"{shadersAsset}: did not load"));
            yield break;
        }
        yield return Wait.Seconds(0.5f);

        t = 0f;
        yield return Wait.NextFrame;
        yield return Wait.For(Fill(0.2f * maxProgressWidth, 0.46f * maxProgressWidth, 1f));

        var shaders = handle.Result!;
        shaders.WarmUp();
        yield return Wait.Until(() => shaders.IsWarmedUp);
        yield return Wait.Seconds(0.4f);

        t = 0f;
        yield return Wait.NextFrame;
        yield return Wait.For(Fill(0.46f * maxProgressWidth, 0.73f * maxProgressWidth, 1f));

        t = 0f;
        yield return Wait.NextFrame;
        yield return Wait.For(Fill(0.73f * maxProgressWidth, maxProgressWidth, 0.6f));

        Log.Info($"Loading done {Time.RealtimeSinceStartup:0.00} s after start; opening the level");
        SceneManager.LoadScene(LevelSceneIndex);
    }

    /// <summary>
    /// One step: t grows by the frame time each frame and the fill's width follows (its height
    /// stays as found); the step ends in the first frame t reaches the duration.
    /// </summary>
    private IEnumerator<Wait> Fill(float from, float to, float duration)
    {
        while (true)
        {
            t += Time.DeltaTime;
            fillRect?.SetSizeWithCurrentAnchors(Axis.Horizontal, from + (to - from) * Mathf.Clamp01(t / duration));
            if (t >= duration) yield break;
            yield return Wait.NextFrame;
        }
    }

    private IEnumerator<Wait> Fail(string error)
    {
        Log.Error("WaterJet cannot start: " + error);
        if (statusText is not null) statusText.text = "LOADING FAILED";
        if (fillRect?.GetComponent<Image>() is { } fill) fill.Color = UiStyle.Pink;
        if (errorText is not null)
        {
            errorText.text = error;
            errorText.GameObject.SetActive(true);
        }
        yield return Wait.RealSeconds(FailureHoldSeconds);
        Application.Quit(LoadFailedExitCode);
    }
}
