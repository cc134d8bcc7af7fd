using WaterJet.Engine;
using WaterJet.Engine.Platform;
using WaterJet.Game.Tests.State;
using WaterJet.Gameplay.Feel;
using GameState = WaterJet.Gameplay.State.Game;

namespace WaterJet.Game.Tests.Feel;

public sealed class VibrationManagerTests : StateFixture
{
    private static VibrationManager CreateManager()
    {
        VibrationManager manager;
        using (Runtime.DeferAwake()) manager = new GameObject("Vibration").AddComponent<VibrationManager>();
        return manager;
    }

    public static TheoryData<string, Action<VibrationManager>, HapticPreset> Operations => new()
    {
        { "kill", m => m.VibroKill(), HapticPreset.MediumImpact },
        { "floor money", m => m.VibroFloorMoney(), HapticPreset.MediumImpact },
        { "head hit", m => m.HeadHit(), HapticPreset.HeavyImpact },
        { "click", m => m.VibroClick(), HapticPreset.MediumImpact },
        { "chest open", m => m.VibroChestOpen(), HapticPreset.Success },
        { "level end", m => m.VibroLevelEndEffect(), HapticPreset.SoftImpact },
        { "reward pay", m => m.VibroRewardPay(), HapticPreset.MediumImpact },
        { "balloon", m => m.VibroBalloonExplode(), HapticPreset.HeavyImpact },
        { "no money", m => m.NoMoneyVibro(), HapticPreset.HeavyImpact },
        { "achievement", m => m.VibroAchievementComplete(), HapticPreset.MediumImpact },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Operation_PlaysItsPreset_OnlyWhileVibrationIsOn(string name, Action<VibrationManager> play, HapticPreset preset)
    {
        GameState game = CreateGame();
        VibrationManager manager = CreateManager();
        Host.StepSeconds(0.5f); // past the first kill spacing

        play(manager);
        Assert.Equal(new[] { preset }, Haptics.Played);

        game.vibroActive = false;
        Haptics.Played.Clear();
        float lastKill = manager.lastVibro;
        Host.StepSeconds(0.5f);
        play(manager);
        Assert.Empty(Haptics.Played);
        Assert.Equal(lastKill, manager.lastVibro);
        Assert.NotNull(name);
    }

    [Fact]
    public void KillsInOneFrame_GiveOneFeedback_TheNextAfterTheDelayOfGameTime()
    {
        CreateGame();
        VibrationManager manager = CreateManager();
        Host.StepSeconds(0.5f);

        manager.VibroKill();
        manager.VibroKill();
        manager.VibroKill();
        Assert.Single(Haptics.Played);

        Host.StepSeconds(0.15f);
        manager.VibroKill();
        Assert.Single(Haptics.Played);

        Host.StepSeconds(0.06f);
        manager.VibroKill();
        Assert.Equal(2, Haptics.Played.Count);
    }

    [Fact]
    public void KillSpacing_StretchesInSlowMotion()
    {
        CreateGame();
        VibrationManager manager = CreateManager();
        Host.StepSeconds(0.5f);
        manager.VibroKill();

        Time.TimeScale = 0.1f;
        Host.StepSeconds(1.9f);
        manager.VibroKill();
        Assert.Single(Haptics.Played);

        Host.StepSeconds(0.15f);
        manager.VibroKill();
        Assert.Equal(2, Haptics.Played.Count);
    }

    [Fact]
    public void HeadBurstAndKillInOneFrame_BothPlay()
    {
        CreateGame();
        VibrationManager manager = CreateManager();
        Host.StepSeconds(0.5f);

        manager.HeadHit();
        manager.VibroKill();
        manager.HeadHit();

        Assert.Equal(new[] { HapticPreset.HeavyImpact, HapticPreset.MediumImpact, HapticPreset.HeavyImpact }, Haptics.Played);
    }

    [Fact]
    public void WithoutAGame_NothingPlays()
    {
        VibrationManager manager = CreateManager();
        Host.StepSeconds(0.5f);

        manager.VibroKill();
        manager.VibroClick();

        Assert.Empty(Haptics.Played);
    }

    [Fact]
    public void SceneReloads_LeaveTheFirstManagerOnly()
    {
        SceneManager.Register(1, "level", () => new GameObject("Vibration").AddComponent<VibrationManager>());
        Host.LoadScene(1);
        Host.Step();
        VibrationManager first = VibrationManager.instance!;

        Host.LoadScene(1);
        Host.Step();
        Host.LoadScene(1);
        Host.Step();

        Assert.Same(first, VibrationManager.instance);
        Assert.Same(first, Assert.Single(EngineObject.FindObjectsOfType<VibrationManager>()));
    }

    [Fact]
    public void SwitchingVibrationOn_Clicks_SwitchingItOff_DoesNot_SoundClicksWhileOn()
    {
        GameState game = CreateGame();
        CreateManager();
        Host.Step();

        game.SetVibro(false);
        Assert.Empty(Haptics.Played);
        game.SetSound(false);
        Assert.Empty(Haptics.Played);

        game.SetVibro(true);
        Assert.Equal(new[] { HapticPreset.MediumImpact }, Haptics.Played);
        game.SetSound(true);
        Assert.Equal(2, Haptics.Played.Count);
    }

    [Fact]
    public void SettersWithoutAManager_StillStore()
    {
        GameState game = CreateGame();
        game.SetVibro(false);
        game.SetSound(false);
        Assert.Equal((0, 0), (Store.GetInt("vibro", -1), Store.GetInt("sound", -1)));
    }
}
