using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.UI;
using Spine = WaterJet.Gameplay.Level.Gameplay;

namespace WaterJet.Interface;

/// <summary>
/// The gun shop, shown before the level begins. At rest a small button; a tap morphs it on one
/// spring into the panel that holds the three sections and the turning preview of a gun, closes
/// the other meta panels and moves the camera to its shop view.
/// </summary>
public sealed class ShopPanel : Behaviour
{
    /// <summary>Where a leaving shop slides to.</summary>
    public const float HiddenX = 300f;

    public PanelMorph morph;
    public RectTransform? shopImage;
    public RectTransform? shopText;
    public RectTransform? goodsRect;
    public RectTransform? attentionRect;
    public float stateTransition;
    public float transVelo;
    public float targetTransition;
    public float transFreq = 12f;
    public float transDamp = 0.3f;
    public float openY = 60f;
    public Button? button;
    public Button? closeButton;
    public GameObject? attentionObj;
    public SimpleGunsSection? simpleGuns;
    public ProgressGunsSection? progressGuns;
    public LevelGunsSection? levelGuns;
    public float openXPos;
    public float initialXPos;
    public float initialYPos;
    public Canvas? canvas;
    public bool opened;
    public bool hiding;
    /// <summary>The turntable that shows the gun last tapped; its models are the simple guns, then the progress guns.</summary>
    public Preview3D? preview;

    private int previewed = -1;

    public bool Opened => opened;

    protected override void Start()
    {
        if (simpleGuns != null) simpleGuns.shopPanel = this;
        if (progressGuns != null) progressGuns.shopPanel = this;
        if (levelGuns != null) levelGuns.shopPanel = this;
        RefreshItems();
        button?.OnClick.AddListener(Clicked);
        closeButton?.OnClick.AddListener(Close);
        canvas = GameObject.GetComponentInParent<Canvas>();
        if (morph.bgImage != null)
        {
            var p = morph.bgImage.AnchoredPosition;
            initialXPos = p.X;
            initialYPos = p.Y;
        }
        openXPos = OpenX();
        PreviewSelected();
    }

    private float OpenX()
    {
        float width = canvas != null ? canvas.RectTransform.Size.X : 0f;
        float x = (width - morph.panelBGSize.X) * 0.5f;
        return initialXPos < 0f ? -x : x;
    }

    public void RefreshItems()
    {
        if (simpleGuns != null) simpleGuns.Refresh();
        if (progressGuns != null) progressGuns.Refresh();
    }

    protected override void Update()
    {
        PanelMorph.Step(ref stateTransition, ref transVelo, targetTransition, transFreq, transDamp);
        float t = stateTransition;
        morph.Apply(t);
        PanelMorph.Scale(morph.closeRect, PanelMorph.Grow(t, 0.5f, 0.5f));
        float goods = PanelMorph.Grow(t, 0.4f, 0.6f);
        PanelMorph.Scale(goodsRect, goods);
        ShowTurntable(goods > 0f);
        PanelMorph.Scale(shopImage, 1f - Mathf.Clamp01(t * 2f));
        if (morph.bgImage == null) return;
        morph.bgImage.AnchoredPosition = new Vector2(initialXPos + (openXPos - initialXPos) * t, initialYPos + (openY - initialYPos) * t);
        if (hiding && PanelMorph.Slide(morph.bgImage, HiddenX)) Enabled = false;
    }

    // The turntable's camera draws only while its window can be seen.
    private void ShowTurntable(bool shown)
    {
        if (preview != null && preview.GameObject.ActiveSelf != shown) preview.GameObject.SetActive(shown);
    }

    protected override void OnDisable() => ShowTurntable(false);

