using System.Globalization;
using System.Text;

namespace WaterJet.Engine;

public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}

/// <summary>
/// Process-wide log. Writes to stderr, optionally to a file, and to any registered sinks.
/// Logging must never take the game down, so every write path swallows its own failures.
/// </summary>
public static class Log
{
    public const string FileName = "waterjet.log";

    private static readonly object Gate = new();
    private static readonly List<Action<LogLevel, string>> Sinks = new();
    private static StreamWriter? _file;
    private static volatile LogLevel _minimumLevel = LogLevel.Info;

    public static LogLevel MinimumLevel
    {
        get => _minimumLevel;
        set => _minimumLevel = value;
    }

    /// <summary>When false, stderr output is suppressed (sinks and file still receive messages).</summary>
    public static bool WriteToStandardError { get; set; } = true;

    public static string? FilePath { get; private set; }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Error(string message, Exception exception) =>
        Write(LogLevel.Error, exception is null ? message : $"{message}: {exception}");

    /// <summary>Text from outside (a stored value, a key name) cut to what one log line should carry.</summary>
    public static string Clip(string? text, int max = 120)
    {
        if (text is null) return "";
        if (text.Length <= max) return text;
        return string.Concat(text.AsSpan(0, max), $"... ({text.Length.ToString(CultureInfo.InvariantCulture)} chars)");
    }

    public static void AddSink(Action<LogLevel, string> sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (Gate) Sinks.Add(sink);
    }

    public static void RemoveSink(Action<LogLevel, string> sink)
    {
        lock (Gate) Sinks.Remove(sink);
    }

    /// <summary>Starts appending to waterjet.log in the folder. Returns false (and logs once) on failure.</summary>
    public static bool OpenFile(string folder)
    {
        lock (Gate)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(folder);
                string path = Path.Combine(folder, FileName);
                var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
                FilePath = path;
                return true;
            }
            catch (Exception e)
            {
                WriteStdErr($"[log] cannot open log file in '{folder}': {e.Message}");
                return false;
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) CloseFileLocked();
    }

    public static void Write(LogLevel level, string message)
    {
        if (level < _minimumLevel) return;
        message ??= string.Empty;

        lock (Gate)
        {
            string line = Format(level, message);
            if (WriteToStandardError) WriteStdErr(line);

            if (_file is not null)
            {
                try
                {
                    _file.WriteLine(line);
                }
                catch (Exception e)
                {
                    // One complaint, then stop trying: a broken disk must not spam or throw.
                    CloseFileLocked();
                    WriteStdErr($"[log] log file disabled: {e.Message}");
                }
            }

            for (int i = 0; i < Sinks.Count; i++)
            {
                try
                {
                    Sinks[i](level, message);
                }
                catch
                {
                    // A faulty sink must not break logging for everyone else.
                }
            }
        }
    }

    private static string Format(LogLevel level, string message)
    {
        string stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        return $"{stamp} [{LevelName(level)}] {message}";
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARN",
        LogLevel.Error => "ERROR",
        _ => level.ToString().ToUpperInvariant(),
    };

    private static void WriteStdErr(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch
        {
            // Nowhere left to report to.
        }
    }

    private static void CloseFileLocked()
    {
        var file = _file;
        _file = null;
        FilePath = null;
        if (file is null) return;
        try
        {
            file.Dispose();
        }
        catch
        {
            // Already broken; nothing useful to do.
        }
    }
}
