using System.Globalization;
using System.Text.Json;

namespace WaterJet.Engine.Platform;

/// <summary>
/// Store backed by a JSON file, written through on every change.
/// File shape: {"money":{"i":120},"volume":{"f":0.5},"gunSelected":{"s":"0s"}}.
/// Writes go to a temp file that is fsynced and renamed over the real one, so a crash
/// leaves either the old or the new file, never a torn one.
/// </summary>
public sealed class JsonFileKeyValueStore : TypedKeyValueStore
{
    public const string DefaultFileName = "prefs.json";
    public const string TempSuffix = ".tmp";
    public const string CorruptInfix = ".corrupt-";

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
        TempPath = FilePath + TempSuffix;
        Load();
    }

    /// <summary>Opens prefs.json in the per-user data folder.</summary>
    public static JsonFileKeyValueStore OpenDefault() => new(DataFolder.Resolve());

    public string Folder { get; }
    public string FilePath { get; }
    public string TempPath { get; }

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
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e)
        {
            Log.Warning($"Cannot read prefs '{FilePath}' ({e.Message}); starting with empty prefs");
            MoveAside();
            return;
        }

        if (!TryParse(bytes, _values, out string? problem))
        {
            _values.Clear();
            Log.Warning($"Prefs file '{FilePath}' is corrupt ({problem}); starting with empty prefs");
            MoveAside();
        }
    }

    private static bool TryParse(byte[] bytes, Dictionary<string, StoredValue> into, out string? problem)
    {
        problem = null;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "root is not an object";
                return false;
            }

            foreach (JsonProperty entry in doc.RootElement.EnumerateObject())
            {
                if (!TryReadValue(entry.Value, out StoredValue value))
                {
                    problem = $"bad entry '{entry.Name}'";
                    return false;
                }
                into[entry.Name] = value;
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

    private void MoveAside()
    {
        string stamp = _clock().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string target = FilePath + CorruptInfix + stamp;
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++)
            target = FilePath + CorruptInfix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);

        try
        {
            File.Move(FilePath, target);
            Log.Warning($"Kept the old prefs file as '{target}'");
        }
        catch (Exception e)
        {
            // The next write will replace it; nothing more we can do without the disk's cooperation.
            Log.Error($"Cannot move corrupt prefs '{FilePath}' aside", e);
        }
    }

    // ---- writing ----

    private void WriteLocked()
    {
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
