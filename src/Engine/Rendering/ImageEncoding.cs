using StbImageWriteSharp;

namespace WaterJet.Engine.Rendering;

/// <summary>
/// Turns a texture into the bytes of an image file. The files store the top row first, so the
/// bottom-up pixel rows are flipped on the way out.
/// </summary>
public static class ImageEncoding
{
    public const int DefaultJpgQuality = 75;

    public static byte[] EncodeToPNG(this Texture2D texture)
        => Write(texture, static (w, data, width, height, stream) => w.WritePng(data, width, height, ColorComponents.RedGreenBlueAlpha, stream));

    /// <summary>JPEG at <paramref name="quality"/> (1..100, clamped); the format has no alpha, so it is dropped.</summary>
    public static byte[] EncodeToJPG(this Texture2D texture, int quality = DefaultJpgQuality)
    {
        int q = Math.Clamp(quality, 1, 100);
        return Write(texture, (w, data, width, height, stream) => w.WriteJpg(data, width, height, ColorComponents.RedGreenBlueAlpha, stream, q));
    }

    public static byte[] EncodeToTGA(this Texture2D texture)
        => Write(texture, static (w, data, width, height, stream) => w.WriteTga(data, width, height, ColorComponents.RedGreenBlueAlpha, stream));

    /// <summary>OpenEXR with half-float RGBA channels holding the byte values scaled to 0..1.</summary>
    public static byte[] EncodeToEXR(this Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return ExrWriter.Encode(texture.Width, texture.Height, texture.RawPixels);
    }

    private delegate void Encoder(ImageWriter writer, byte[] data, int width, int height, Stream stream);

    private static byte[] Write(Texture2D texture, Encoder encode)
    {
        ArgumentNullException.ThrowIfNull(texture);
        int w = texture.Width, h = texture.Height;
        var data = TopDownRgba(texture.RawPixels, w, h);
        using var stream = new MemoryStream();
        encode(new ImageWriter(), data, w, h, stream);
        return stream.ToArray();
    }

    private static byte[] TopDownRgba(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        var data = new byte[width * height * 4];
        for (int row = 0; row < height; row++)
        {
            var source = pixels.Slice((height - 1 - row) * width, width);
            int o = row * width * 4;
            for (int x = 0; x < width; x++, o += 4)
            {
                var c = source[x];
                data[o] = c.r;
                data[o + 1] = c.g;
                data[o + 2] = c.b;
                data[o + 3] = c.a;
            }
        }
        return data;
    }
}
