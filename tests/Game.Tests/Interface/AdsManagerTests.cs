/*
 * Checks that the ads manager offers no ad and pays no reward, and that a single manager, the
 * first, survives scene reloads.
 */
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Platform;

namespace WaterJet.Game.Tests.Interface;

public sealed class AdsManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void NoAdIsEverAvailable_AndNoRewardIsEverGiven()
    {
        var ads = new GameObject("Ads").AddComponent<AdsManager>();
        int callbacks = 0;
        ads.ShowRewarded(_ => callbacks++);
        ads.ShowInterstitial();
        ads.ShowBanner();
        // Six seconds leave room for a delayed callback, so the zero below covers late rewards
        // too.
        host.StepSeconds(6f);
        Assert.False(ads.rewardedAvailable);
        Assert.Equal(0, callbacks);
    }

    [Fact]
    public void SceneReloads_KeepTheFirstCopyOnly()
    {
        // Each load builds a new Ads object, so the second load brings a rival manager; the step
        // after it lets the extra copy go.
        SceneManager.Register(1, "level", () => new GameObject("Ads").AddComponent<AdsManager>());
        host.LoadScene(1);
        host.Step();
        var first = AdsManager.instance;
        host.LoadScene(1);
        host.Step();
        Assert.Same(first, AdsManager.instance);
        Assert.Same(first, Assert.Single(EngineObject.FindObjectsOfType<AdsManager>()));
    }
}
