/*
 * Drives one panel that morphs between its button and an open view and sells the next entry of the
 * game's upgrade list. Open and Close only set a target of 1 or 0; Update moves stateTransition
 * towards it and derives the scales and the position from that value. RefreshData copies level and
 * money into the widgets in Start, on opening and after a purchase. Nothing here watches the
 * money, so code that changes it elsewhere has to call RefreshData for the price colour to follow.
 */
using System.Globalization;
using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Platform;
using WaterJet.Engine.UI;
using WaterJet.Gameplay.Feel;
using WaterJet.Gameplay.State;
using GameState = WaterJet.Gameplay.State.Game;
using Spine = WaterJet.Gameplay.Level.Gameplay;

namespace WaterJet.Interface;

/// <summary>
/// Sells the gun's upgrades in order before the level begins: the panel shows the level in force
/// and the price of the next one, and its button buys it. Morphs from a button like the shop.
/// </summary>
public sealed class UpgradePanel : Behaviour
{
    /// <summary>Where the open panel stands.</summary>
    public static readonly Vector2 OpenPosition = new(60f, -160f);
    public const float HiddenX = -300f;

    public PanelMorph morph;
    public RectTransform? image;
    public RectTransform? panelView;
    public RectTransform? buttonRect;
    public RectTransform? attentionRect;
    public float stateTransition;
    public float transVelo;
    public float transFreq = 12f;
    public float transDamp = 0.45f;
    public float targetTransition;
    public Button? button;
    public Button? closeButton;
    public Button? upgradeButton;
    public Text? lvl_Text;
    public Text? price_Text;
    public bool opened;
    public Color noMoneyColor = Color.FromHex("#FF5C5C");
    public bool hiding;
    /// <summary>
    /// The background's resting place, read once in Start. Update rewrites the position from it
    /// each frame, so moving the background later does not last.
    /// </summary>
    public float initialXPos;
    public float initialYPos;
    public UpgradesModel? nextUpgrade;

    public bool Opened => opened;

    protected override void Start()
    {
        button?.OnClick.AddListener(Open);
        closeButton?.OnClick.AddListener(Close);
        if (morph.bgImage != null)
        {
            var p = morph.bgImage.AnchoredPosition;
            initialXPos = p.X;
            initialYPos = p.Y;
        }
        upgradeButton?.OnClick.AddListener(Upgrade);
        RefreshData();
    }

    public void RefreshData()
    {
        var game = GameState.instance;
        if (game is null) return;
        int level = game.currentUpgradeLevel;
        // Levels index upgradesList, so the last one has no successor: with 5 entries, level 3
        // shows "LvL. 4" and offers entry 4, while level 4 shows "LvL. MAX". An empty list at
        // level 0 also reads as MAX, since 0 is not below -1.
        bool hasNext = level < game.upgradesList.Count - 1;
        if (lvl_Text != null)
            lvl_Text.text = hasNext ? string.Format(CultureInfo.InvariantCulture, "LvL. {0}", level + 1) : "LvL. MAX";
        if (upgradeButton != null) upgradeButton.GameObject.SetActive(hasNext);
        if (!hasNext)
        {
            nextUpgrade = null;
            return;
        }
        nextUpgrade = game.upgradesList[level + 1];
        // Skipped while the mark already shows, so repeated refreshes do not start the pulse
        // again.
        if (attentionRect != null && !AttentionMark.Showing(attentionRect) && !opened && game.money >= nextUpgrade.price)
            AttentionMark.Pulse(attentionRect);
        if (price_Text != null)
        {
            price_Text.text = nextUpgrade.price.ToString(CultureInfo.InvariantCulture);
            // Money equal to the price is enough, as in Upgrade: 50 against 50 stays white and
            // buys.
            price_Text.Color = game.money < nextUpgrade.price ? noMoneyColor : Color.white;
        }
    }

    /// <summary>The upgrade button: checks first, then stores the money and the level in one write.</summary>
    public void Upgrade()
    {
        var game = GameState.instance;
        if (game is null) return;
        int level = game.currentUpgradeLevel;
        if (level >= 0 && level < game.upgradesList.Count - 1)
        {
            // Read from the list and not from nextUpgrade, which is only as fresh as the last
            // RefreshData.
            int price = game.upgradesList[level + 1].price;
            if (game.money < price)
            {
                if (Money.instance) Money.instance!.NoMoneyShake();
                if (VibrationManager.instance) VibrationManager.instance!.NoMoneyVibro();
                return;
            }
            using (Services.Store.BeginBatch())
            {
                game.SetMoney(game.money - price);
                game.SetUpgrade(level + 1);
            }
            var gun = Spine.Instance != null && Spine.Instance.player != null ? Spine.Instance.player.gun : null;
            if (gun != null) gun.UpgradeAction();
            if (VibrationManager.instance) VibrationManager.instance!.VibroClick();
        }
        RefreshData();
    }

    public void Open()
    {
        targetTransition = 1f;
        if (button != null) button.Enabled = false;
        if (AttentionMark.Showing(attentionRect)) AttentionMark.Stop(attentionRect);
        // Must be set before RefreshData, which would otherwise restart the mark stopped just
        // above whenever the next upgrade is affordable.
        opened = true;
        // The open panel draws over the other meta buttons.
        Transform.SetAsLastSibling();
        RefreshData();
        var shop = Transform.Parent != null ? Transform.Parent.GetComponentInChildren<ShopPanel>() : null;
        if (shop != null) shop.Close();
        ShopPanel.MoveCameraToShopView();
    }

    public void Close()
    {
        targetTransition = 0f;
        if (button != null) button.Enabled = true;
        opened = false;
    }

    /// <summary>Closes for good: the panel slides off screen and stops updating.</summary>
    public void Hide()
    {
        Close();
        hiding = true;
    }

    protected override void Update()
    {
        PanelMorph.Step(ref stateTransition, ref transVelo, targetTransition, transFreq, transDamp);
        float t = stateTransition;
        morph.Apply(t);
        float grow = PanelMorph.Grow(t, 0.5f, 0.5f);
        PanelMorph.Scale(morph.closeRect, grow);
        PanelMorph.Scale(panelView, grow);
        PanelMorph.Scale(buttonRect, grow);
        // Full size at t = 0, half at 0.25 and gone from 0.5 on; the clamp keeps the scale from
        // turning negative beyond that.
        PanelMorph.Scale(image, 1f - Mathf.Clamp01(t * 2f));
        if (morph.bgImage == null) return;
        var start = new Vector2(initialXPos, initialYPos);
        morph.bgImage.AnchoredPosition = start + (OpenPosition - start) * t;
        // Comes after this frame's position is written to the same rect. Once Slide returns true
        // the component disables itself, which ends these updates.
        if (hiding && PanelMorph.Slide(morph.bgImage, HiddenX)) Enabled = false;
    }
}
