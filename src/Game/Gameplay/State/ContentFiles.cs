namespace WaterJet.Gameplay.State;

/// <summary>
/// The one place content paths are built and content files are read. A file is named by its path
/// under the content root with forward slashes ("config/shop.json", "levels/level01.json"), which
/// is also how every content message names it.
/// </summary>
public static class ContentFiles
{
    public const string ConfigFolder = "config";
    public const string LevelsFolder = "levels";
    public const string StagesFolder = "stages";

    /// <summary>The content/ folder copied next to the running executable.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The file of the level layout <paramref name="levelName"/>.</summary>
    public static string Level(string levelName) => LevelsFolder + "/" + levelName + ".json";

    /// <summary>The file of the stage level <paramref name="stageName"/>.</summary>
    public static string Stage(string stageName) => StagesFolder + "/" + stageName + ".json";

    /// <summary>
    /// Layout names come from the configuration and become file paths: letters, digits, '-' and
    /// '_' keep them inside their folder.
    /// </summary>
    public static bool IsSafeName(string name)
        => name.Length > 0 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    public static string FullPath(string contentRoot, string file)
        => Path.Combine(contentRoot, file.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>
    /// The bytes of <paramref name="file"/>, without a UTF-8 byte order mark (editors on Windows
    /// save one); a missing or unreadable file throws a <see cref="ContentException"/> naming it.
    /// </summary>
    public static byte[] Read(string contentRoot, string file)
    {
        string full = FullPath(contentRoot, file);
        try
        {
            byte[] bytes = File.ReadAllBytes(full);
            return bytes is [0xEF, 0xBB, 0xBF, ..] ? bytes[3..] : bytes;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ContentException(file, "", $"file is missing (looked for '{full}')");
        }
        catch (Exception e)
        {
            throw new ContentException(file, "", $"file cannot be read ({e.Message})", e);
        }
    }
}
