using System.Text.Json.Serialization;

namespace WaterJet.Engine.Platform;

/// <summary>Where the connectivity check asks and how long it waits.</summary>
public sealed class ConnectivitySettings
{
    [JsonRequired]
    public string url = "";
    public float timeoutSeconds = 5f;
}

/// <summary>A connectivity check: sends a plain GET whose outcome is polled, never awaited.</summary>
public interface IWebProbe
{
    /// <summary>Starts one request. Never throws: a request that cannot even start is done and failed.</summary>
    IProbeRequest Send();
}

/// <summary>One request in flight. Polled once per frame from the main thread; disposing drops it.</summary>
public interface IProbeRequest : IDisposable
{
    bool IsDone { get; }

    /// <summary>True once done with a success status; any connection, protocol or data error gives false.</summary>
    bool Succeeded { get; }
}
