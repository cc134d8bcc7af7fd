/*
 * Checks three platform services: the analytics writer that appends JSON lines, the static service
 * slots and their reset, and the HTTP connectivity probe. xUnit builds a new instance of the class
 * for every test and disposes it afterwards, so temp folders, global slots and sockets are set up
 * and cleared per test. The analytics tests fix the clock and compare the written text exactly.
 * The probe tests run a small TCP server on loopback in background tasks, send one request and
 * poll it until it is done.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using WaterJet.Engine;
using WaterJet.Engine.Platform;

namespace WaterJet.Game.Tests.State;

public sealed class JsonlAnalyticsTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so lines written by one test cannot show
    /// up in another's file.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wj-analytics-" + Guid.NewGuid().ToString("N"));
    private static readonly DateTime Noon = new(2025, 3, 4, 12, 0, 0, DateTimeKind.Utc);

    public void Dispose()
    {
        // A test that writes nothing, such as the build list one, leaves no folder behind, so its
        // absence is an accepted outcome here.
        try { Directory.Delete(folder, true); } catch (DirectoryNotFoundException) { }
    }

    private JsonlAnalytics Create(string build = "1.0 default")
    {
        // These nested initialisers call Add on the lists the settings object already holds; they
        // do not assign new lists.
        var settings = new AnalyticsSettings { platforms = { "Android" }, builds = { build } };
        // The fixed clock is what lets the expected lines contain a literal time.
        return new JsonlAnalytics(settings, folder, JsonlAnalytics.DefaultFileName, () => Noon);
    }

    [Fact]
    public void EachEvent_IsOneJsonLine_WithItsStatusFieldsScoreAndBuild()
    {
        JsonlAnalytics analytics = Create();
        analytics.Initialize();

        analytics.NewProgressionEvent(ProgressionStatus.Start, "3");
        // A score of zero must still be written. The two events without a score must omit the
        // field, so zero and absent have to stay distinct.
        analytics.NewProgressionEvent(ProgressionStatus.Complete, "3", "42", score: 0);
        analytics.NewProgressionEvent(ProgressionStatus.Fail, "4");

        // The name is spelled out although Create passes DefaultFileName, so changing that
        // constant breaks this test.
        string[] lines = File.ReadAllLines(Path.Combine(folder, "analytics.jsonl"));
        // Whole lines are compared, which fixes the field order as well as the values;
        // progression02 is left out when it was not given.
        Assert.Equal(new[]
        {
            "{\"time\":\"2025-03-04T12:00:00.000Z\",\"event\":\"progression\",\"status\":\"start\",\"progression01\":\"3\",\"build\":\"1.0 default\"}",
            "{\"time\":\"2025-03-04T12:00:00.000Z\",\"event\":\"progression\",\"status\":\"complete\",\"progression01\":\"3\",\"progression02\":\"42\",\"score\":0,\"build\":\"1.0 default\"}",
            "{\"time\":\"2025-03-04T12:00:00.000Z\",\"event\":\"progression\",\"status\":\"fail\",\"progression01\":\"4\",\"build\":\"1.0 default\"}",
        }, lines);
    }

    [Fact]
    public void TextThatNeedsEscaping_StaysOneValidLine()
    {
        JsonlAnalytics analytics = Create("1.0 \"beta\"\nline");
        analytics.Initialize();
        analytics.NewProgressionEvent(ProgressionStatus.Start, "a\"b\n");

        // A raw line break in either text would split the record in two and fail here, before the
        // JSON is even parsed.
        string line = Assert.Single(File.ReadAllLines(Path.Combine(folder, "analytics.jsonl")));
        using JsonDocument doc = JsonDocument.Parse(line);
        Assert.Equal("a\"b\n", doc.RootElement.GetProperty("progression01").GetString());
        Assert.Equal("1.0 \"beta\"\nline", doc.RootElement.GetProperty("build").GetString());
    }

    [Fact]
    public void BeforeInitialise_NothingIsRecorded()
    {
        JsonlAnalytics analytics = Create();
        analytics.NewProgressionEvent(ProgressionStatus.Start, "1");
        Assert.False(File.Exists(Path.Combine(folder, "analytics.jsonl")));
    }

    [Fact]
    public void UnwritableFolder_IsLoggedOnce_AndNeverThrows()
    {
        Directory.CreateDirectory(folder);
        // A plain file stands where a parent folder would be needed, so creating "sub" beneath it
        // has to fail.
        string blocker = Path.Combine(folder, "file");
        File.WriteAllText(blocker, "");
        var errors = new List<string>();
        // The sink sees everything logged while it is attached. Matching on the unique blocker
        // path keeps unrelated errors out of the count.
        Action<LogLevel, string> sink = (l, m) => { if (l == LogLevel.Error && m.Contains(blocker)) errors.Add(m); };
        Log.AddSink(sink);
        try
        {
            var analytics = new JsonlAnalytics(new AnalyticsSettings(), Path.Combine(blocker, "sub"));
            analytics.Initialize();
            analytics.NewProgressionEvent(ProgressionStatus.Start, "1");
            analytics.NewProgressionEvent(ProgressionStatus.Fail, "1");
        }
        finally
        {
            // Log is static, so the sink is removed even when a call throws; otherwise it would
            // stay attached for later tests.
            Log.RemoveSink(sink);
        }
        // Initialize and two events all meet the same bad folder, yet they may add up to one error
        // line.
        Assert.Single(errors);
    }

    [Fact]
    public void SettingsBuildWrite_GrowsAShorterBuildList()
    {
        var settings = new AnalyticsSettings { platforms = { "iOS", "WebGL", "Android" } };
        // Writing index 2 of an empty list has to fill indexes 0 and 1 first, giving three
        // entries.
        settings.SetBuild(2, "2.0 default");
        Assert.Equal(new[] { "", "", "2.0 default" }, settings.builds);
        Assert.Equal("", settings.GetBuild(0));
        // Index 7 lies past the end of the three entries and must be readable without an
        // exception.
        Assert.Equal("", settings.GetBuild(7));
    }
}

public sealed class ServicesTests : IDisposable
{
    /// <summary>
    /// The slots are static, so the reset runs here too, in case the test fails before its own
    /// call.
    /// </summary>
    public void Dispose() => Runtime.Reset();

    [Fact]
    public void RuntimeReset_PutsBackInMemoryDefaults()
    {
        Services.Store = new JsonFileKeyValueStore(Path.Combine(Path.GetTempPath(), "wj-services-" + Guid.NewGuid().ToString("N")));
        Services.Haptics = new LogHaptics();
        Services.AppVersion = "9.9";
        // Leaves a value in the file store, so that the HasKey check after the reset proves
        // nothing was carried over.
        Services.Store.SetInt("money", 5);

        Runtime.Reset();

        Assert.IsType<MemoryKeyValueStore>(Services.Store);
        Assert.False(Services.Store.HasKey("money"));
        Assert.IsType<RecordingHaptics>(Services.Haptics);
        Assert.IsType<RecordingAnalytics>(Services.Analytics);
        Assert.IsType<ScriptedWebProbe>(Services.WebProbe);
        Assert.Equal(Services.DefaultAppVersion, Services.AppVersion);
    }
}

/// <summary>The desktop probe against servers on the loopback interface only; never the network.</summary>
public sealed class HttpWebProbeTests : IDisposable
{
    /// <summary>
    /// Port 0 asks the system for a free port, which avoids clashes with other listeners.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();

    /// <summary>
    /// The real port is known once the listener has started, so this must come before Url is read.
    /// </summary>
    public HttpWebProbeTests() => listener.Start();

    public void Dispose()
    {
        // Cancelling first releases the accept loop and any connection waiting on the token; then
        // the socket is closed.
        stop.Cancel();
        listener.Stop();
        listener.Dispose();
    }

    private string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";

    /// <summary>Answers each connection with <paramref name="response"/> (null: read the request and say nothing).</summary>
    private void Serve(string? response)
    {
        _ = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                TcpClient client;
                // Cancellation or a stopped listener surfaces as an exception here, and that is
                // how the loop ends.
                try { client = await listener.AcceptTcpClientAsync(stop.Token); }
                catch (Exception) { return; }
                // Every connection gets its own task, so one that is kept silent does not stop the
                // next from being accepted.
                _ = Task.Run(async () =>
                {
                    // Leaving this block closes the connection, which is what cuts the body short
                    // when fewer bytes were sent than announced.
                    using (client)
                    {
                        NetworkStream stream = client.GetStream();
                        var buffer = new byte[4096];
                        try
                        {
                            _ = await stream.ReadAsync(buffer, stop.Token); // the request line is enough
                            // Keeps the connection open without a byte until the test is disposed,
                            // so the client has to give up by itself.
                            if (response is null) await Task.Delay(Timeout.Infinite, stop.Token);
                            else await stream.WriteAsync(Encoding.ASCII.GetBytes(response), stop.Token);
                        }
                        catch (Exception)
                        {
                        }
                    }
                });
            }
        });
    }

    private static bool WaitDone(IProbeRequest request)
    {
        // Polls up to 1000 times at 10 ms, roughly ten seconds, which is longer than the timeouts
        // used here. It returns false instead of hanging when the request never finishes.
        for (int i = 0; i < 1000 && !request.IsDone; i++) Thread.Sleep(10);
        return request.IsDone;
    }

    private HttpWebProbe Probe(float timeout = 5f) => new(new ConnectivitySettings { url = Url, timeoutSeconds = timeout });

    /// <summary>
    /// Each row holds a label, the raw answer and the expected success. The cut-off body announces
    /// 100 bytes and sends 2, so it fails in spite of its 200 status.
    /// </summary>
    public static TheoryData<string, string?, bool> Answers => new()
    {
        { "ok", "HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok", true },
        { "server error", "HTTP/1.1 503 Service Unavailable\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", false },
        { "body cut short", "HTTP/1.1 200 OK\r\nContent-Length: 100\r\nConnection: close\r\n\r\nok", false },
        { "not http", "hello\r\n\r\n", false },
        { "no answer within the timeout", null, false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Request_EndsDone_SucceedingOnlyOnASuccessStatus(string name, string? response, bool success)
    {
        Serve(response);
        using HttpWebProbe probe = Probe(timeout: 0.5f);
        using IProbeRequest request = probe.Send();

        // Failures must also reach the done state; the row's label is the assertion message.
        Assert.True(WaitDone(request), name);
        Assert.Equal(success, request.Succeeded);
    }

    [Theory]
    [InlineData("Content-Length: 2000000000\r\n")]
    [InlineData("Transfer-Encoding: chunked\r\n")]
    public void HugeAnswer_IsJudgedByItsStatus_AndOnlyABitOfItIsFetched(string framing)
    {
        // Shared between the server task and the test thread, hence the Interlocked calls.
        long sent = 0;
        bool chunked = framing.StartsWith("Transfer");
        _ = Task.Run(async () =>
        {
            using TcpClient client = await listener.AcceptTcpClientAsync(stop.Token);
            NetworkStream stream = client.GetStream();
            _ = await stream.ReadAsync(new byte[4096], stop.Token);
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\n" + framing + "\r\n"), stop.Token);
            // Chunk sizes are hexadecimal: 10000 means 65,536 bytes, matching the 0x10000 letters.
            // No final zero-size chunk is sent, so the chunked answer has no end.
            byte[] chunk = Encoding.ASCII.GetBytes(chunked ? "10000\r\n" + new string('x', 0x10000) + "\r\n" : new string('x', 0x10000));
            try
            {
                // Endless, as fast as the client takes it, until it hangs up.
                while (!stop.IsCancellationRequested)
                {
                    await stream.WriteAsync(chunk, stop.Token);
                    // Counts bytes the socket accepted, including those still in buffers that the
                    // client never read.
                    Interlocked.Add(ref sent, chunk.Length);
                }
            }
            catch (Exception)
            {
            }
        });
        using HttpWebProbe probe = Probe(timeout: 5f);
        using IProbeRequest request = probe.Send();

        Assert.True(WaitDone(request));
        Assert.True(request.Succeeded);
        request.Dispose();
        // Gives a client that is still reading time to push the count up before it is checked. The
        // limit, 32 shifted by 20 bits, is 33,554,432 bytes.
        Thread.Sleep(200);
        // Socket buffers hold a few megabytes at most; the answer itself is endless.
        Assert.InRange(Interlocked.Read(ref sent), 0, 32L << 20);
    }

    [Fact]
    public void HeadersPastTheBudget_AreAFailedRequest()
    {
        // The filler alone is 4 KB over the header budget, so the request must fail although the
        // status is 200.
        Serve("HTTP/1.1 200 OK\r\nX-Filler: " + new string('h', (HttpWebProbe.MaxHeaderKilobytes + 4) * 1024) + "\r\nContent-Length: 0\r\n\r\n");
        using HttpWebProbe probe = Probe(timeout: 2f);
        using IProbeRequest request = probe.Send();

        Assert.True(WaitDone(request));
        Assert.False(request.Succeeded);
    }

    [Fact]
    public void RefusedConnection_IsAFailedRequest()
    {
        // Read while the listener still runs, because the assigned port is no longer available
        // from it after Stop.
        string url = Url;
        listener.Stop();
        using var probe = new HttpWebProbe(new ConnectivitySettings { url = url, timeoutSeconds = 2f });
        using IProbeRequest request = probe.Send();

        Assert.True(WaitDone(request));
        Assert.False(request.Succeeded);
    }

    [Fact]
    public void DroppingARequestInFlight_EndsIt()
    {
        Serve(null);
        using HttpWebProbe probe = Probe();
        // Not in a using statement, since disposing the request midway is the step under test.
        IProbeRequest request = probe.Send();
        Assert.False(request.IsDone);

        request.Dispose();

        Assert.True(WaitDone(request));
        Assert.False(request.Succeeded);
    }

    /// <summary>
    /// The constructor itself must throw, before anything is sent. The rows cover a missing scheme,
    /// a scheme other than HTTP, a zero timeout and NaN, which a plain "less than or equal to zero"
    /// comparison would let through.
    /// </summary>
    [Theory]
    [InlineData("example.com", 5f)]
    [InlineData("file:///etc/passwd", 5f)]
    [InlineData("https://example.com/", 0f)]
    [InlineData("https://example.com/", float.NaN)]
    public void BadSettings_AreRefused(string url, float timeout)
    {
        Assert.Throws<ArgumentException>(() => new HttpWebProbe(new ConnectivitySettings { url = url, timeoutSeconds = timeout }));
    }
}
