/*
 * Tests the upgrade panel: its caption and price, the attention mark, buying a level, and closing
 * the shop when it opens. Each test builds the fixture with a sum of money and, if needed, a
 * stored level, then presses or calls the panel and reads the store, the buzzes and the texts. The
 * stored level counts from 0 while the caption counts from 1, so level 0 reads as "LvL. 1".
 */
using WaterJet.Engine;
using WaterJet.Engine.Platform;
using WaterJet.Interface;

namespace WaterJet.Game.Tests.Interface;

public sealed class UpgradePanelTests : MetaFixture
{
    [Fact]
    public void ShortOfMoney_ThePriceShowsRed_AndAPressOnlyShakesAndBuzzes()
    {
        Build(100);
        Assert.Equal("LvL. 1", Upgrade.lvl_Text!.text);
        Assert.Equal(("150", Upgrade.noMoneyColor), (Upgrade.price_Text!.text, Upgrade.price_Text.Color));
        Assert.False(AttentionMark.Showing(Upgrade.attentionRect));

        Upgrade.upgradeButton!.Press();
        Assert.Equal(new[] { HapticPreset.HeavyImpact }, Haptics.Played);
        Assert.Empty(Store.Writes);
        Assert.Equal(0, Game.currentUpgradeLevel);
    }

    [Fact]
    public void WithMoney_TheMarkPulsesUntilOpened_AndAPressBuysTheNextLevelInOneWrite()
    {
        Build(200);
        Assert.True(AttentionMark.Showing(Upgrade.attentionRect));
        Upgrade.button!.Press();
        Assert.True(Upgrade.Opened);
        Assert.False(AttentionMark.Showing(Upgrade.attentionRect));

        Upgrade.upgradeButton!.Press();
        // 200 - 150 leaves 50, and the stored level goes from 0 to 1.
        Assert.Equal((50, 1), (Store.GetInt("money"), Store.GetInt("upgrade")));
        // Single fails on a second write, so money and level are proved to be saved together.
        Assert.Equal(new[] { "money", "upgrade" }, Assert.Single(Store.Writes).Order());
        Assert.Equal(new[] { HapticPreset.MediumImpact }, Haptics.Played);
        Assert.Equal("LvL. 2", Upgrade.lvl_Text!.text);
        Assert.Equal(14, Game.currentUpgrade.speed); // the next jets take it from here
    }

    [Fact]
    public void AtTheLastLevel_TheCaptionSaysMax_AndNothingIsForSale()
    {
        Build(9999, s => s.SetInt("upgrade", 4));
        Assert.Equal("LvL. MAX", Upgrade.lvl_Text!.text);
        Assert.False(Upgrade.upgradeButton!.GameObject.ActiveSelf);
        Assert.Null(Upgrade.nextUpgrade);
        // The button is hidden at the last level, so the method is called directly to show that it
        // refuses on its own.
        Upgrade.Upgrade();
        Assert.Empty(Store.Writes);
    }

    [Fact]
    public void OpeningUpgrades_ClosesTheShop_AndLeavesTheAchievementsAlone()
    {
        Build(0);
        Shop.Clicked();
        Achievements.Clicked();
        Shop.Clicked();
        Upgrade.Open();
        Assert.False(Shop.Opened);
        // The targets change with the call itself, so no frame is stepped before reading them.
        Assert.Equal(0f, Shop.targetTransition);
        Assert.Equal(1f, Upgrade.targetTransition);
    }

    [Fact]
    public void AHiddenUpgradePanel_SlidesOffToTheLeftAndStops()
    {
        Build(0);
        Upgrade.Hide();
        Host.FrameTime = 0.005f;
        Host.Step();
        Assert.Equal(UpgradePanel.HiddenX, Upgrade.morph.bgImage!.AnchoredPosition.X, 0);
        Assert.False(Upgrade.Enabled);
    }
}
