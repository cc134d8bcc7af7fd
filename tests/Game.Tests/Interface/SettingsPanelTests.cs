using System.Numerics;
using WaterJet.Content;
using WaterJet.Engine;
using WaterJet.Engine.Audio;
using WaterJet.Engine.Platform;
using WaterJet.Engine.UI;
using WaterJet.Game.Tests.Level;
using WaterJet.Gameplay.Feel;
using WaterJet.Interface;

namespace WaterJet.Game.Tests.Interface;

public sealed class SettingsPanelTests : LevelFixture
{
    // Screen points (origin bottom left) on the built panel: the box spans x 110..970, y 530..1470.
    private static readonly Vector2 SoundSwitch = new(770, 1210);
    private static readonly Vector2 VibroSwitch = new(770, 1040);
    private static readonly Vector2 RateButton = new(540, 855);

    private readonly RecordingHaptics haptics = new();
    private readonly RecordingUrlLauncher launcher = new();
    /// <summary>
    /// The link opener reads its time from here. The value does not change during a test, so two
    /// taps count as happening at the same moment.
    /// </summary>
    private double clock = 10;
    private SettingsPanel panel = null!;

    public SettingsPanelTests()
    {
        Services.Haptics = haptics;
        // One example host is added to the allowed ones, so that a privacy address can be accepted
        // in the tests below.
        Services.UrlOpener = new UrlOpener(launcher, WebPages.AllowedHosts.Append("waterjet.example"), () => clock);
    }

    /// <summary>
    /// Changes made by configure are applied while the scene is being built, before the panel is
    /// shown. The 2 s wait lets the card and the fade come to rest, and buzzes up to then are
    /// dropped.
    /// </summary>
    private void Open(Action<SettingsPanel>? configure = null)
    {
        LoadLevelScene(configure: _ =>
        {
            new GameObject("VibrationManager").AddComponent<VibrationManager>();
            panel = LevelScreens.SettingsPanel(UiBuilder.Canvas("Panels", LevelScreens.PanelsSortingOrder).Transform);
            configure?.Invoke(panel);
        });
        panel.Show();
        Host.StepSeconds(2f);
        haptics.Played.Clear();
    }

    /// <summary>
    /// Both conditions matter: a closed panel has its view object inactive or its component
    /// disabled.
    /// </summary>
    private bool IsOpen => panel.viewGroup!.GameObject.ActiveSelf && panel.Enabled;

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void OnOpening_TheSwitchesShowTheStoredFlagsAtOnce_AndTellNoListener(int sound, int vibro)
    {
        Store.SetInt("sound", sound);
        Store.SetInt("vibro", vibro);
        // Loaded without Open, whose 2 s wait would hide a switch that swings into place instead
        // of starting there.
        LoadLevelScene(configure: _ => panel = LevelScreens.SettingsPanel(UiBuilder.Canvas("Panels", 20).Transform));
        panel.Show();
        Host.Step();
        foreach (var (toggle, on) in new[] { (panel.soundToggle!, sound == 1), (panel.vibroToggle!, vibro == 1) })
        {
            Assert.Equal(on, toggle.active);
            // Exact equality after one frame: on opening, the knob is placed directly and not
            // moved by its spring.
            Assert.Equal(on ? toggle.activePosition : toggle.disactivePosition, toggle.switchRect!.AnchoredPosition);
            Assert.Equal(on ? toggle.activeColor : toggle.disactiveColor, toggle.backgroundImage!.Color);
        }
        // A listener told about the opening could rewrite the flags or the volume, so both are
        // compared with what was stored.
        Assert.Equal((sound, vibro), (Store.GetInt("sound"), Store.GetInt("vibro")));
        Assert.Equal(sound, AudioListener.Volume);
    }

    [Fact]
    public void TheVibrationSwitch_ColoursAtOnce_SwingsItsKnob_AndStoresTheFlag_ClickingOnlyWhenOn()
    {
        Open();
        var toggle = panel.vibroToggle!;
        Host.Tap(VibroSwitch);
        Assert.Equal(toggle.disactiveColor, toggle.backgroundImage!.Color);
        // The fallback of -1 tells a flag that was never written from a stored 0.
        Assert.Equal(0, Store.GetInt("vibro", -1));
        Assert.Empty(haptics.Played);

        // A loose spring: the knob passes its off position and comes back before it rests.
        float least = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            Host.Step();
            least = MathF.Min(least, toggle.switchRect!.AnchoredPosition.X);
        }
        // The off position has the smaller x, so the overshoot shows as a minimum more than 10
        // units below it.
        Assert.True(least < toggle.disactivePosition.X - 10f, $"lowest {least}");
        Host.StepSeconds(4f);
        Assert.InRange(toggle.switchRect!.AnchoredPosition.X, toggle.disactivePosition.X - 1f, toggle.disactivePosition.X + 1f);

