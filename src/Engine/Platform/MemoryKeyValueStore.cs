/*
 * Holds preferences as values tagged with their type, and provides a dictionary-backed store for
 * them. The public getters and setters of TypedKeyValueStore check the key, wrap or unwrap a
 * StoredValue, and go through TryGetStored and Store, which each concrete store implements. A
 * write replaces the old entry together with its type. MemoryKeyValueStore takes no lock, so
 * callers must not use one instance from several threads at once.
 */
namespace WaterJet.Engine.Platform;

internal enum StoredKind : byte
{
    Int,
    Float,
    String,
}

/// <summary>
/// Kind tells which of the three payload fields counts; the Of factories leave the other two at 0
/// or null.
/// </summary>
internal readonly record struct StoredValue(StoredKind Kind, int Int, float Float, string? String)
{
    public static StoredValue Of(int v) => new(StoredKind.Int, v, 0f, null);
    public static StoredValue Of(float v) => new(StoredKind.Float, 0, v, null);
    public static StoredValue Of(string v) => new(StoredKind.String, 0, 0f, v);
}

/// <summary>
/// The typed reads and writes every store shares: a value read with another type than it was
/// stored with gives the default. Stores say only how they keep and change values.
/// </summary>
public abstract class TypedKeyValueStore : IKeyValueStore
{
    public abstract bool HasKey(string key);
    public abstract void DeleteKey(string key);
    public abstract void DeleteAll();

    /// <summary>The stored value of <paramref name="key"/>, if any.</summary>
    private protected abstract bool TryGetStored(string key, out StoredValue value);

    private protected abstract void Store(string key, StoredValue value);

    /// <inheritdoc cref="IKeyValueStore.BeginBatch"/>
    public virtual IDisposable BeginBatch() => NoBatch.Instance;

    /// <inheritdoc cref="IKeyValueStore.KeepAside"/>
    public virtual void KeepAside(string key)
    {
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, StoredKind.Int, out StoredValue v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, StoredKind.Float, out StoredValue v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, StoredKind.String, out StoredValue v) ? v.String ?? defaultValue : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));
    /// <summary>
    /// Null is stored as an empty string, so the key exists afterwards and GetString returns that
    /// instead of the caller's default.
    /// </summary>
    public void SetString(string key, string value) => Set(key, StoredValue.Of(value ?? string.Empty));

    private bool TryGet(string key, StoredKind kind, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Nothing is converted: after SetInt("money", 120), GetFloat("money", 1f) gives 1 although
        // HasKey is true. On false, value may hold an entry of another kind or the struct's
        // default, which looks like Int 0, so callers must test the result first.
        return TryGetStored(key, out value) && value.Kind == kind;
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Store(key, value);
    }
}

/// <summary>Non-persistent store, for tests and as a fallback.</summary>
public sealed class MemoryKeyValueStore : TypedKeyValueStore
{
    /// <summary>
    /// Ordinal comparison makes keys case-sensitive: "Money" and "money" are two entries.
    /// </summary>
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);

    public int Count => _values.Count;

    public override bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public override void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values.Remove(key);
    }

    public override void DeleteAll() => _values.Clear();

    private protected override bool TryGetStored(string key, out StoredValue value) => _values.TryGetValue(key, out value);

    private protected override void Store(string key, StoredValue value) => _values[key] = value;
}
