using System.Numerics;
using WaterJet.Content;
using WaterJet.Engine;
using WaterJet.Engine.Tweening;
using WaterJet.Engine.UI;
using WaterJet.Game.Tests.Level;
using WaterJet.Interface;
using WaterJet.Platform;

namespace WaterJet.Game.Tests.Interface;

/// <summary>An ads facade that has a rewarded ad whenever asked and answers as told.</summary>
internal sealed class AnsweringAds : IRewardedAds
{
    public bool Available = true;
    public bool Watched = true;
    public int Rewarded;
    public int Interstitials;

    public bool rewardedAvailable => Available;

    public void ShowRewarded(Action<bool> onClosed)
    {
        Rewarded++;
        // Answers inside the call, so the result of a press can be checked at once, without
        // stepping a frame.
        onClosed(Watched);
    }

    public void ShowInterstitial() => Interstitials++;
}

public sealed class WinPanelTests : LevelFixture
{
    private WinPanel panel = null!;
    private Money money = null!;

    /// <summary>
    /// Null means that there is no ads facade at all, which the panel must treat like having no ad
    /// to offer.
    /// </summary>
    private void Load(IRewardedAds? ads = null)
    {
        LoadLevelScene(configure: _ =>
        {
            var canvas = UiBuilder.Canvas("Panels", LevelScreens.PanelsSortingOrder);
            money = MoneyCounter.Build(canvas.Transform, AnchorPreset.TopCenter, new Vector2(0, -100));
            panel = LevelScreens.WinPanel(canvas.Transform);
            // The panel and its next-gun view each hold their own reference, so both are set while
            // the scene is being built.
            panel.ads = ads;
            panel.unlockingView!.ads = ads;
        });
    }

    [Fact]
    public void WithoutARewardedAd_TheSequenceRunsAtItsTimes_AndPaysThirty()
    {
        Load();
        var continueGroup = panel.continueButtonGroup!;
        // Switched on by hand, so that its disappearance at the money step can be seen.
        panel.unlockingView!.GameObject.SetActive(true);
        panel.Show();
        // The waits add up: each comment below gives the time since Show, and every check lies
        // close to the moment when its event is due.
        Host.StepSeconds(0.15f);
        Assert.InRange(panel.group!.Alpha, 0.3f, 0.99f);
        Assert.False(Tweens.IsTweening(panel.completeRect!.Transform));
        Host.StepSeconds(0.1f); // 0.25 s: the title punch
        Assert.True(Tweens.IsTweening(panel.completeRect.Transform));

        Host.StepSeconds(0.3f); // 0.55 s
        Assert.False(panel.moneyRect!.GameObject.ActiveSelf);
        Host.StepSeconds(0.1f); // 0.65 s: the money block grows, the next-gun view goes
        Assert.True(panel.moneyRect.GameObject.ActiveSelf);
        Assert.InRange(panel.moneyRect.Transform.LocalScale.X, 0.05f, 0.95f);
        Assert.False(panel.unlockingView.GameObject.ActiveSelf);

        Host.StepSeconds(0.3f); // 0.95 s
        Assert.Equal(0, Store.GetInt("money"));
        Host.StepSeconds(0.1f); // 1.05 s: the payment is stored whole as it starts
        Assert.Equal(30, Store.GetInt("money"));
        Assert.True(money.rewardingActive);
        // Thirty is sent as three coins 0.12 s apart from about 1.0 s, so the sending is over near
        // 1.36 s.
        Host.StepSeconds(0.35f); // 1.4 s
        Assert.False(money.rewardingActive);

        Host.StepSeconds(0.6f); // 2.0 s
        Assert.False(continueGroup.GameObject.ActiveSelf);
        Assert.False(panel.multiplyRewardButton!.GameObject.ActiveSelf);
        Host.StepSeconds(0.15f); // 2.15 s: the continue button fades in
        Assert.True(continueGroup.GameObject.ActiveSelf);
        Assert.InRange(continueGroup.Alpha, 0.01f, 0.6f);
        Host.StepSeconds(0.5f);
        Assert.Equal(1f, continueGroup.Alpha);
        Assert.Equal(30, panel.moneyToReward);
    }

