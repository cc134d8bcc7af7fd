namespace WaterJet.Engine.Platform;

/// <summary>
/// Small persistent settings store (money, unlocks, options). Each key holds one typed value;
/// reading it back as a different type gives the default.
/// </summary>
public interface IKeyValueStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Stores that write through on every set have nothing to flush.</summary>
    void Save()
    {
    }

    /// <summary>
    /// Groups sets: a persistent store keeps every change made inside the scope and writes them
    /// together, once, when the outermost scope is disposed. Scopes nest. Stores that keep values
    /// only in memory have nothing to group.
    /// </summary>
    IDisposable BeginBatch() => NoBatch.Instance;

    /// <summary>
    /// Before the game replaces a stored value it cannot read, a persistent store keeps a copy of
    /// it beside the save for whoever can mend it. Stores that keep values only in memory do not.
    /// </summary>
    void KeepAside(string key)
    {
    }
}

/// <summary>The scope of a store with nothing to group.</summary>
internal sealed class NoBatch : IDisposable
{
    public static readonly NoBatch Instance = new();

    public void Dispose()
    {
    }
}
