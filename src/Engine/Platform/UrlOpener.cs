namespace WaterJet.Engine.Platform;

/// <summary>
/// The one way the game opens a web page. Addresses come from build constants and scene data, which
/// a user can edit on disk, so each is checked before it leaves the game: https only, a host on a fixed
/// list, no user info, and nothing but plain address characters (no blanks, control characters or
/// quotes). A second open within a second is dropped, so a double click opens one page. Refusals and
/// launch failures are logged, never thrown into the frame.
/// </summary>
public sealed class UrlOpener : IUrlOpener
{
    public const double RepeatWindowSeconds = 1.0;

    // RFC 3986's unreserved and reserved characters plus '%' for escapes, without the quote.
    private const string AddressSymbols = "-._~:/?#[]@!$&()*+,;=%";

    private readonly IUrlLauncher launcher;
    private readonly HashSet<string> hosts;
    private readonly Func<double> clock;
    private double lastOpened = double.NegativeInfinity;

    /// <param name="clock">Seconds of real time; the engine's real time when omitted.</param>
    public UrlOpener(IUrlLauncher launcher, IEnumerable<string> allowedHosts, Func<double>? clock = null)
    {
        ArgumentNullException.ThrowIfNull(launcher);
        ArgumentNullException.ThrowIfNull(allowedHosts);
        this.launcher = launcher;
        hosts = new HashSet<string>(allowedHosts, StringComparer.OrdinalIgnoreCase);
        this.clock = clock ?? (() => Time.RealtimeSinceStartup);
    }

    public bool CanOpen(string? url) => Refusal(url) is null;

    /// <summary>Why the address may not be opened, or null when it may.</summary>
    public string? Refusal(string? url)
    {
        if (string.IsNullOrEmpty(url)) return "the address is empty";
        foreach (char c in url)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return "the address holds a blank or a control character";
            if (!char.IsAsciiLetterOrDigit(c) && AddressSymbols.IndexOf(c) < 0) return $"the address holds the character '{c}'";
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return "not an absolute address";
        if (uri.Scheme != Uri.UriSchemeHttps) return "only https addresses are opened";
        if (uri.UserInfo.Length > 0) return "the address carries user info";
        if (!hosts.Contains(uri.IdnHost)) return $"{uri.IdnHost} is not one of the hosts the game opens";
        return null;
    }

    public bool Open(string? url)
    {
        string? refusal = Refusal(url);
        if (refusal is not null)
        {
            Log.Warning($"Not opening '{Printable(url)}': {refusal}");
            return false;
        }
        double now = clock();
        if (now - lastOpened < RepeatWindowSeconds) return false;
        lastOpened = now;
        try
        {
            launcher.Launch(url!);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"Could not open {url}: {e.Message}");
            return false;
        }
    }

    // Refused addresses go to the log as they came; keep control characters from forging log lines.
    private static string Printable(string? url)
    {
        if (url is null) return "";
        var chars = url.Length > 200 ? url[..200].ToCharArray() : url.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i])) chars[i] = '?';
        return new string(chars);
    }
}
