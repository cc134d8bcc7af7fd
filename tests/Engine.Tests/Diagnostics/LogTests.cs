/*
 * Checks the static Log class through two outputs: an in-memory sink and the log file. Log's
 * sinks, level and open file are process-wide, so the constructor registers a capturing sink and
 * Dispose removes it, closes the file and restores the level. xUnit builds a new instance per
 * test, which gives each one its own tag, list and folder. Assertions then look at _captured or
 * read the file back through ReadShared.
 */
using WaterJet.Engine;

namespace WaterJet.Engine.Tests.Diagnostics;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel, which matters because these tests
/// change the shared level and open the shared file.
/// </summary>
[Collection("Log")]
public sealed class LogTests : IDisposable
{
    // Other tests may log at the same time; only messages carrying this tag count here.
    private readonly string _tag = "#" + Guid.NewGuid().ToString("N")[..8] + " ";
    /// <summary>
    /// Filled under its own lock, because the concurrency test logs from several threads at once.
    /// </summary>
    private readonly List<(LogLevel Level, string Message)> _captured = new();
    /// <summary>
    /// Kept in a field so that Dispose hands RemoveSink the same delegate that AddSink received.
    /// </summary>
    private readonly Action<LogLevel, string> _sink;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "wj-log-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A field initialiser runs before the constructor and the test body, so this holds the level
    /// from before the test changed it.
    /// </summary>
    private readonly LogLevel _previousLevel = Log.MinimumLevel;

    public LogTests()
    {
        _sink = (level, message) =>
        {
            if (!message.Contains(_tag)) return;
            lock (_captured) _captured.Add((level, message.Replace(_tag, "")));
        };
        Log.AddSink(_sink);
    }

    public void Dispose()
    {
        Log.RemoveSink(_sink);
        // Closing comes before the delete, since an open log file can block removal of its folder
        // on Windows.
        Log.CloseFile();
        Log.MinimumLevel = _previousLevel;
        // Tests that do not use the file leave the folder uncreated, so its absence is expected
        // here.
        try { Directory.Delete(_folder, true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void Messages_below_minimum_level_are_dropped()
    {
        Log.MinimumLevel = LogLevel.Info;
        Log.Debug(_tag + "hidden");
        Log.Info(_tag + "shown");
        Log.Warning(_tag + "careful");
        Log.Error(_tag + "broken");
        Assert.Equal(new[] { (LogLevel.Info, "shown"), (LogLevel.Warning, "careful"), (LogLevel.Error, "broken") },
            _captured);

        // Emptied so that Assert.Single below counts just the message logged at the lowered level.
        _captured.Clear();
        Log.MinimumLevel = LogLevel.Debug;
        Log.Debug(_tag + "now visible");
        Assert.Single(_captured);
    }

    [Fact]
    public void Error_with_exception_carries_the_exception_text()
    {
        Log.Error(_tag + "save failed", new InvalidOperationException("disk gone"));
        var (level, message) = Assert.Single(_captured);
        Assert.Equal(LogLevel.Error, level);
        Assert.Contains("save failed", message);
        Assert.Contains("disk gone", message);
    }

    [Fact]
    public void Throwing_sink_does_not_stop_other_sinks_or_the_caller()
    {
        Action<LogLevel, string> bad = (_, _) => throw new Exception("sink bug");
        Log.AddSink(bad);
        try
        {
            Log.Info(_tag + "still delivered");
        }
        finally
        {
            // In a finally block because the sink list outlives this test, and a leftover throwing
            // sink would reach later ones.
            Log.RemoveSink(bad);
        }
        Assert.Contains(_captured, c => c.Message == "still delivered");
    }

    [Fact]
    public void File_sink_appends_timestamped_lines_with_level()
    {
        Assert.True(Log.OpenFile(_folder));
        Log.Info(_tag + "first run");
        Log.CloseFile();
        // The second open must keep the line from the first; truncating would leave one tagged
        // line instead of two.
        Assert.True(Log.OpenFile(_folder));
        Log.Warning(_tag + "second run");
        // Line-buffered: readable before the file is closed.
        string[] lines = ReadShared(Path.Combine(_folder, Log.FileName));
        lines = lines.Where(l => l.Contains(_tag)).Select(l => l.Replace(_tag, "")).ToArray();
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[INFO\] first run$", lines[0]);
        Assert.Matches(@"\[WARN\] second run$", lines[1]);
    }

    [Fact]
    public void Unopenable_log_folder_is_reported_and_logging_continues()
    {
        Directory.CreateDirectory(_folder);
        string blocker = Path.Combine(_folder, "not-a-dir");
        File.WriteAllText(blocker, "x");
        // The path names a plain file, so no folder can exist there and the open has to return
        // false rather than throw.
        Assert.False(Log.OpenFile(blocker));
        Log.Info(_tag + "after failure");
        Assert.Contains(_captured, c => c.Message == "after failure");
    }

    [LinuxFact]
    public void Write_failure_disables_file_sink_without_throwing()
    {
        // /dev/full makes every write fail with ENOSPC.
        Directory.CreateDirectory(_folder);
        // The link sits where Log will open its file, so opening succeeds and the failure comes at
        // the first write.
        File.CreateSymbolicLink(Path.Combine(_folder, Log.FileName), "/dev/full");
        Assert.True(Log.OpenFile(_folder));
        Log.Info(_tag + "lost");
        // A null FilePath shows that the failed write dropped the file sink.
        Assert.Null(Log.FilePath);
        Log.Info(_tag + "fine");
        Assert.Contains(_captured, c => c.Message == "fine");
    }

    [Fact]
    public void Concurrent_writers_produce_whole_lines()
    {
        Assert.True(Log.OpenFile(_folder));
        // Eight workers write 200 lines each, so 1600 whole lines must come out; torn or merged
        // lines would break the count or the pattern.
        Parallel.For(0, 8, t =>
        {
            for (int i = 0; i < 200; i++) Log.Info(_tag + $"thread {t} line {i}");
        });
        Log.CloseFile();
        string[] lines = ReadShared(Path.Combine(_folder, Log.FileName))
            .Where(l => l.Contains(_tag)).Select(l => l.Replace(_tag, "")).ToArray();
        Assert.Equal(1600, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"\[INFO\] thread \d line \d+$", l));
        Assert.Equal(1600, _captured.Count);
    }

    private static string[] ReadShared(string path)
    {
        // Sharing must allow writing, because Log may still hold the file open for writing while
        // this reads it.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}

/// <summary>Runs only on Linux, where /dev/full gives a file whose writes always fail.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs /dev/full";
    }
}
