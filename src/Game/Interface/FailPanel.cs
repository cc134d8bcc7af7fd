using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Tweening;
using WaterJet.Engine.UI;

namespace WaterJet.Interface;

/// <summary>
/// The level-failed panel: fades in, punches its title, grows the skip button, and last fades in the
/// retry group; retry reloads the scene, so the failed level plays again. It sits on an object that
/// stays active; <see cref="group"/> and the buttons wait inactive until it is shown.
/// </summary>
public sealed class FailPanel : Behaviour
{
    public const string SkipLogLine = "SKIP LEVEL CLICK";

    public CanvasGroup? group;
    public CanvasGroup? retryGroup;
    public Button? retryButton;
    public Button? skipButton;
    public RectTransform? textRect;

    protected override void Start()
    {
        retryButton?.OnClick.AddListener(() => Gameplay.Level.Gameplay.Instance?.RestartRequest());
        skipButton?.OnClick.AddListener(() => Log.Info(SkipLogLine));
    }

    public void Show() => StartCoroutine(Showing());

    public IEnumerator<Wait> Showing()
    {
        if (group != null)
        {
            group.GameObject.SetActive(true);
            group.DoFade(1f, 0.2f);
        }
        yield return Wait.Seconds(0.3f);

        textRect?.Transform.DoPunchScale(new Vector3(0.3f), 0.4f, 2, 1f);
        yield return Wait.Seconds(0.4f);

        if (skipButton != null)
        {
            var skip = skipButton.Transform;
            skip.LocalScale = Vector3.Zero;
            skipButton.GameObject.SetActive(true);
            skip.DoScale(1f, 0.4f);
        }
        yield return Wait.Seconds(1f);

        if (retryGroup != null)
        {
            retryGroup.Alpha = 0f;
            retryGroup.GameObject.SetActive(true);
            retryGroup.DoFade(1f, 0.4f);
        }
    }
}
