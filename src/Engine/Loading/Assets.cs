namespace WaterJet.Engine.Loading;

/// <summary>
/// Asset loading by key over the content folder. Game code registers each key with its file and
/// a reader; a load reads and parses the file on a worker thread (no engine or GPU calls there)
/// and hands back a <see cref="LoadHandle{T}"/> to poll.
/// </summary>
public static class Assets
{
    private static readonly Dictionary<string, Entry> Entries = new(StringComparer.Ordinal);
    private static readonly object Gate = new();
    private static string? contentRoot;

    static Assets() => Runtime.GetModule<ResetHook>();

    /// <summary>The folder content files are read from; the "content" folder beside the program unless set.</summary>
    public static string ContentRoot
    {
        get => contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content");
        set => contentRoot = value;
    }

    /// <summary>
    /// Makes <paramref name="key"/> load <paramref name="relativePath"/> (inside the content folder)
    /// through <paramref name="read"/>, which runs on a worker thread and throws to report a bad file.
    /// </summary>
    public static void Register<T>(string key, string relativePath, Func<byte[], T> read) where T : class
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(key);
        ArgumentNullException.ThrowIfNull(read);
        if (string.IsNullOrWhiteSpace(relativePath) || Path.IsPathRooted(relativePath)
            || relativePath.Replace('\\', '/').Split('/').Contains(".."))
            throw new ArgumentException($"Asset '{key}' must name a file inside the content folder, not '{relativePath}'", nameof(relativePath));
        lock (Gate) Entries[key] = new Entry(typeof(T), relativePath.Replace('\\', '/'), read);
    }

    public static bool IsRegistered(string key)
    {
        lock (Gate) return Entries.ContainsKey(key);
    }

    /// <summary>Starts loading the asset under <paramref name="key"/>; an unknown key gives a failed handle.</summary>
    public static LoadHandle<T> LoadAssetAsync<T>(string key) where T : class
    {
        Entry? entry;
        lock (Gate) Entries.TryGetValue(key ?? "", out entry);
        if (entry is null)
            return new LoadHandle<T>(key ?? "", "assets", Task.FromException<T>(new KeyNotFoundException($"no asset has the key '{key}'")));
        if (entry.Type != typeof(T))
            return new LoadHandle<T>(key!, entry.Path, Task.FromException<T>(new InvalidCastException($"holds a {entry.Type.Name}, not a {typeof(T).Name}")));

        string file = Path.Combine(ContentRoot, entry.Path);
        var read = (Func<byte[], T>)entry.Read;
        var task = Task.Run(async () => read(await File.ReadAllBytesAsync(file).ConfigureAwait(false)));
        return new LoadHandle<T>(key!, entry.Path, task);
    }

    private sealed record Entry(Type Type, string Path, Delegate Read);

    private sealed class ResetHook : EngineModule
    {
        protected internal override void Reset()
        {
            lock (Gate) Entries.Clear();
            contentRoot = null;
        }
    }
}
