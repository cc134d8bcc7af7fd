/*
 * Appends progression events to a text file. NewProgressionEvent drops the event until Initialize
 * has been called; after that FormatLine builds the text from the clock, the build label and the
 * event, and the line is appended to FilePath. Two flags kept between calls hold down repeated log
 * messages, one for use before initialisation and one for failed writes. The file is opened and
 * closed for each event, so no event waits in memory.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace WaterJet.Engine.Platform;

/// <summary>
/// Desktop analytics: each progression event becomes one JSON object on its own line of
/// analytics.jsonl in the data folder. Like a real SDK it sends nothing before it is initialised,
/// and a disk failure is logged once and never reaches the game.
/// </summary>
public sealed class JsonlAnalytics : IAnalytics
{
    public const string DefaultFileName = "analytics.jsonl";

    private readonly Func<DateTime> _clock;
    private bool _warnedNotInitialized;
    private bool _writeFailed;

    public JsonlAnalytics(AnalyticsSettings settings, string folder, string fileName = DefaultFileName)
        : this(settings, folder, fileName, static () => DateTime.UtcNow)
    {
    }

    /// <summary>Tests pin the clock to get stable lines.</summary>
    internal JsonlAnalytics(AnalyticsSettings settings, string folder, string fileName, Func<DateTime> clock)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(fileName);
        Settings = settings;
        FilePath = Path.Combine(folder, fileName);
        _clock = clock;
    }

    public AnalyticsSettings Settings { get; }
    public string FilePath { get; }
    public bool IsInitialized { get; private set; }

    /// <summary>The build label sent with events: the one of the first configured platform.</summary>
    public string Build => Settings.GetBuild(0);

    public void Initialize() => IsInitialized = true;

    public void NewProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null,
        string? progression03 = null, int? score = null)
    {
        if (!IsInitialized)
        {
            // The flag is never cleared, so an instance warns once; the events are dropped, not
            // queued for a later Initialize.
            if (!_warnedNotInitialized)
            {
                _warnedNotInitialized = true;
                Log.Warning("Analytics is not initialised; progression events are not recorded");
            }
            return;
        }

        string line = FormatLine(_clock(), Build, new ProgressionEvent(status, progression01, progression02, progression03, score));
        try
        {
            string? folder = Path.GetDirectoryName(FilePath);
            // A bare file name has an empty directory part, which CreateDirectory would reject.
            // Running this per event also brings back a folder deleted during play.
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.AppendAllText(FilePath, line + "\n", new UTF8Encoding(false));
            _writeFailed = false;
        }
        catch (Exception e)
        {
            // Set by the first failure and cleared by the next success: fail, fail, success, fail
            // logs two errors.
            if (_writeFailed) return;
            _writeFailed = true;
            Log.Error($"Cannot write analytics to '{FilePath}'", e);
        }
    }

    internal static string FormatLine(DateTime time, string build, ProgressionEvent ev)
    {
        using var buffer = new MemoryStream();
        // Without indenting, and with line breaks inside strings escaped, an event stays on one
        // line. This block must end before the buffer is read, because disposing the writer
        // flushes it.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            // The Z is literal text, so a local clock time has to be converted first; a UTC time
            // passes unchanged.
            w.WriteString("time", time.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("event", "progression");
            w.WriteString("status", StatusName(ev.Status));
            w.WriteString("progression01", ev.Progression01 ?? string.Empty);
            // Null optional fields are left out, but an empty string or a score of 0 is still
            // written.
            if (ev.Progression02 is not null) w.WriteString("progression02", ev.Progression02);
            if (ev.Progression03 is not null) w.WriteString("progression03", ev.Progression03);
            if (ev.Score is int score) w.WriteNumber("score", score);
            w.WriteString("build", build);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static string StatusName(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        ProgressionStatus.Fail => "fail",
        _ => "undefined",
    };
}
