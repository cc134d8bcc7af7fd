using WaterJet.Engine;
using WaterJet.Engine.Platform;
using WaterJet.Engine.Rendering;

namespace WaterJet.Platform;

/// <summary>Writes a texture as an image file in the data folder.</summary>
public static class SaveTextureToFileUtility
{
    public enum SaveTextureFileFormat
    {
        EXR = 0,
        JPG = 1,
        PNG = 2,
        TGA = 3,
    }

    /// <summary>
    /// Encodes <paramref name="tex"/> and writes it to <paramref name="filePath"/> plus the format's
    /// ending, in <paramref name="folder"/> (the data folder when null), replacing an older file.
    /// The name must be a plain file name: a path could reach any file the player can write.
    /// The file is written aside first and then moved into place, so a failure never leaves half
    /// an image. Returns false, with a logged reason, when nothing was written.
    /// </summary>
    public static bool SaveTexture2DToFile(Texture2D tex, string filePath, SaveTextureFileFormat fileFormat,
        int jpgQuality = ImageEncoding.DefaultJpgQuality, string? folder = null)
    {
        ArgumentNullException.ThrowIfNull(tex);
        string? ending = Ending(fileFormat);
        if (ending is null)
        {
            Log.Error($"Texture not saved: unknown image format {(int)fileFormat}");
            return false;
        }
        if (!IsPlainFileName(filePath, out string why))
        {
            Log.Error($"Texture not saved: '{filePath}' {why}");
            return false;
        }

        string target = Path.Combine(folder ?? DataFolder.Resolve(), filePath + ending);
        string temp = target + ".tmp";
        try
        {
            byte[] bytes = fileFormat switch
            {
                SaveTextureFileFormat.EXR => tex.EncodeToEXR(),
                SaveTextureFileFormat.JPG => tex.EncodeToJPG(jpgQuality),
                SaveTextureFileFormat.PNG => tex.EncodeToPNG(),
                _ => tex.EncodeToTGA(),
            };
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, target, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Texture not saved to {target}: {e.Message}");
            try { File.Delete(temp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    public static string? Ending(SaveTextureFileFormat format) => format switch
    {
        SaveTextureFileFormat.EXR => ".exr",
        SaveTextureFileFormat.JPG => ".jpg",
        SaveTextureFileFormat.PNG => ".png",
        SaveTextureFileFormat.TGA => ".tga",
        _ => null,
    };

    private static bool IsPlainFileName(string? name, out string why)
    {
        why = "";
        if (string.IsNullOrWhiteSpace(name)) why = "is empty";
        else if (name == "." || name.Contains("..", StringComparison.Ordinal)) why = "is not a plain file name";
        else if (name.Contains('/') || name.Contains('\\') || Path.IsPathRooted(name)) why = "is a path, not a file name";
        else if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains(':')) why = "holds a character a file name cannot have";
        else if (name.Length > 200) why = "is too long";
        return why.Length == 0;
    }
}