        Host.Tap(VibroSwitch);
        Assert.Equal(1, Store.GetInt("vibro", -1));
        // The list was not cleared between the taps, so a single entry proves that switching off
        // gave no buzz.
        Assert.Equal(new[] { HapticPreset.MediumImpact }, haptics.Played);
        Assert.True(IsOpen);
    }

    [Fact]
    public void TheSoundSwitch_SilencesTheGame_AndItsValueIsThereAfterARestart()
    {
        Open();
        Host.Tap(SoundSwitch);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Equal(0, Store.GetInt("sound", -1));

        Spine.RestartRequest();
        Host.Step(2);
        // A second build shows that the scene was really made again, so the values below come from
        // the store and not from the old switches.
        Assert.Equal(2, Builds);
        panel.Show();
        Host.Step();
        Assert.False(panel.soundToggle!.active);
        Assert.True(panel.vibroToggle!.active);
        Assert.Equal(0f, AudioListener.Volume);
    }

    /// <summary>
    /// Distances follow from the box given above: y 480 is 50 below its lower edge at 530, and x 60
    /// is 50 left of its edge at 110.
    /// </summary>
    [Theory]
    [InlineData(540f, 1000f, true)]   // the card
    [InlineData(300f, 600f, true)]    // the card, under no control
    [InlineData(770f, 1040f, true)]   // a switch on the card
    [InlineData(540f, 480f, false)]   // the dim just below the card
    [InlineData(540f, 200f, false)]   // the dim further below
    [InlineData(60f, 1000f, false)]   // the dim beside the card
    [InlineData(150f, 1810f, false)]  // the top corner
    public void APressOutsideTheCardCloses_APressOnItKeepsThePanelOpen(float x, float y, bool staysOpen)
    {
        Open();
        Host.Tap(new Vector2(x, y));
        // Closing fades over time, so the state is read only after the fade has had time to end.
        Host.StepSeconds(1f);
        Assert.Equal(staysOpen, IsOpen);
        // The dim catches the press: the level never begins from the settings screen.
        Assert.False(Spine.started);
    }

    [Fact]
    public void ClosingSlidesTheCardOutToTheLeft_ReopeningDuringTheFadeKeepsItOpen()
    {
        Open();
        var box = panel.containerRect!.Transform;
        // Precision 0 rounds to whole units, which lets the last tiny movement of the slide pass.
        Assert.Equal(0f, box.LocalPosition.X, 0);
        panel.hideButton!.Press();
        // Caught in the middle of the fade: the card is already moving left and the alpha lies
        // between its ends.
        Host.StepSeconds(0.1f);
        Assert.True(box.LocalPosition.X < -50f);
        Assert.True(panel.viewGroup!.Alpha is > 0f and < 1f);

        panel.Show();
        // Showing again does not continue from the left: the card jumps to 1000 on the right and
        // slides in from there.
        Assert.Equal(1000f, box.LocalPosition.X);
        // Waits well past the end of the interrupted fade; if that fade were still running, it
        // would switch the panel off here.
        Host.StepSeconds(2f);
        Assert.True(IsOpen);
        Assert.Equal(1f, panel.viewGroup.Alpha);
        Assert.Equal(0f, box.LocalPosition.X, 0);

        panel.hideButton.Press();
        Host.StepSeconds(0.5f);
        Assert.False(IsOpen);
    }

    [Fact]
    public void WithNoFadeTimes_ThePanelIsFullyThereAtOnce_AndGoneAtOnce()
    {
        Open(p => (p.fadeInDuration, p.fadeOutDuration) = (0f, 0f));
        panel.Hide();
        Host.Step();
        Assert.False(IsOpen);
        panel.Show();
        Host.Step();
        Assert.Equal(1f, panel.viewGroup!.Alpha);
        // The fade times rule the alpha only. After one frame the card is still more than 500
        // units out on its slide from 1000.
        Assert.True(panel.containerRect!.Transform.LocalPosition.X > 500f);
    }

    [Fact]
    public void Rate_OpensTheStorePageOfTheGamesOwnPackage_OnceForADoubleClick()
    {
        Open();
        Host.Tap(RateButton);
        Host.Tap(RateButton);
        // Comparing the whole list checks the address and also that the second tap launched
        // nothing.
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=" + WebPages.PackageId }, launcher.Launched);
        Assert.Equal(WebPages.MarketPrefix + WebPages.PackageId, WebPages.MarketAddress);
        Assert.True(IsOpen);
    }

    /// <summary>
    /// A button is offered only when its own address passes, each judged apart from the other.
    /// Empty addresses, a plain http page, a host not on the list and other schemes all hide the
    /// button they belong to.
    /// </summary>
    [Theory]
    [InlineData("", "", false, false)]
    [InlineData(WebPages.StorePage, "https://waterjet.example/privacy", true, true)]
    [InlineData(WebPages.StorePage, "http://waterjet.example/privacy", true, false)]
    [InlineData(WebPages.StorePage, "https://evil.example/privacy", true, false)]
    [InlineData("market://details?id=com.waterjet.game", "javascript:alert(1)", false, false)]
    public void RateAndPrivacy_AreOfferedOnlyWithAPageTheyMayOpen(string store, string policy, bool rateShown, bool policyShown)
    {
        Open(p => (p.storePageURL, p.policyURL) = (store, policy));
        Assert.Equal(rateShown, panel.rateButton!.GameObject.ActiveSelf);
        Assert.Equal(policyShown, panel.policyButton!.GameObject.ActiveSelf);
        // With the button hidden there is nothing to press.
        if (!policyShown) return;
        panel.policyButton.Press();
        Assert.Equal(new[] { policy }, launcher.Launched);
    }

    [Fact]
    public void TheBuildLabelShowsTheAnalyticsBuildSign()
    {
        Open();
        Assert.Equal(Game.AnalyticsBuildSign, panel.buldSignText!.text);
    }
}
