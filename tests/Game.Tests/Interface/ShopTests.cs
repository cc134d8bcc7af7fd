/*
 * Covers the shop: buying simple guns, marking and selecting cells, progress guns, and the spring
 * that morphs the shop button into its panel. Build from the fixture sets the money and, when
 * given, stored records and prices, and runs a hook before the components start; tests then press
 * buttons or call the panel directly. Purchases are judged by what reaches the store, where each
 * entry of Store.Writes holds the keys saved together in one write. The morph is checked both as a
 * running spring and as a pure function of stateTransition.
 */
using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Platform;
using WaterJet.Engine.UI;
using WaterJet.Interface;

namespace WaterJet.Game.Tests.Interface;

public sealed class ShopTests : MetaFixture
{
    /// <summary>
    /// The three properties rely on the order of the unlock button's children: face, price, label.
    /// Reordering them in the builder breaks these lookups.
    /// </summary>
    private Text PriceText => Simple.unlockButton!.Transform.Children[1].GetComponent<Text>()!;
    private Text LabelText => Simple.unlockButton!.Transform.Children[2].GetComponent<Text>()!;
    private Image BuyFace => Simple.unlockButton!.Transform.Children[0].GetComponent<Image>()!;
    private string SimpleGuns => Store.GetString("simpleGuns");

    /// <summary>
    /// A missing component counts as not shown, so optional images can be asked about without a
    /// null check.
    /// </summary>
    private static bool Shown(Component? c) => c != null && c.GameObject.ActiveSelf;

    [Theory]
    [InlineData(100, false)]
    [InlineData(300, true)]
    public void FirstStart_OwnsGunZero_AndPricesTheFirstPurchase(int money, bool affordable)
    {
        Build(money);
        var cells = Simple.items;
        Assert.True(Shown(cells[0].main_Image) && !Shown(cells[0].lock_Image) && Shown(cells[0].selected_Image));
        Assert.All(cells.Skip(1), c => Assert.True(Shown(c.lock_Image) && !Shown(c.main_Image) && !Shown(c.selected_Image)));
        Assert.Equal("300", PriceText.text);
        Assert.Equal(affordable ? Color.white : Simple.noMoneyColor, PriceText.Color);
        Assert.Equal(affordable, AttentionMark.Showing(Shop.attentionRect));
    }

