namespace WaterJet.Engine.Platform;

/// <summary>Remembers every address it was given and opens nothing: the default until a host installs one, and the test fake.</summary>
public sealed class RecordingUrlLauncher : IUrlLauncher
{
    public List<string> Launched { get; } = new();

    /// <summary>When set, each launch throws it (no browser on the machine).</summary>
    public Exception? Failure { get; set; }

    public void Launch(string url)
    {
        if (Failure is not null) throw Failure;
        Launched.Add(url);
    }
}
