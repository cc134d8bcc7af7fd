/*
 * Encodes small textures to PNG, TGA, JPG and EXR, decodes the bytes again and compares them with
 * the source pixels. StbImageSharp decodes the first three formats and ExrReader the last. Both
 * give the top row first, so comparisons go through At, which turns a file row into the texture's
 * bottom-up row; in a 5-row texture, file row 0 is texture row 4.
 */
using StbImageSharp;
using WaterJet.Engine.Rendering;

namespace WaterJet.Engine.Tests.Rendering;

public class ImageEncodingTests
{
    // Not square and not a power of two, every channel different per pixel, alpha varying, so a
    // flipped, mirrored or channel-swapped file cannot read back the same.
    private static Texture2D Pattern(int width = 7, int height = 5)
    {
        // At the default 7 by 5 the channel formulas stay within a byte, for example alpha peaks
        // at 40 + 150 + 12 = 202. At 32 by 32 the casts wrap, which does no harm where only
        // encoded bytes and sizes are compared.
        var t = new Texture2D(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                t.RawPixels[y * width + x] = new Color32((byte)(x * 36), (byte)(y * 60), (byte)(255 - x * 20 - y * 7), (byte)(40 + x * 25 + y * 3));
        return t;
    }

    // The files hold the top row first; the texture's row 0 is the bottom.
    private static Color32 At(Texture2D t, int fileX, int fileY) => t.RawPixels[(t.Height - 1 - fileY) * t.Width + fileX];

    [Theory]
    [InlineData("png")]
    [InlineData("tga")]
    public void Lossless_formats_read_back_every_pixel_exactly(string format)
    {
        var tex = Pattern();
        byte[] bytes = format == "png" ? tex.EncodeToPNG() : tex.EncodeToTGA();

        var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((tex.Width, tex.Height), (image.Width, image.Height));
        for (int y = 0; y < tex.Height; y++)
            for (int x = 0; x < tex.Width; x++)
            {
                int o = (y * tex.Width + x) * 4;
                Assert.Equal(At(tex, x, y), new Color32(image.Data[o], image.Data[o + 1], image.Data[o + 2], image.Data[o + 3]));
            }
    }

    [Fact]
    public void Jpg_reads_back_close_to_the_pixels_without_alpha_and_its_quality_is_honoured()
    {
        // Flat blocks: JPEG keeps them nearly exact, so a flip or a channel swap still shows.
        var tex = new Texture2D(16, 16);
        // The colour changes at row 8, on the edge of JPEG's 8 by 8 blocks, so no block mixes the
        // two colours. Rows 8 and up are the top half of the file.
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                tex.RawPixels[y * 16 + x] = y >= 8 ? new Color32(230, 60, 40, 10) : new Color32(30, 90, 220, 200);

        byte[] best = tex.EncodeToJPG(100);
        var image = ImageResult.FromMemory(best, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((16, 16), (image.Width, image.Height));
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                var want = At(tex, x, y);
                int o = (y * 16 + x) * 4;
                Assert.InRange(image.Data[o] - want.r, -6, 6);
                Assert.InRange(image.Data[o + 1] - want.g, -6, 6);
                Assert.InRange(image.Data[o + 2] - want.b, -6, 6);
                // The source alphas are 10 and 200, so 255 shows that alpha was not stored and the
                // decoder filled it in.
                Assert.Equal(255, image.Data[o + 3]);
            }

        var busy = Pattern(32, 32);
        Assert.True(busy.EncodeToJPG(20).Length < busy.EncodeToJPG(95).Length);
        // Out-of-range qualities are clamped rather than handed to the encoder.
        Assert.Equal(busy.EncodeToJPG(100), busy.EncodeToJPG(500));
        Assert.Equal(busy.EncodeToJPG(1), busy.EncodeToJPG(-3));
    }

    [Fact]
    public void Exr_holds_half_float_channels_in_name_order_that_read_back_every_byte()
    {
        var tex = Pattern();
        var image = ExrReader.Read(tex.EncodeToEXR());

        Assert.Equal(new[] { "A", "B", "G", "R" }, image.Channels);
        Assert.Equal((tex.Width, tex.Height), (image.Width, image.Height));
        // Rounds instead of truncating, because a half rarely holds n / 255 exactly and a value
        // slightly too low would lose a whole step.
        static byte Byte(float v) => (byte)MathF.Round(v * 255f);
        for (int y = 0; y < tex.Height; y++)
            for (int x = 0; x < tex.Width; x++)
            {
                int i = y * tex.Width + x;
                var back = new Color32(Byte(image.Values["R"][i]), Byte(image.Values["G"][i]), Byte(image.Values["B"][i]), Byte(image.Values["A"][i]));
                Assert.Equal(At(tex, x, y), back);
            }
    }

    [Fact]
    public void Every_byte_value_survives_the_half_float_trip()
    {
        var tex = new Texture2D(256, 1);
        // Red rises while green falls, so exchanging the two would show. A half's error just below
        // 1 is at most 1/4096, about 0.06 of a byte step, so rounding recovers the value.
        for (int x = 0; x < 256; x++) tex.RawPixels[x] = new Color32((byte)x, (byte)(255 - x), (byte)x, (byte)x);
        var image = ExrReader.Read(tex.EncodeToEXR());
        for (int x = 0; x < 256; x++)
        {
            Assert.Equal(x, (int)MathF.Round(image.Values["R"][x] * 255f));
            Assert.Equal(255 - x, (int)MathF.Round(image.Values["G"][x] * 255f));
        }
    }
}
