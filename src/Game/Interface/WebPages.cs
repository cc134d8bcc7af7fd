namespace WaterJet.Interface;

/// <summary>The web pages the game links to, and the only hosts it will open.</summary>
public static class WebPages
{
    /// <summary>The application's package identifier on the store.</summary>
    public const string PackageId = "com.waterjet.game";

    public const string MarketPrefix = "market://details?id=";

    /// <summary>The store page as the phone's store app knows it.</summary>
    public const string MarketAddress = MarketPrefix + PackageId;

    /// <summary>The same page on the web, which a desktop browser can open.</summary>
    public const string StorePage = "https://play.google.com/store/apps/details?id=" + PackageId;

    public static readonly IReadOnlyList<string> AllowedHosts = new[] { "play.google.com" };

    /// <summary>
    /// The web page for a store address: our own market address maps to <paramref name="storePage"/>;
    /// anything else, or no configured page, gives null (a desktop has no handler for market addresses).
    /// </summary>
    public static string? WebAddressOf(string address, string? storePage)
        => address == MarketAddress && !string.IsNullOrEmpty(storePage) ? storePage : null;
}
