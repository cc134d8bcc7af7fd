namespace WaterJet.Engine.Platform;

/// <summary>
/// The desktop connectivity check: a GET on <see cref="HttpClient"/> to the configured address,
/// bounded by the configured timeout. Every failure ends as a finished, failed request. Only the
/// status matters, so whatever answers gets a small budget: headers up to
/// <see cref="MaxHeaderKilobytes"/>, and at most <see cref="MaxBodyBytes"/> of body read and dropped.
/// </summary>
public sealed class HttpWebProbe : IWebProbe, IDisposable
{
    public const int MaxHeaderKilobytes = 16;
    public const int MaxBodyBytes = 16 * 1024;

    private readonly HttpClient _client;

    public HttpWebProbe(ConnectivitySettings settings)
        : this(settings, new HttpClient(new SocketsHttpHandler
        {
            MaxResponseHeadersLength = MaxHeaderKilobytes,
            // An unread rest is cut off, not drained to keep the connection.
            MaxResponseDrainSize = 0,
        }))
    {
    }

    internal HttpWebProbe(ConnectivitySettings settings, HttpClient client)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (!Uri.TryCreate(settings.url, UriKind.Absolute, out Uri? url) ||
            (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"Connectivity address '{settings.url}' is not an http or https address", nameof(settings));
        if (!(settings.timeoutSeconds > 0f) || !float.IsFinite(settings.timeoutSeconds))
            throw new ArgumentException($"Connectivity timeout {settings.timeoutSeconds} s must be above 0", nameof(settings));

        Address = url;
        Timeout = TimeSpan.FromSeconds(settings.timeoutSeconds);
        _client = client;
        // Our own token enforces the timeout; the client's must not cut in first.
        _client.Timeout = System.Threading.Timeout.InfiniteTimeSpan;
    }

    public Uri Address { get; }
    public TimeSpan Timeout { get; }

    public IProbeRequest Send() => new Request(_client, Address, Timeout);

    public void Dispose() => _client.Dispose();

    private sealed class Request : IProbeRequest
    {
        private readonly CancellationTokenSource _cancel;
        private readonly Task<bool> _task;

        public Request(HttpClient client, Uri address, TimeSpan timeout)
        {
            _cancel = new CancellationTokenSource(timeout);
            _task = Run(client, address, _cancel.Token);
        }

        public bool IsDone => _task.IsCompleted;

        public bool Succeeded => _task.IsCompletedSuccessfully && _task.Result;

        public void Dispose()
        {
            try
            {
                _cancel.Cancel();
            }
            catch (ObjectDisposedException)
            {
            }
            // The task observes the token and ends on its own; the source is dropped with it.
            _task.ContinueWith(static (_, state) => ((CancellationTokenSource)state!).Dispose(), _cancel,
                TaskScheduler.Default);
        }

        private static async Task<bool> Run(HttpClient client, Uri address, CancellationToken token)
        {
            try
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, address);
                using HttpResponseMessage response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token)
                    .ConfigureAwait(false);
                if (!response.IsSuccessStatusCode) return false;
                await SkipBody(response, token).ConfigureAwait(false);
                return true;
            }
            catch (Exception)
            {
                // Offline, refused, timed out, bad TLS, cut short: all simply mean "no internet".
                return false;
            }
        }

        /// <summary>
        /// Reads a short body to its end, so an answer cut short still fails; past the budget the
        /// answer has shown enough, and the rest is never fetched.
        /// </summary>
        private static async Task SkipBody(HttpResponseMessage response, CancellationToken token)
        {
            await using Stream body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            var buffer = new byte[4096];
            int total = 0;
            while (total < MaxBodyBytes)
            {
                int read = await body.ReadAsync(buffer, token).ConfigureAwait(false);
                if (read == 0) return;
                total += read;
            }
        }
    }
}
