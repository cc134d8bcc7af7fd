using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Platform;
using WaterJet.Engine.Tweening;
using WaterJet.Engine.UI;
using WaterJet.Gameplay.Feel;
using WaterJet.Gameplay.State;

namespace WaterJet.Interface;

/// <summary>
/// The settings overlay: a box that springs in from the right while the panel fades in, with the sound
/// and vibration switches, the rate and privacy buttons, a close button and the build label. A press
/// anywhere outside the box closes it; closing springs the box out to the left while the panel fades.
/// The component is authored disabled with its view inactive; <see cref="Show"/> brings both up.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public CanvasGroup? viewGroup;
    public RectTransform? containerRect;
    public NeatToggle? soundToggle;
    public NeatToggle? vibroToggle;
    public Button? rateButton;
    public Button? policyButton;
    public Button? hideButton;
    public float fadeInDuration;
    public float fadeOutDuration;
    public float posForce = 15f;
    public float posDump = 0.4f;
    public Text? buldSignText;
    public Vector2 targetPos;
    public Vector2 currentVelocity;
    public string policyURL = "";
    /// <summary>The web page that stands for the store page on a desktop; without one the rate button is hidden.</summary>
    public string storePageURL = "";

    private readonly List<Graphic> hits = new();

    /// <summary>The address the rate button opens, or null when it has none to open.</summary>
    public string? RateAddress => WebPages.WebAddressOf(WebPages.MarketAddress, storePageURL);

    protected override void Start()
    {
        var game = Game.instance;
        if (game != null)
        {
            soundToggle?.SetValue(game.soundActive, true);
            vibroToggle?.SetValue(game.vibroActive, true);
        }
        soundToggle?.OnValueChange.Add(on => Game.instance?.SetSound(on));
        vibroToggle?.OnValueChange.Add(on => Game.instance?.SetVibro(on));

        // A button that could only fail is not offered: no store page on this platform, no valid policy address.
        var opener = Services.UrlOpener;
        string? rate = RateAddress;
        if (rateButton != null)
        {
            rateButton.GameObject.SetActive(opener.CanOpen(rate));
            rateButton.OnClick.AddListener(() => Services.UrlOpener.Open(rate));
        }
        if (policyButton != null)
        {
            policyButton.GameObject.SetActive(opener.CanOpen(policyURL));
            policyButton.OnClick.AddListener(() => Services.UrlOpener.Open(policyURL));
        }
        hideButton?.OnClick.AddListener(Hide);
        if (buldSignText != null && game != null) buldSignText.text = game.AnalyticsBuildSign;
    }

    public void Show()
    {
        if (viewGroup == null) return;
        // A fade-out still running would close the panel just reopened when it ends.
        Tweens.Kill(viewGroup);
        viewGroup.GameObject.SetActive(true);
        Enabled = true;
        viewGroup.Interactable = true;
        viewGroup.DoFade(1f, fadeInDuration);
        targetPos = Vector2.Zero;
        if (containerRect != null) containerRect.Transform.LocalPosition = new Vector3(1000f, 0f, 0f);
        VibrationManager.instance?.VibroClick();
    }

    public void Hide()
    {
        if (viewGroup == null) return;
        targetPos = new Vector2(-1000f, 0f);
        Tweens.Kill(viewGroup);
        viewGroup.Interactable = false;
        viewGroup.DoFade(0f, fadeOutDuration).OnComplete(() =>
        {
            viewGroup.GameObject.SetActive(false);
            Enabled = false;
        });
    }

    protected override void Update()
    {
        if (containerRect != null)
        {
            var box = containerRect.Transform;
            var p = box.LocalPosition;
            Springing.CalcDampedSimpleHarmonicMotion(ref p.X, ref currentVelocity.X, targetPos.X, Time.DeltaTime, posForce, posDump);
            box.LocalPosition = p;
        }
        if (viewGroup != null && viewGroup.Interactable && Input.GetMouseButtonDown(0) && !PressIsOnTheBox()) Hide();
    }

    // Every element under the pointer counts, not only the topmost: a press on a control inside the box
    // also hits the box's own graphic and keeps the panel open.
    private bool PressIsOnTheBox()
    {
        if (containerRect == null) return false;
        hits.Clear();
        EventSystem.Current.RaycastAll(Input.MousePosition, hits);
        foreach (var g in hits)
            if (ReferenceEquals(g.GameObject, containerRect.GameObject)) return true;
        return false;
    }
}
