/*
 * Draws the progress-gun cells from the stored records and handles taps on them. Refresh copies
 * each record into its cell's available and toReward flags, and Select reads those flags, so a
 * refresh must come before a tap can act. A tap on a full locked gun shows an ad whose callback,
 * Rewarded, unlocks and selects the gun. Both paths put the gun in hand through ApplyToGun and
 * redraw through the shop panel.
 */
using System.Globalization;
using WaterJet.Engine;
using WaterJet.Engine.Platform;
using WaterJet.Platform;
using WaterJet.Gameplay.State;
using GameState = WaterJet.Gameplay.State.Game;
using Spine = WaterJet.Gameplay.Level.Gameplay;

namespace WaterJet.Interface;

/// <summary>
/// Guns whose stored progress fills from 0 to 1; a full one is unlocked by a rewarded ad (never,
/// while no ad is available). Tapping an unlocked one selects it.
/// </summary>
public sealed class ProgressGunsSection : Behaviour
{
    public List<ShopItemProgress> items = new();
    public ShopPanel? shopPanel { get; set; }

    /// <summary>
    /// One shared instance stands in for every missing record, so it must only be read.
    /// </summary>
    private static readonly ProgressGun Locked = new();

    protected override void Start()
    {
        foreach (var item in items)
        {
            var cell = item;
            if (cell.button != null) cell.button.OnClick.AddListener(() => Select(cell));
        }
    }

    /// <summary>The record of a cell; a stored list shorter than the cells counts the rest as locked and empty.</summary>
    private static ProgressGun Record(GameState game, int i)
    {
        var guns = game.progressGunsPersist.Guns;
        return i < guns.Count ? guns[i] : Locked;
    }

    public void Refresh()
    {
        var game = GameState.instance;
        if (game is null) return;
        // This is -1 when the selected gun belongs to another section, and then no cell here gets
        // the mark.
        int selectedIndex = GunSelection.IndexIn(game.gunSelected, GunSelection.Progress);
        foreach (var item in items)
        {
            ShopItem.Show(item.lock_Image, true);
            ShopItem.Show(item.main_Image, false);
            ShopItem.Show(item.fill_Image, false);
        }
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // Records are read here by list position but in Select by sibling index, so the items
            // list must keep the order of the cells in the hierarchy.
            var g = Record(game, i);
            item.available = g.unlocked;
            item.toReward = g.progress >= 1f && !g.unlocked;
            ShopItem.Show(item.lock_Image, g.progress <= 0f);
            ShopItem.Show(item.main_Image, g.progress > 0f);
            ShopItem.Show(item.fill_Image, g.progress > 0f);
            if (item.fill_Image != null) item.fill_Image.FillAmount = g.progress;
            ShopItem.Show(item.text, !g.unlocked && !item.toReward);
            // Halves round to the even number: 0.125 gives 12.5 and shows 12%, while 0.375 gives
            // 37.5 and shows 38%.
            if (item.text != null)
                item.text.text = string.Format(CultureInfo.InvariantCulture, "{0}%", Math.Round(g.progress * 100f, MidpointRounding.ToEven));
            ShopItem.Show(item.rewardImage, item.toReward);
            ShopItem.Show(item.selected_Image, i == selectedIndex);
        }
    }

    public void Select(ShopItemProgress item)
    {
        var game = GameState.instance;
        if (game != null)
        {
            if (item.available)
            {
                game.SetSelectedGun(GunSelection.Make(item.Index, GunSelection.Progress));
                ApplyToGun(game);
            }
            else if (item.toReward && AdsManager.instance is { rewardedAvailable: true } ads)
            {
                item.rewardCallback ??= watched => Rewarded(item, watched);
                ads.ShowRewarded(item.rewardCallback);
            }
        }
        if (shopPanel != null)
        {
            var g = game != null ? Record(game, item.Index) : Locked;
            // An unlocked gun previews full whatever progress is stored; a locked one shows its
            // progress held within 0 to 1.
            shopPanel.PreviewProgress(item.Index, g.unlocked ? 1f : Math.Clamp(g.progress, 0f, 1f));
            shopPanel.RefreshItems();
        }
    }

    /// <summary>The ad was watched to the end: the gun is unlocked and selected in one write.</summary>
    private void Rewarded(ShopItemProgress item, bool watched)
    {
        var game = GameState.instance;
        if (!watched || game is null || !item) return;
        int index = item.Index;
        // Record tolerates a short list, but unlocking needs a stored entry: with 4 guns stored,
        // index 4 stops here.
        if (index < 0 || index >= game.progressGunsPersist.Guns.Count) return;
        using (Services.Store.BeginBatch())
        {
            game.UnlockProgressGun(index);
            game.SetSelectedGun(GunSelection.Make(index, GunSelection.Progress));
        }
        ApplyToGun(game);
        if (shopPanel != null) shopPanel.RefreshItems();
    }

    private static void ApplyToGun(GameState game)
    {
        // Without a running level or a player there is no gun to change, and only the stored
        // selection counts.
        var gun = Spine.Instance != null && Spine.Instance.player != null ? Spine.Instance.player.gun : null;
        if (gun != null) gun.SetGun(game.gunSelected);
    }
}
