using System.Diagnostics;
using WaterJet.Engine.Platform;

namespace WaterJet.Desktop;

/// <summary>
/// Starts the system's browser for an address the <see cref="UrlOpener"/> has already checked. No shell
/// ever sees the address: it is the one argument of the platform's opener program (xdg-open, open,
/// explorer), which is started directly and not waited for.
/// </summary>
public sealed class DesktopUrlLauncher : IUrlLauncher
{
    public void Launch(string url)
    {
        using var process = Process.Start(StartInfo(url));
    }

    public static ProcessStartInfo StartInfo(string url)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "/usr/bin/open" : "xdg-open";
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }
}