    /// <summary>The shop button: open, close the other panels, camera to the shop view.</summary>
    public void Clicked()
    {
        targetTransition = 1f;
        if (button != null) button.Enabled = false;
        if (attentionObj != null) attentionObj.SetActive(false);
        opened = true;
        // The open panel draws over the other meta buttons.
        Transform.SetAsLastSibling();
        var parent = Transform.Parent;
        if (parent != null)
        {
            var achievements = parent.GetComponentInChildren<AchievePanel>();
            if (achievements != null) achievements.Close();
            var upgrades = parent.GetComponentInChildren<UpgradePanel>();
            if (upgrades != null) upgrades.Close();
        }
        MoveCameraToShopView();
        if (AttentionMark.Showing(attentionRect)) AttentionMark.Stop(attentionRect);
    }

    /// <summary>The camera rig's shop view, when there is a rig.</summary>
    internal static void MoveCameraToShopView()
    {
        var player = Spine.Instance != null ? Spine.Instance.player : null;
        if (player != null && player.cameraBehaviour != null) player.cameraBehaviour.SetShopOffset(true);
    }

    public void Close()
    {
        opened = false;
        targetTransition = 0f;
        if (button != null) button.Enabled = true;
    }

    public void Open()
    {
        targetTransition = 1f;
        if (AttentionMark.Showing(attentionRect)) AttentionMark.Stop(attentionRect);
    }

    /// <summary>Closes for good: the shop slides off screen and stops updating.</summary>
    public void Hide()
    {
        Close();
        hiding = true;
    }

    /// <summary>Snaps to the panel look.</summary>
    public void OpenButton()
    {
        if (morph.bgImage != null) morph.bgImage.SizeDelta = morph.panelBGSize;
        if (morph.fillImage != null) morph.fillImage.SizeDelta = morph.panelFillSize;
        if (morph.closeRect != null) morph.closeRect.AnchoredPosition = morph.closeButtonPanelPosition;
        PanelMorph.Scale(morph.closeRect, 1f);
        PanelMorph.Scale(goodsRect, 1f);
        PanelMorph.Scale(shopImage, 0f);
        if (morph.bgImage == null) return;
        morph.bgImage.AnchoredPosition = new Vector2(openXPos, openY);
        initialXPos = openXPos;
        initialYPos = openY;
        canvas = GameObject.GetComponentInParent<Canvas>();
        openXPos = OpenX();
    }

    /// <summary>Snaps to the button look.</summary>
    public void CloseButton()
    {
        if (morph.bgImage != null) morph.bgImage.SizeDelta = morph.buttonBGSize;
        if (morph.fillImage != null) morph.fillImage.SizeDelta = morph.buttonFillSize;
        if (morph.closeRect != null) morph.closeRect.AnchoredPosition = Vector2.Zero;
        PanelMorph.Scale(morph.closeRect, 0f);
        PanelMorph.Scale(goodsRect, 0f);
        PanelMorph.Scale(shopImage, 1f);
        if (morph.bgImage != null) morph.bgImage.AnchoredPosition = new Vector2(initialXPos, initialYPos);
    }

    // ---- the preview ----

    public void PreviewSimple(int index, float fill) => ShowPreview(index, fill);

    public void PreviewProgress(int index, float fill) => ShowPreview(SimpleCount + index, fill);

    private int SimpleCount => simpleGuns != null ? simpleGuns.items.Count : 0;

    /// <summary>Shows one gun on the turntable, the one shown before put away.</summary>
    private void ShowPreview(int gun, float fill)
    {
        if (preview == null || gun < 0 || gun >= preview.gunsList.Count) return;
        if (previewed >= 0 && previewed != gun && previewed < preview.gunsList.Count && preview.gunsList[previewed] != null)
            preview.gunsList[previewed].GameObject.SetActive(false);
        previewed = gun;
        preview.SetGun(gun, fill);
    }

    /// <summary>The turntable starts on the gun in hand.</summary>
    private void PreviewSelected()
    {
        var game = Gameplay.State.Game.instance;
        if (game is null) return;
        int p = GunSelection.IndexIn(game.gunSelected, GunSelection.Progress);
        if (p >= 0) PreviewProgress(p, 1f);
        else PreviewSimple(Math.Max(0, GunSelection.IndexIn(game.gunSelected, GunSelection.Simple)), 1f);
    }
}
