using System.Buffers.Binary;
using System.Text;

namespace WaterJet.Engine.Rendering;

/// <summary>
/// A minimal OpenEXR writer: one part, scanlines without compression, half-float A, B, G, R
/// channels (the format wants them in name order). Byte values are stored as value / 255, as
/// they stand (no gamma change).
/// </summary>
public static class ExrWriter
{
    private const int Magic = 20000630;
    private const int HalfType = 1;
    private static readonly string[] Channels = { "A", "B", "G", "R" };

    /// <summary>The file's bytes for <paramref name="pixels"/>, given bottom row first like every texture.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<Color32> pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Image size {width}x{height} is not usable");
        if (pixels.Length < width * height) throw new ArgumentException($"Expected {width * height} pixels, got {pixels.Length}", nameof(pixels));

        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        writer.Write(Magic);
        writer.Write(2); // version 2, single-part scanline file

        WriteHeader(writer, width, height);

        int lineBytes = width * Channels.Length * 2;
        long firstLine = stream.Position + 8L * height;
        for (int y = 0; y < height; y++) writer.Write(firstLine + (long)y * (8 + lineBytes));

        var line = new byte[lineBytes];
        for (int y = 0; y < height; y++)
        {
            // The file's y runs downwards; the texture's rows run upwards.
            var row = pixels.Slice((height - 1 - y) * width, width);
            for (int c = 0; c < Channels.Length; c++)
            {
                var channel = line.AsSpan(c * width * 2, width * 2);
                for (int x = 0; x < width; x++)
                {
                    byte value = c switch { 0 => row[x].a, 1 => row[x].b, 2 => row[x].g, _ => row[x].r };
                    BinaryPrimitives.WriteUInt16LittleEndian(channel.Slice(x * 2), BitConverter.HalfToUInt16Bits((Half)(value / 255f)));
                }
            }
            writer.Write(y);
            writer.Write(lineBytes);
            writer.Write(line);
        }
        writer.Flush();
        return stream.ToArray();
    }

    private static void WriteHeader(BinaryWriter w, int width, int height)
    {
        // chlist: per channel name, type, linear flag, 3 reserved bytes, x and y sampling; then a 0.
        Attribute(w, "channels", "chlist", Channels.Length * 18 + 1);
        foreach (var name in Channels)
        {
            Text(w, name);
            w.Write(HalfType);
            w.Write(0); // linear flag and reserved bytes
            w.Write(1);
            w.Write(1);
        }
        w.Write((byte)0);

        Attribute(w, "compression", "compression", 1);
        w.Write((byte)0);
        foreach (var window in new[] { "dataWindow", "displayWindow" })
        {
            Attribute(w, window, "box2i", 16);
            w.Write(0);
            w.Write(0);
            w.Write(width - 1);
            w.Write(height - 1);
        }
        Attribute(w, "lineOrder", "lineOrder", 1);
        w.Write((byte)0); // increasing y
        Attribute(w, "pixelAspectRatio", "float", 4);
        w.Write(1f);
        Attribute(w, "screenWindowCenter", "v2f", 8);
        w.Write(0f);
        w.Write(0f);
        Attribute(w, "screenWindowWidth", "float", 4);
        w.Write(1f);
        w.Write((byte)0);
    }

    private static void Attribute(BinaryWriter w, string name, string type, int size)
    {
        Text(w, name);
        Text(w, type);
        w.Write(size);
    }

    private static void Text(BinaryWriter w, string s)
    {
        w.Write(Encoding.ASCII.GetBytes(s));
        w.Write((byte)0);
    }
}
