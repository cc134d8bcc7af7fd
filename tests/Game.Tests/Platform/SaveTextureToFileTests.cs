/*
 * Checks SaveTexture2DToFile against a temporary folder made for each test object. Successful
 * saves are compared byte for byte with the texture's own encoders, which also proves the format
 * and quality used. Refused or failed saves must return false, log an error where one is checked,
 * and leave the folder's earlier content as it was. The file listing is part of many checks,
 * because it would show a leftover temporary file or a wrong name.
 */
using WaterJet.Engine;
using WaterJet.Engine.Rendering;
using WaterJet.Platform;
using static WaterJet.Platform.SaveTextureToFileUtility;

namespace WaterJet.Game.Tests.Platform;

public sealed class SaveTextureToFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wj-textures-" + Guid.NewGuid().ToString("N"));
    private readonly List<(LogLevel Level, string Message)> logged = new();
    private readonly Action<LogLevel, string> sink;

    public SaveTextureToFileTests()
    {
        Directory.CreateDirectory(folder);
        sink = (level, message) => logged.Add((level, message));
        Log.AddSink(sink);
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        try { Directory.Delete(folder, true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// The 24 pixels all differ, so the encoded bytes depend on order and on each channel. With i
    /// at most 23 the values stay within a byte: red reaches 230, green falls to 85 and alpha to
    /// 232.
    /// </summary>
    private static Texture2D Picture()
    {
        var t = new Texture2D(6, 4);
        for (int i = 0; i < t.RawPixels.Length; i++) t.RawPixels[i] = new Color32((byte)(i * 10), (byte)(200 - i * 5), 90, (byte)(255 - i));
        return t;
    }

    /// <summary>
    /// Sorted because the file system promises no order.
    /// </summary>
    private string[] Files() => Directory.GetFiles(folder).Select(Path.GetFileName).Order().ToArray()!;

    [Theory]
    [InlineData(SaveTextureFileFormat.EXR, "shot.exr")]
    [InlineData(SaveTextureFileFormat.JPG, "shot.jpg")]
    [InlineData(SaveTextureFileFormat.PNG, "shot.png")]
    [InlineData(SaveTextureFileFormat.TGA, "shot.tga")]
    public void Each_format_writes_the_name_with_its_ending_holding_that_encoding(SaveTextureFileFormat format, string file)
    {
        var tex = Picture();
        Assert.True(SaveTexture2DToFile(tex, "shot", format, 75, folder));

        Assert.Equal(new[] { file }, Files());
        // Encoded again from the same texture, so the match relies on each encoder giving the same
        // bytes for the same pixels.
        byte[] expected = format switch
        {
            SaveTextureFileFormat.EXR => tex.EncodeToEXR(),
            SaveTextureFileFormat.JPG => tex.EncodeToJPG(75),
            SaveTextureFileFormat.PNG => tex.EncodeToPNG(),
            _ => tex.EncodeToTGA(),
        };
        Assert.Equal(expected, File.ReadAllBytes(Path.Combine(folder, file)));
    }

    [Fact]
    public void Jpg_is_written_at_the_quality_asked_for()
    {
        var tex = Picture();
        Assert.True(SaveTexture2DToFile(tex, "shot", SaveTextureFileFormat.JPG, 75, folder));
        byte[] written = File.ReadAllBytes(Path.Combine(folder, "shot.jpg"));
        Assert.Equal(tex.EncodeToJPG(75), written);
        // Shows that quality changes the bytes for this picture; without it, the check above would
        // pass even if the quality were ignored.
        Assert.NotEqual(tex.EncodeToJPG(100), written);
    }

    [Fact]
    public void Saving_again_replaces_the_file_and_leaves_no_temporary_behind()
    {
        var tex = Picture();
        Assert.True(SaveTexture2DToFile(tex, "shot", SaveTextureFileFormat.PNG, folder: folder));
        // Changes the pixels so that a second save that left the old file in place would fail the
        // comparison.
        tex.Fill(Color.red);
        Assert.True(SaveTexture2DToFile(tex, "shot", SaveTextureFileFormat.PNG, folder: folder));

        Assert.Equal(new[] { "shot.png" }, Files());
        Assert.Equal(tex.EncodeToPNG(), File.ReadAllBytes(Path.Combine(folder, "shot.png")));
    }

    /// <summary>
    /// Both slash styles, drive prefixes, blank names, the parent folder and an embedded null
    /// character are all refused, whichever platform runs the test.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("..")]
    [InlineData("../shot")]
    [InlineData("..\\shot")]
    [InlineData("sub/shot")]
    [InlineData("/tmp/shot")]
    [InlineData("C:\\shot")]
    [InlineData("C:shot")]
    [InlineData("shot\0.png")]
    public void A_path_instead_of_a_plain_file_name_writes_nothing_and_says_why(string name)
    {
        // Where "../shot" would land if it were followed. That is the shared temp folder, which
        // may already hold such a file, so the test compares its existence before and after
        // instead of demanding that it be absent.
        string outside = Path.Combine(Path.GetDirectoryName(folder)!, "shot.png");
        bool existedBefore = File.Exists(outside);

        Assert.False(SaveTexture2DToFile(Picture(), name, SaveTextureFileFormat.PNG, folder: folder));

        Assert.Empty(Files());
        Assert.Equal(existedBefore, File.Exists(outside));
        Assert.Contains(logged, l => l.Level == LogLevel.Error && l.Message.StartsWith("Texture not saved", StringComparison.Ordinal));
    }

    [Fact]
    public void A_format_outside_the_table_writes_nothing_and_says_so()
    {
        // The cast gives a value with no encoder; it must be reported by its number, not saved
        // under some default format.
        Assert.False(SaveTexture2DToFile(Picture(), "shot", (SaveTextureFileFormat)7, folder: folder));
        Assert.Empty(Files());
        Assert.Contains(logged, l => l.Level == LogLevel.Error && l.Message.Contains("unknown image format 7"));
    }

    [Fact]
    public void A_write_that_fails_is_reported_and_keeps_the_old_file_whole()
    {
        var tex = Picture();
        Assert.True(SaveTexture2DToFile(tex, "shot", SaveTextureFileFormat.PNG, folder: folder));
        byte[] before = File.ReadAllBytes(Path.Combine(folder, "shot.png"));
        // A folder where the temporary file would go makes the write fail.
        Directory.CreateDirectory(Path.Combine(folder, "shot.png.tmp"));

        // New pixels make the old and new encodings differ, so equal bytes afterwards prove that
        // the old file was not touched.
        tex.Fill(Color.blue);
        Assert.False(SaveTexture2DToFile(tex, "shot", SaveTextureFileFormat.PNG, folder: folder));

        Assert.Equal(before, File.ReadAllBytes(Path.Combine(folder, "shot.png")));
        Assert.Contains(logged, l => l.Level == LogLevel.Error && l.Message.Contains("shot.png"));

        // A target folder that does not exist also gives false, not an exception.
        Assert.False(SaveTexture2DToFile(tex, "shot", SaveTextureFileFormat.PNG, folder: Path.Combine(folder, "missing")));
    }
}
