namespace WaterJet.Engine.Platform;

/// <summary>Where per-user files (prefs, log) live.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "WATERJET_DATA_DIR";
    public const string AppFolderName = "WaterJet";

    /// <summary>
    /// WATERJET_DATA_DIR if set, else LocalApplicationData/WaterJet. Creates the folder;
    /// if that fails the path is still returned and the failure logged, so callers degrade to in-memory.
    /// </summary>
    public static string Resolve()
    {
        string path = GetPath();
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e)
        {
            Log.Error($"Cannot create data folder '{path}'", e);
        }
        return path;
    }

    /// <summary>The folder path, without touching the disk.</summary>
    public static string GetPath()
    {
        string? overridePath = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(overridePath)) return Path.GetFullPath(overridePath);

        string baseFolder = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseFolder))
        {
            // Headless boxes without HOME: stay usable rather than writing to the filesystem root.
            baseFolder = Path.GetTempPath();
        }
        return Path.Combine(baseFolder, AppFolderName);
    }
}
