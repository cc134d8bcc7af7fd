namespace WaterJet.Engine.Platform;

/// <summary>Opens web pages in the player's browser (the store page, the privacy policy).</summary>
public interface IUrlOpener
{
    /// <summary>True when <see cref="Open"/> would hand this address on; screens hide buttons that could only fail.</summary>
    bool CanOpen(string? url);

    /// <summary>Opens the page; false when the address is refused, repeated too soon or the launch failed. Never throws.</summary>
    bool Open(string? url);
}

/// <summary>Hands an already checked address to the system's browser; may throw when there is none.</summary>
public interface IUrlLauncher
{
    void Launch(string url);
}
