/*
 * Checks which addresses UrlOpener launches, refuses or holds back, with a recording launcher and
 * a hand-moved clock in place of a browser and real time. The constructor allows two hosts and
 * adds a log sink that collects messages of Warning and above. That sink sits in the static Log,
 * so Dispose has to remove it or it would go on collecting after the test.
 */
using WaterJet.Engine;
using WaterJet.Engine.Platform;

namespace WaterJet.Engine.Tests.Platform;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel, which keeps their messages out of
/// this sink.
/// </summary>
[Collection("Log")]
public sealed class UrlOpenerTests : IDisposable
{
    private readonly RecordingUrlLauncher launcher = new();
    private readonly List<string> warnings = new();
    private readonly Action<LogLevel, string> sink;
    private double now = 100;
    private readonly UrlOpener opener;

    public UrlOpenerTests()
    {
        opener = new UrlOpener(launcher, new[] { "play.google.com", "waterjet.example" }, () => now);
        sink = (level, message) =>
        {
            if (level >= LogLevel.Warning) lock (warnings) warnings.Add(message);
        };
        Log.AddSink(sink);
    }

    public void Dispose() => Log.RemoveSink(sink);

    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.waterjet.game")]
    [InlineData("https://waterjet.example/privacy")]
    [InlineData("HTTPS://Play.Google.com/store")]
    [InlineData("https://waterjet.example/a%20b?x=1&y=(2)#top")]
    public void AnHttpsAddressOnAnAllowedHost_IsLaunchedAsItStands(string url)
    {
        Assert.True(opener.CanOpen(url));
        Assert.True(opener.Open(url));
        Assert.Equal(new[] { url }, launcher.Launched);
    }

    /// <summary>
    /// Covers other schemes, a relative path, foreign and lookalike hosts, user info before the
    /// host, and raw spaces, control characters, quotes or backticks.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("market://details?id=com.waterjet.game")]
    [InlineData("http://play.google.com/store")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/privacy")]
    [InlineData("https://evil.example/")]
    [InlineData("https://play.google.com.evil.example/")]
    [InlineData("https://user@play.google.com/")]
    [InlineData("https://user:pw@play.google.com/")]
    [InlineData("https://play.google.com/a b")]
    [InlineData("https://play.google.com/\t")]
    [InlineData("https://play.google.com/x\n")]
    [InlineData("https://play.google.com/\"&calc")]
    [InlineData("https://play.google.com/'")]
    [InlineData("https://play.google.com/`id`")]
    public void EveryOtherAddress_IsRefusedWithALogLine_AndNothingStarts(string? url)
    {
        Assert.False(opener.CanOpen(url));
        Assert.False(opener.Open(url));
        Assert.Empty(launcher.Launched);
        // Both calls refuse the address, yet one warning is expected, so only one of them may log.
        var line = Assert.Single(warnings);
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void RepeatedOpensWithinASecond_LaunchOnce_ALaterOneLaunchesAgain()
    {
        const string url = "https://waterjet.example/privacy";
        Assert.True(opener.Open(url));
        now += 0.4;
        Assert.False(opener.Open(url));
        now += 0.5;
        // At 100.9 a different address is refused too, so the interval is shared between
        // addresses. At 101.1 the launch succeeds although the last refusal was 0.2 s earlier, so
        // refusals do not restart it.
        Assert.False(opener.Open("https://play.google.com/store"));
        now += 0.2; // 1.1 s after the launch
        Assert.True(opener.Open(url));
        Assert.Equal(2, launcher.Launched.Count);
    }

    [Fact]
    public void AFailingLaunch_IsLoggedAndReportedFalse_NeverThrown()
    {
        launcher.Failure = new System.ComponentModel.Win32Exception("no browser");
        Assert.False(opener.Open("https://waterjet.example/privacy"));
        Assert.Contains("no browser", Assert.Single(warnings));
    }

    [Fact]
    public void TheDefaultService_OpensNothing()
    {
        Services.Reset();
        Assert.False(Services.UrlOpener.Open("https://play.google.com/store"));
        Assert.False(Services.UrlOpener.CanOpen("https://play.google.com/store"));
    }
}
