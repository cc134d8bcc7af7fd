using System.Globalization;
using System.Text.Json;

namespace WaterJet.Engine.Platform;

/// <summary>
/// Store backed by a JSON file, written through on every change.
/// File shape: {"money":{"i":120},"volume":{"f":0.5},"gunSelected":{"s":"0s"}}.
/// Writes go to a temp file of this process that is fsynced and renamed over the real one, so
/// a crash leaves either the old or the new file, never a torn one. Only the process holding
/// the data folder's lock writes; a second copy of the game reads the save and keeps its own
/// changes in memory. A file that cannot be read whole is kept aside; an entry that cannot be
/// read is dropped and the rest kept.
/// </summary>
public sealed class JsonFileKeyValueStore : TypedKeyValueStore
{
    public const string DefaultFileName = "prefs.json";
    public const string TempSuffix = ".tmp";
    public const string CorruptInfix = ".corrupt-";

    /// <summary>
    /// A save is a few kilobytes. A file over this is not loaded (it is kept aside), so unknown
    /// keys can never make every save rewrite megabytes.
    /// </summary>
    public const long MaxFileBytes = 1 << 20;

    // Bad entries named one by one in the log before the rest are only counted.
    private const int NamedBadEntries = 5;

    private readonly object _gate = new();
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);

    private readonly Func<DateTime> _clock;
    private int _batchDepth;
    private bool _batchDirty;

    public JsonFileKeyValueStore(string folder, string fileName = DefaultFileName)
        : this(folder, fileName, static () => DateTime.Now)
    {
    }

    /// <summary>The clock only names corrupt-file backups; tests pin it.</summary>
    internal JsonFileKeyValueStore(string folder, string fileName, Func<DateTime> clock)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(fileName);
        _clock = clock;
        Folder = folder;
        FilePath = Path.Combine(folder, fileName);
        TempPath = FilePath + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + TempSuffix;
        IsReadOnly = !DataFolderLock.TryHold(folder);
        if (IsReadOnly)
            Log.Warning($"WaterJet is already running with the data folder '{folder}'; this copy plays without saving");
        Load();
    }

    /// <summary>Opens prefs.json in the per-user data folder.</summary>
    public static JsonFileKeyValueStore OpenDefault() => new(DataFolder.Resolve());

    public string Folder { get; }
    public string FilePath { get; }
    public string TempPath { get; }

    /// <summary>True when another process holds the data folder: changes then stay in memory.</summary>
    public bool IsReadOnly { get; }

    /// <summary>How many times the file was written; lets tests see that a batch wrote once.</summary>
    internal int WriteCount { get; private set; }

    /// <summary>False after the last write attempt failed; values are then only in memory.</summary>
    public bool LastWriteSucceeded { get; private set; } = true;

    public override bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    public override void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key)) ChangedLocked();
        }
    }

    public override void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            ChangedLocked();
        }
    }

    private protected override bool TryGetStored(string key, out StoredValue value)
    {
        lock (_gate) return _values.TryGetValue(key, out value);
    }

    private protected override void Store(string key, StoredValue value)
    {
        lock (_gate)
        {
            // Game code sets prefs freely; skip the fsync when nothing changed.
            if (LastWriteSucceeded && _values.TryGetValue(key, out StoredValue old) && SameValue(old, value)) return;
            _values[key] = value;
            ChangedLocked();
        }
    }

    /// <summary>
    /// Sets inside the scope stay in memory; the outermost scope's end writes them all in one
    /// atomic replace. A process killed mid-batch leaves the file as it was before the batch.
    /// </summary>
    public override IDisposable BeginBatch()
    {
        lock (_gate) _batchDepth++;
        return new Batch(this);
    }

    private void EndBatch()
    {
        lock (_gate)
        {
            if (--_batchDepth > 0 || !_batchDirty) return;
            _batchDirty = false;
            WriteLocked();
        }
    }

    private void ChangedLocked()
    {
        if (_batchDepth > 0) _batchDirty = true;
        else WriteLocked();
    }

    private sealed class Batch(JsonFileKeyValueStore store) : IDisposable
    {
        private JsonFileKeyValueStore? _store = store;

        public void Dispose()
        {
            // A second dispose must not close an outer scope.
            JsonFileKeyValueStore? s = _store;
            _store = null;
            s?.EndBatch();
        }
    }

    private static bool SameValue(StoredValue a, StoredValue b) =>
        a.Kind == b.Kind && a.Kind switch
        {
            StoredKind.Int => a.Int == b.Int,
            StoredKind.Float => a.Float.Equals(b.Float),
            _ => string.Equals(a.String, b.String, StringComparison.Ordinal),
        };

    // ---- loading ----

    private void Load()
    {
        byte[]? bytes;
        try
        {
            if (!IsReadOnly) DeleteStaleTemps();
            bytes = ReadBounded(out long length);
            if (bytes is null)
            {
                if (length < 0) return;
                Log.Warning($"Prefs file '{FilePath}' is {length} bytes, over the {MaxFileBytes} byte limit; starting with empty prefs");
                SetAside(keepOriginal: false);
                return;
            }
        }
        catch (Exception e)
        {
            Log.Warning($"Cannot read prefs '{FilePath}' ({e.Message}); starting with empty prefs");
            SetAside(keepOriginal: false);
            return;
        }

        if (!TryParse(bytes, _values, out string? problem, out int dropped))
        {
            _values.Clear();
            Log.Warning($"Prefs file '{FilePath}' is corrupt ({problem}); starting with empty prefs");
            SetAside(keepOriginal: false);
            return;
        }
        if (dropped == 0) return;

        if (dropped > NamedBadEntries)
            Log.Warning($"Prefs file '{FilePath}' has {dropped} unreadable entries in all");
        // The whole file goes aside as it was, then the readable rest is saved, so the same bad
        // entry does not come back on every start.
        if (SetAside(keepOriginal: true)) WriteLocked();
    }

    /// <summary>The file's bytes; null with <paramref name="length"/> -1 when there is no file, or its size when it is over the limit.</summary>
    private byte[]? ReadBounded(out long length)
    {
        length = -1;
        if (!File.Exists(FilePath)) return null;
        using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        length = stream.Length;
        if (length > MaxFileBytes) return null;
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    private bool TryParse(byte[] bytes, Dictionary<string, StoredValue> into, out string? problem, out int dropped)
    {
        problem = null;
        dropped = 0;
        // A hand edit in a Windows editor may start the file with a UTF-8 byte-order mark.
        ReadOnlyMemory<byte> json = bytes;
        if (bytes.AsSpan().StartsWith("\uFEFF"u8)) json = json[3..];
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "root is not an object";
                return false;
            }

            foreach (JsonProperty entry in doc.RootElement.EnumerateObject())
            {
                if (TryReadValue(entry.Value, out StoredValue value))
                {
                    into[entry.Name] = value;
                    continue;
                }
                if (++dropped <= NamedBadEntries)
                    Log.Warning($"Prefs file '{FilePath}': entry \"{Log.Clip(entry.Name)}\" cannot be read ({Log.Clip(entry.Value.GetRawText(), 60)}); dropped, the rest is kept");
            }
            return true;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return false;
        }
    }

    private static bool TryReadValue(JsonElement element, out StoredValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object) return false;

        using JsonElement.ObjectEnumerator props = element.EnumerateObject();
        if (!props.MoveNext()) return false;
        JsonProperty p = props.Current;
        if (props.MoveNext()) return false;

        switch (p.Name)
        {
            case "i" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i):
                value = StoredValue.Of(i);
                return true;
            case "f" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out float f):
                value = StoredValue.Of(f);
                return true;
            case "f" when p.Value.ValueKind == JsonValueKind.String &&
                          float.TryParse(p.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture,
                              out float special):
                value = StoredValue.Of(special);
                return true;
            case "s" when p.Value.ValueKind == JsonValueKind.String:
                value = StoredValue.Of(p.Value.GetString() ?? string.Empty);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Keeps the prefs file under a corrupt-file name beside it: moved when it is unusable, copied
    /// when the readable rest stays in use. A copy that plays without saving leaves the file alone.
    /// </summary>
    private bool SetAside(bool keepOriginal)
    {
        if (IsReadOnly) return false;
        string target = AsidePath(FilePath);
        try
        {
            if (keepOriginal) File.Copy(FilePath, target);
            else File.Move(FilePath, target);
            Log.Warning($"Kept the old prefs file as '{target}'");
            return true;
        }
        catch (Exception e)
        {
            // The next write will replace it; nothing more we can do without the disk's cooperation.
            Log.Error($"Cannot {(keepOriginal ? "copy" : "move")} corrupt prefs '{FilePath}' aside", e);
            return false;
        }
    }

    /// <summary>A free corrupt-file name for <paramref name="basePath"/>: the time, and a counter within one second.</summary>
    private string AsidePath(string basePath)
    {
        string stamp = _clock().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string target = basePath + CorruptInfix + stamp;
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++)
            target = basePath + CorruptInfix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        return target;
    }

    /// <summary>
    /// Writes the stored text of <paramref name="key"/> to a file of its own beside the prefs, so a
    /// record the game cannot read is not lost when the game replaces it.
    /// </summary>
    public override void KeepAside(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (IsReadOnly || !TryGetStored(key, out StoredValue value)) return;
        string text = value.Kind switch
        {
            StoredKind.Int => value.Int.ToString(CultureInfo.InvariantCulture),
            StoredKind.Float => value.Float.ToString(CultureInfo.InvariantCulture),
            _ => value.String ?? "",
        };
        string target = AsidePath(FilePath + "." + SafeFilePart(key));
        try
        {
            File.WriteAllText(target, text);
            Log.Warning($"Kept the stored \"{Log.Clip(key)}\" as '{target}'");
        }
        catch (Exception e)
        {
            Log.Error($"Cannot keep the stored \"{Log.Clip(key)}\" aside", e);
        }
    }

    /// <summary>A key as part of a file name: letters, digits, '-' and '_' only, and short.</summary>
    private static string SafeFilePart(string key)
    {
        var sb = new System.Text.StringBuilder(Math.Min(key.Length, 40));
        foreach (char c in key)
        {
            if (sb.Length == 40) break;
            sb.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        }
        return sb.Length > 0 ? sb.ToString() : "key";
    }

    /// <summary>Temp files of earlier runs that died mid-write; only the folder's holder may clear them.</summary>
    private void DeleteStaleTemps()
    {
        try
        {
            if (!Directory.Exists(Folder)) return;
            string file = Path.GetFileName(FilePath);
            foreach (string path in Directory.EnumerateFiles(Folder, file + "*" + TempSuffix))
                if (IsOurTemp(Path.GetFileName(path), file)) File.Delete(path);
        }
        catch (Exception e)
        {
            Log.Info($"Cannot clear old prefs temp files in '{Folder}' ({e.Message})");
        }
    }

    /// <summary>"prefs.json.tmp" of older builds or "prefs.json.&lt;process id&gt;.tmp"; nobody else's file.</summary>
    private static bool IsOurTemp(string name, string file)
    {
        if (name == file + TempSuffix) return true;
        int from = file.Length + 1;
        int digits = name.Length - from - TempSuffix.Length;
        if (digits <= 0 || name[file.Length] != '.') return false;
        for (int i = from; i < from + digits; i++)
            if (!char.IsAsciiDigit(name[i])) return false;
        return true;
    }

    // ---- writing ----

    private void WriteLocked()
    {
        // Another copy of the game holds the folder: its saves win, ours stay in memory.
        if (IsReadOnly) return;
        try
        {
            byte[] json = Serialize();
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(json);
                stream.Flush(flushToDisk: true);
            }
            File.Move(TempPath, FilePath, overwrite: true);
            WriteCount++;
            LastWriteSucceeded = true;
        }
        catch (Exception e)
        {
            LastWriteSucceeded = false;
            Log.Error($"Cannot save prefs to '{FilePath}'; changes kept in memory only", e);
            TryDeleteTemp();
        }
    }

    private void TryDeleteTemp()
    {
        try
        {
            if (File.Exists(TempPath)) File.Delete(TempPath);
        }
        catch
        {
            // Leftover temp is harmless: it is overwritten on the next save.
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (KeyValuePair<string, StoredValue> kv in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(kv.Key);
                StoredValue v = kv.Value;
                switch (v.Kind)
                {
                    case StoredKind.Int:
                        w.WriteNumber("i", v.Int);
                        break;
                    case StoredKind.Float when float.IsFinite(v.Float):
                        w.WriteNumber("f", v.Float);
                        break;
                    case StoredKind.Float:
                        // JSON has no NaN/Infinity literals.
                        w.WriteString("f", v.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("s", v.String);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