    [Fact]
    public void TwoPurchases_UnlockGunsTwoThenOne_EachStoredInOneWrite_ThenNothingIsForSale()
    {
        Build(2000);
        // Guns are sold in the order 2, then 1. The sums are 2000 - 300 = 1700 and 1700 - 800 =
        // 900; the third price of the list is never charged.
        Simple.Buy();
        Assert.Equal("{\"gunsUnlocked\":[true,false,true]}", SimpleGuns);
        Assert.Equal(1700, Store.GetInt("money"));
        Simple.Buy();
        Assert.Equal("{\"gunsUnlocked\":[true,true,true]}", SimpleGuns);
        Assert.Equal(900, Store.GetInt("money"));
        // The keys are sorted because only their being in the same write matters, not their order.
        // Money and guns saved apart could leave a player charged without a gun.
        Assert.Equal(new[] { "money", "simpleGuns" }, Store.Writes[0].Order());
        Assert.Equal(new[] { "money", "simpleGuns" }, Store.Writes[1].Order());
        Assert.Equal(2, Store.Writes.Count);
        Assert.Equal("0s", Game.gunSelected); // bought, not selected

        // With each gun owned, the button turns into a grey, inactive label without a price.
        Assert.Equal("NOT YET", LabelText.text);
        Assert.False(Shown(PriceText));
        Assert.False(Simple.unlockButton!.Interactable);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), BuyFace.Color);
        // Called directly, since the button no longer reacts: the purchase itself must also
        // refuse, log its line and leave the store as it was.
        Simple.Buy();
        Assert.Contains(SimpleGunsSection.LimitLogLine, Logged);
        Assert.Equal(2, Store.Writes.Count);
    }

    [Fact]
    public void APurchaseOneCoinShort_ShakesTheCounter_BuzzesHeavy_AndStoresNothing()
    {
        Build(299);
        var rest = Counter.Transform.Position;
        Simple.Buy();
        // The shake needs a few frames before the counter has visibly left its place.
        Host.Step(3);
        Assert.NotEqual(rest, Counter.Transform.Position);
        Assert.Equal(new[] { HapticPreset.HeavyImpact }, Haptics.Played);
        Assert.Empty(Store.Writes);
        Assert.Equal((299, "{\"gunsUnlocked\":[true,false,false]}"), (Store.GetInt("money"), SimpleGuns));
    }

    /// <summary>
    /// The price depends on how many guns are owned, not on which gun is next: one owned costs 300,
    /// two cost 800, and none owned also falls to the first price. In the first row two guns are
    /// owned, so gun 2 goes for 800. In the last row one is owned and gun 2 has no flag, so gun 1
    /// goes for 300.
    /// </summary>
    public static TheoryData<string, string, List<int>, string, int> BrokenRecords => new()
    {
        // name, stored flags, prices, flags after a purchase with plenty of money, money spent
        { "owned out of queue order: gun 1 is not sold again", "{\"gunsUnlocked\":[true,true,false]}", new() { 300, 800, 1500 }, "{\"gunsUnlocked\":[true,true,true]}", 800 },
        { "nothing owned: the price is the first", "{\"gunsUnlocked\":[false,false,false]}", new() { 300, 800, 1500 }, "{\"gunsUnlocked\":[false,false,true]}", 300 },
        { "no prices: nothing to sell", "{\"gunsUnlocked\":[]}", new(), "{\"gunsUnlocked\":[]}", 0 },
        { "two prices: gun 2 has no flag, gun 1 is sold", "{\"gunsUnlocked\":[true,false]}", new() { 300, 800 }, "{\"gunsUnlocked\":[true,true]}", 300 },
    };

    [Theory]
    [MemberData(nameof(BrokenRecords))]
    public void OddStoredRecords_NeverThrow_NeverSellAnOwnedGun_NeverSpendWithoutAGun(string name, string stored, List<int> prices, string after, int spent)
    {
        Build(5000, s => s.SetString("simpleGuns", stored), prices);
        Simple.Buy();
        Assert.Equal(after, SimpleGuns);
        Assert.Equal(5000 - spent, Store.GetInt("money"));
        // The name only labels the case in the test list; this line keeps the parameter in use.
        Assert.NotNull(name);
    }

    /// <summary>
    /// The ending decides the section: s marks a simple gun, p a progress gun, and l marks neither.
    /// A mark of -1 equals no index, so it means that no cell of that section may be marked.
    /// </summary>
    [Theory]
    [InlineData("12s", 1, -1)]
    [InlineData("2s", 2, -1)]
    [InlineData("0p", -1, 0)]
    [InlineData("7p", -1, 7)]
    [InlineData("1l", -1, -1)]
    [InlineData("x", 0, -1)] // not a gun: the game falls back to the first simple gun
    public void TheStoredSelection_MarksOneCellOfItsSection(string selection, int simpleMark, int progressMark)
    {
        Build(0, s =>
        {
            s.SetString("gunSelected", selection);
            // All simple guns are owned here, so a missing mark cannot be blamed on a locked gun.
            s.SetString("simpleGuns", "{\"gunsUnlocked\":[true,true,true]}");
        });
        // Each cell is checked, not just the expected one, so a second mark left on would fail.
        for (int i = 0; i < Simple.items.Count; i++) Assert.Equal(i == simpleMark, Shown(Simple.items[i].selected_Image));
        for (int i = 0; i < Progress.items.Count; i++) Assert.Equal(i == progressMark, Shown(Progress.items[i].selected_Image));
    }

    [Fact]
    public void TappingCells_SelectsOwnedGunsOnly()
    {
        Build(0, s => s.SetString("simpleGuns", "{\"gunsUnlocked\":[true,false,true]}"));
        Simple.items[2].button!.Press();
        Assert.Equal("2s", Store.GetString("gunSelected"));
        Assert.True(Shown(Simple.items[2].selected_Image));
        Assert.False(Shown(Simple.items[0].selected_Image));

        Simple.items[1].button!.Press(); // locked
        Progress.items[3].button!.Press(); // locked, not full
        Assert.Equal("2s", Store.GetString("gunSelected"));
    }

    /// <summary>
    /// Percentages round halves to the even number: 37.5 becomes 38, but 12.5 becomes 12.
    /// </summary>
    [Theory]
    [InlineData(0.375f, false, "38%", true, false)]
    [InlineData(0.125f, false, "12%", true, false)]
    [InlineData(0f, false, "0%", true, false)]
    [InlineData(1f, false, null, false, true)]  // full and locked: the reward offer, no percentage
    [InlineData(0.5f, true, null, false, false)]
    public void ProgressCells_ShowTheirStoredProgress(float progress, bool unlocked, string? percent, bool textShown, bool reward)
    {
        // The invariant culture keeps the decimal point; a comma from the machine's own culture
        // would break the JSON.
        string record = "{\"unlocked\":" + (unlocked ? "true" : "false") + ",\"progress\":" + progress.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}";
        Build(0, s => s.SetString("progressGuns", "{\"Guns\":[" + string.Join(",", Enumerable.Repeat(record, 10)) + "]}"));
        var cell = Progress.items[4];
        Assert.Equal(textShown, Shown(cell.text));
        if (percent != null) Assert.Equal(percent, cell.text!.text);
        Assert.Equal(reward, Shown(cell.rewardImage));
        // The fill is visible for any progress above zero, also when the gun is full or unlocked,
        // while the percentage is hidden in those two cases.
        Assert.Equal(progress > 0f, Shown(cell.fill_Image));
        Assert.Equal(progress, cell.fill_Image!.FillAmount, 4);
        Assert.Equal(unlocked, cell.available);
    }

    [Fact]
    public void AFullProgressGun_IsNeverUnlockedWithoutAnAd()
    {
        string full = "{\"unlocked\":false,\"progress\":1}";
        Build(0, s => s.SetString("progressGuns", "{\"Guns\":[" + string.Join(",", Enumerable.Repeat(full, 10)) + "]}"));
        Progress.items[0].button!.Press();
        // Looks only for the gun record and the selection, so a write of some other key would not
        // fail the test.
        Assert.DoesNotContain(Store.Writes, w => w.Contains("progressGuns") || w.Contains("gunSelected"));
    }

    /// <summary>
    /// A 600-wide panel on a 1080-wide canvas touches the edge when its centre is (1080 - 600) / 2
    /// = 240 from the middle. A button exactly in the middle counts as being on the right.
    /// </summary>
    [Theory]
    [InlineData(-200f, -240f)]
    [InlineData(200f, 240f)]
    [InlineData(0f, 240f)]
    public void TheShopOpensToTheEdgeOnTheSideOfItsButton(float buttonX, float openX)
    {
        // Set before the start, because openXPos is already expected to be worked out once Build
        // returns.
        Build(0, beforeStart: () =>
        {
            Shop.morph.panelBGSize = new Vector2(600, 1000);
            Shop.morph.bgImage!.AnchoredPosition = new Vector2(buttonX, -330);
        });
        Assert.Equal(openX, Shop.openXPos, 3);
        Shop.OpenButton();
        Assert.Equal(new Vector2(openX, Shop.openY), Shop.morph.bgImage!.AnchoredPosition);
    }

    [Fact]
    public void OpeningTheShop_ClosesTheUpgradePanel_StopsTheMark_AndSpringsIntoThePanelLook()
    {
        Build(1000);
        Upgrade.Open();
        Assert.True(AttentionMark.Showing(Shop.attentionRect));
        Shop.button!.Press();
        Assert.True(Shop.Opened);
        Assert.False(Upgrade.Opened);
        Assert.False(Shop.button.Enabled);
        Assert.False(AttentionMark.Showing(Shop.attentionRect));
        // The mark pulses the scale, so stopping it must also put the scale back to one and not
        // leave it part way.
        Assert.Equal(Vector3.One, Shop.attentionRect!.Transform.LocalScale);
        // There is still money for a purchase, so a refresh would bring the mark back if it
        // ignored that the shop is open.
        Shop.RefreshItems();
        Assert.False(AttentionMark.Showing(Shop.attentionRect)); // not while open

        // Damping 0.3 overshoots before it settles on the panel look.
        float peak = 0f;
        for (int i = 0; i < 120; i++)
        {
            Host.Step();
            peak = MathF.Max(peak, Shop.stateTransition);
        }
        Assert.True(peak > 1.05f);
        Assert.Equal(1f, Shop.stateTransition, 2);
        Assert.InRange(Shop.morph.bgImage!.SizeDelta.X, Shop.morph.panelBGSize.X - 2f, Shop.morph.panelBGSize.X + 2f);
        // Only x and y are scaled, so z stays 0. The equality is exact although the spring still
        // moves a little around 1, so this holds only while the scale is clamped.
        Assert.Equal(Vector3.One with { Z = 0f }, Shop.goodsRect!.Transform.LocalScale);
        Assert.Equal(0f, Shop.shopImage!.Transform.LocalScale.X, 3);

        Shop.closeButton!.Press();
        Assert.True(Shop.button.Enabled);
        Settle();
        Assert.InRange(Shop.morph.bgImage.SizeDelta.X, Shop.morph.buttonBGSize.X - 2f, Shop.morph.buttonBGSize.X + 2f);
        Assert.Equal(0f, Shop.goodsRect.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// Each part has its own stretch of t. The close button follows (t - 0.5) / 0.5, the goods (t -
    /// 0.4) / 0.6 and the icon 1 - 2t, each held between 0 and 1. At 0.7 that gives 0.4, 0.5 and 0;
    /// at 0.5 the goods are at 0.1 / 0.6 = 1/6.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(0.25f, 0f, 0f, 0.5f)]
    [InlineData(0.5f, 0f, 1f / 6f, 0f)]
    [InlineData(0.7f, 0.4f, 0.5f, 0f)]
    [InlineData(1f, 1f, 1f, 0f)]
    [InlineData(1.2f, 1f, 1f, 0f)] // overshoot: scales stay clamped
    public void TheMorphFollowsTheSpringState(float t, float close, float goods, float icon)
    {
        Build(0);
        Shop.stateTransition = t;
        // With the target on the same value and a frame time of zero the spring cannot move, so
        // the frame draws exactly the state t.
        Shop.targetTransition = t;
        Host.FrameTime = 0f;
        Host.Step();
        Assert.Equal(close, Shop.morph.closeRect!.Transform.LocalScale.X, 3);
        Assert.Equal(goods, Shop.goodsRect!.Transform.LocalScale.X, 3);
        Assert.Equal(icon, Shop.shopImage!.Transform.LocalScale.X, 3);
        // Unlike the scales, the size is not clamped: at 1.2 the background is a fifth of the
        // difference larger than the panel.
        var size = Shop.morph.buttonBGSize + (Shop.morph.panelBGSize - Shop.morph.buttonBGSize) * t;
        Assert.Equal(size.Y, Shop.morph.bgImage!.SizeDelta.Y, 1);
    }

    [Fact]
    public void AHiddenShop_SlidesOffWithinOneFrame_AndStopsReactingToItsSpring()
    {
        Build(0);
        Shop.Hide();
        // Even a frame as short as 5 ms must carry the panel the whole way off.
        Host.FrameTime = 0.005f;
        Host.Step();
        Assert.Equal(ShopPanel.HiddenX, Shop.morph.bgImage!.AnchoredPosition.X, 0);
        Assert.False(Shop.Enabled);
        // A new target has no effect once the component is disabled: the state stays 0 over ten
        // frames.
        Shop.targetTransition = 1f;
        Host.Step(10);
        Assert.Equal(0f, Shop.stateTransition);
    }
}
