/*
 * Inspects the process start settings built for a web address without launching anything: an
 * address full of ?, =, & and ; must stay one unsplit argument.
 */
using WaterJet.Desktop;

namespace WaterJet.Game.Tests.Desktop;

public sealed class DesktopUrlLauncherTests
{
    [Fact]
    public void TheAddressIsTheOpenerProgramsOneArgument_AndNoShellIsUsed()
    {
        const string url = "https://play.google.com/store/apps/details?id=com.waterjet.game&x=1;2";
        var info = DesktopUrlLauncher.StartInfo(url);
        Assert.False(info.UseShellExecute);
        Assert.Equal(new[] { url }, info.ArgumentList);
        Assert.Equal("", info.Arguments);
        Assert.DoesNotContain(info.FileName, new[] { "sh", "/bin/sh", "bash", "cmd", "cmd.exe" });
    }
}
