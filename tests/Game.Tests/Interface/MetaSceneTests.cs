/*
 * Checks the shop, upgrade and achievement screens inside the real level scene, built from the
 * game's own content. Open seeds the store, registers the scene and loads it, then each test taps
 * or calls the panels and reads the result from the spine, the player's gun or the Game. The tests
 * cover what shows before and after play begins, when the gun turntable is active, and whether a
 * chosen gun or upgrade reaches the player.
 */
using System.Numerics;
using WaterJet.Content;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Platform;
using WaterJet.Gameplay.State;
using WaterJet.Interface;
using GameState = WaterJet.Gameplay.State.Game;
using Spine = WaterJet.Gameplay.Level.Gameplay;

namespace WaterJet.Game.Tests.Interface;

/// <summary>The meta screens in the real level scene, before and after the first tap.</summary>
public sealed class MetaSceneTests : IDisposable
{
    /// <summary>
    /// Loaded once and shared by the tests of this class, so a test must not change it.
    /// </summary>
    private static readonly Lazy<LevelContent> Content = new(() => LevelContent.Load(ConfigLoader.DefaultContentRoot));
    private readonly HeadlessHost host = new(1f / 60f);
    private readonly MemoryKeyValueStore store = new();

    public MetaSceneTests()
    {
        Services.Store = store;
        Services.Analytics = new RecordingAnalytics();
        Services.Haptics = new RecordingHaptics();
        Services.WebProbe = new ScriptedWebProbe();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Looked up on each use, because a reload puts a new spine in place.
    /// </summary>
    private static Spine Spine => Spine.Instance;

    private void Open(int money, string? gun = null)
    {
        // Stored before the scene loads, since its components read their saved values as they
        // start. Without a gun the key stays absent.
        store.SetInt("money", money);
        if (gun != null) store.SetString("gunSelected", gun);
        LevelScene.Register(Content.Value);
        host.LoadScene(LevelScene.BuildIndex);
        host.Step();
    }

    [Fact]
    public void BeforeTheFirstTap_TheCounterAndTheMetaButtonsShow_AndTheLevelHidesShopAndUpgrades()
    {
        Open(1250);
        Assert.Equal("1250", Money.instance!.text!.text);
        Assert.True(Spine.shopPanel!.GameObject.ActiveSelf);
        Assert.True(Spine.upgradePanel!.GameObject.ActiveSelf);
        Assert.True(Spine.achievePanel!.GameObject.ActiveSelf);

        // A point clear of the meta buttons, so the tap begins the level.
        host.Tap(new Vector2(540, 1100));
        host.Step();
        Assert.True(Spine.started);
        Assert.False(Spine.shopPanel.GameObject.ActiveSelf);
        Assert.False(Spine.upgradePanel.GameObject.ActiveSelf);
        Assert.True(Money.instance.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void TappingTheShopButton_OpensTheShop_WithoutBeginningTheLevel_AndMovesTheCameraToItsShopView()
    {
        Open(0);
        var shop = Spine.shopPanel!;
        var button = shop.morph.bgImage!;
        // A real tap instead of a call to Clicked, because the test must show that the button
        // keeps the tap from also starting the level.
        host.Tap(button.Transform.Position.AsVector2());
        host.Step();
        Assert.True(shop.Opened);
        Assert.False(Spine.started);
        Assert.Equal(1f, Spine.player.cameraBehaviour!.shopPosTarget);
        shop.Close();
        Assert.Equal(1f, Spine.player.cameraBehaviour.shopPosTarget); // until the level begins
    }

    [Fact]
    public void TheTurntableDraws_OnlyWhileTheShopShowsIt()
    {
        Open(0, gun: "1p");
        var shop = Spine.shopPanel!;
        var turntable = shop.preview!;
        host.Step(2);
        Assert.False(turntable.GameObject.ActiveSelf);
        shop.Clicked();
        host.StepSeconds(1f);
        Assert.True(turntable.GameObject.ActiveSelf);
        // The turntable lists the simple guns first and the progress guns after them, so "1p" sits
        // at the simple count plus 1.
        Assert.Same(turntable.gunsList[shop.simpleGuns!.items.Count + 1], turntable.currentGun); // the gun in hand
        Assert.Equal(1f, turntable.currentGun!.renderers[0].Materials[0]!.GetFloat(Preview3D.FillProperty));

        shop.Close();
        // Gives the closing shop time to finish before the turntable is checked.
        host.StepSeconds(2f);
        Assert.False(turntable.GameObject.ActiveSelf);
        shop.Clicked();
        host.StepSeconds(1f);
        Spine.BeginLevel(); // hides the open shop
        host.Step();
        Assert.False(turntable.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheSelectedGun_IsInHandFromTheStart_AndAgainAfterAReload()
    {
        Open(2000, gun: "0s");
        var shop = Spine.shopPanel!;
        shop.simpleGuns!.Buy();
        shop.simpleGuns.items[2].button!.Press();
        Assert.Equal("2s", Spine.player.gun!.CurrentSkin!.id);

        Spine.RestartRequest();
        host.Step(2);
        Assert.Equal("2s", Spine.player.gun!.CurrentSkin!.id);
        // Read through the spine again: the local shop belongs to the scene from before the
        // restart.
        Assert.True(Spine.shopPanel!.simpleGuns!.items[2].selected_Image!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ABoughtUpgrade_IsTheOneTheGunFiresWith()
    {
        Open(500);
        Spine.upgradePanel!.Open();
        Spine.upgradePanel.upgradeButton!.Press();
        Assert.Equal(1, GameState.instance!.currentUpgradeLevel);
        // Same compares references, so the current upgrade must be the list's own entry and not an
        // equal copy.
        Assert.Same(GameState.instance.upgradesList[1], GameState.instance.currentUpgrade);
    }

    [Fact]
    public void TheAchievementsList_HoldsNoMoreThanThePanelCanShow()
        => Assert.InRange(Content.Value.Config.achievements.Count, 1, AchievePanel.ListedRecords);
}

internal static class VectorExtensions
{
    public static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);
}