    [Fact]
    public void WithARewardedAd_TheMultiplyButtonGrows_AndAWatchedAdPaysTwiceTheRewardMore()
    {
        var ads = new AnsweringAds();
        Load(ads);
        panel.Show();
        Host.StepSeconds(1.7f);
        var multiply = panel.multiplyRewardButton!;
        Assert.True(multiply.GameObject.ActiveSelf);
        Host.StepSeconds(0.3f);
        Assert.Equal(1.27f, multiply.Transform.LocalScale.X, 3);
        // With an ad on offer the continue button is held back: it comes between 3.0 and 3.3 s,
        // not shortly after 2 s.
        Host.StepSeconds(1f); // 3.0 s
        Assert.False(panel.continueButtonGroup!.GameObject.ActiveSelf);
        Host.StepSeconds(0.3f);
        Assert.True(panel.continueButtonGroup.GameObject.ActiveSelf);

        // An ad closed too early pays nothing and leaves the button in place for another try.
        ads.Watched = false;
        multiply.Press();
        Assert.Equal(30, Store.GetInt("money"));
        Assert.True(multiply.GameObject.ActiveSelf);
        ads.Watched = true;
        multiply.Press();
        // 30 already paid plus twice 30 makes 90, three times the plain reward in all.
        Assert.Equal(90, Store.GetInt("money"));
        Assert.False(multiply.GameObject.ActiveSelf);
        Assert.Equal(2, ads.Rewarded);
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    public void Continue_RestartsTheScene_AndPastLevelTwoAsksForAnInterstitial(int progression, int interstitials)
    {
        Store.SetInt("progression", progression);
        // No rewarded ad is offered here, yet the interstitial is still asked for; the two do not
        // depend on each other.
        var ads = new AnsweringAds { Available = false };
        Load(ads);
        panel.Show();
        Host.StepSeconds(3f);
        panel.continueButton!.Press();
        Host.Step();
        Assert.Equal(2, Builds);
        Assert.Equal(interstitials, ads.Interstitials);
    }

    /// <summary>
    /// 12.5 rounds to 12 and 37.5 to 38, both to the even neighbour. A bar at 0.99 is not full, so
    /// it gets no button even with an ad.
    /// </summary>
    [Theory]
    [InlineData(0.125f, true, "12%", false)]
    [InlineData(0.375f, true, "38%", false)]
    [InlineData(0.99f, true, "99%", false)]
    [InlineData(1f, true, "100%", true)]
    [InlineData(1f, false, "100%", false)]
    public void TheUnlockPercentRoundsHalvesToEven_AndTheGetButtonNeedsAFullBarAndAnAd(float progress, bool ad, string text, bool getShown)
    {
        Load(new AnsweringAds { Available = ad });
        var view = panel.unlockingView!;
        view.SetProgressText(progress);
        Assert.Equal(text, view.progressText!.text);
        Assert.Equal(getShown, view.getButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Get_UnlocksTheFirstLockedProgressGunAndSelectsIt_AndWithNoneLeftDoesNothing()
    {
        Load(new AnsweringAds());
        var view = panel.unlockingView!;
        // The parent group is activated without Show, so the view can run without the timed
        // sequence around it.
        panel.group!.GameObject.SetActive(true);
        Host.Step();
        var guns = Game.progressGunsPersist.Guns;
        // With gun 0 already owned, the first locked one is gun 1, which tells "first locked" from
        // "first in the list".
        guns[0].unlocked = true;
        view.SetProgressText(1f);
        view.getButton!.Press();
        Assert.True(guns[1].unlocked);
        Assert.False(guns[2].unlocked);
        Assert.Equal("1p", Store.GetString("gunSelected"));
        Assert.False(view.GameObject.ActiveSelf);

        // With nothing left to unlock, the press must keep the earlier selection and take the
        // button away.
        foreach (var g in guns) g.unlocked = true;
        view.GameObject.SetActive(true);
        view.SetProgressText(1f);
        view.getButton.Press();
        Assert.Equal("1p", Store.GetString("gunSelected"));
        Assert.False(view.getButton.GameObject.ActiveSelf);
    }
}
