/*
 * Turns the bytes of an EXR file into float samples per channel that tests can compare with a
 * source texture. Read goes through the header attributes first, taking names and types with Z,
 * and then uses the gathered channel list and data window to interpret the offset table and the
 * scanlines. A failed format check throws InvalidDataException, while a file cut short fails with
 * the range exception of the span or array access.
 */
using System.Buffers.Binary;
using System.Text;

namespace WaterJet.Engine.Tests.Rendering;

/// <summary>
/// Reads back what an uncompressed single-part scanline OpenEXR file holds, checking the header
/// the way a strict reader would: magic, version, required attributes, offsets, line sizes.
/// </summary>
internal static class ExrReader
{
    /// <summary>
    /// Each value array is row-major with Width * Height samples, its rows in the order of the
    /// file's line numbers, starting at yMin.
    /// </summary>
    public sealed record Image(int Width, int Height, string[] Channels, Dictionary<string, float[]> Values);

    public static Image Read(byte[] file)
    {
        var s = file.AsSpan();
        if (BinaryPrimitives.ReadInt32LittleEndian(s) != 20000630) throw new InvalidDataException("not an EXR file");
        // The whole integer must be 2, so a file with any flag bit set above the version number is
        // refused as well.
        if (BinaryPrimitives.ReadInt32LittleEndian(s[4..]) != 2) throw new InvalidDataException("not a plain version 2 scanline file");
        int pos = 8;
        var channels = new List<(string Name, int Type)>();
        // The -1 defaults cannot pass the checks after the header, and xMax and yMax of -1
        // describe an empty window.
        int compression = -1, lineOrder = -1, xMin = 0, yMin = 0, xMax = -1, yMax = -1;
        var seen = new HashSet<string>();
        // A zero byte where a name would start ends the attribute list.
        while (file[pos] != 0)
        {
            string name = Z(file, ref pos), type = Z(file, ref pos);
            int size = BinaryPrimitives.ReadInt32LittleEndian(s[pos..]);
            pos += 4;
            var body = s.Slice(pos, size);
            seen.Add(name);
            switch (name)
            {
                case "channels":
                    int p = 0;
                    while (body[p] != 0)
                    {
                        int start = p;
                        while (body[p] != 0) p++;
                        string ch = Encoding.ASCII.GetString(body[start..p]);
                        p++;
                        // After its name a channel takes 16 bytes: the sample type at 0, four
                        // bytes not examined here, then the x and y sampling at 8 and 12.
                        channels.Add((ch, BinaryPrimitives.ReadInt32LittleEndian(body[p..])));
                        if (BinaryPrimitives.ReadInt32LittleEndian(body[(p + 8)..]) != 1 || BinaryPrimitives.ReadInt32LittleEndian(body[(p + 12)..]) != 1)
                            throw new InvalidDataException("subsampled channel");
                        p += 16;
                    }
                    // The loop stops on the list's closing zero, which must be the last byte. One
                    // channel "A" takes 2 + 16 bytes, so p is 18 and size must be 19.
                    if (p != size - 1) throw new InvalidDataException("channel list size is wrong");
                    break;
                case "compression": compression = body[0]; break;
                case "lineOrder": lineOrder = body[0]; break;
                case "dataWindow":
                    xMin = BinaryPrimitives.ReadInt32LittleEndian(body);
                    yMin = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                    xMax = BinaryPrimitives.ReadInt32LittleEndian(body[8..]);
                    yMax = BinaryPrimitives.ReadInt32LittleEndian(body[12..]);
                    break;
            }
            // Advancing by the declared size also skips attributes the switch does not handle.
            pos += size;
        }
        // Steps over the zero that ends the header; the offset table starts here.
        pos++;
        foreach (var required in new[] { "channels", "compression", "dataWindow", "displayWindow", "lineOrder", "pixelAspectRatio", "screenWindowCenter", "screenWindowWidth" })
            if (!seen.Contains(required)) throw new InvalidDataException("missing attribute " + required);
        if (compression != 0) throw new InvalidDataException("compressed");
        if (lineOrder != 0) throw new InvalidDataException("not increasing y");
        var names = channels.Select(c => c.Name).ToArray();
        if (!names.SequenceEqual(names.OrderBy(n => n, StringComparer.Ordinal))) throw new InvalidDataException("channels not in name order");

        // Window bounds are inclusive, so 0 to 6 gives a width of 7.
        int width = xMax - xMin + 1, height = yMax - yMin + 1;
        var values = channels.ToDictionary(c => c.Name, _ => new float[width * height]);
        // Type 1 is a two-byte half and other types count as four bytes: four half channels at
        // width 7 make 56 bytes.
        int lineBytes = channels.Sum(c => c.Type == 1 ? 2 : 4) * width;
        for (int y = 0; y < height; y++)
        {
            long offset = BinaryPrimitives.ReadInt64LittleEndian(s[(pos + 8 * y)..]);
            var block = s[(int)offset..];
            if (BinaryPrimitives.ReadInt32LittleEndian(block) != yMin + y) throw new InvalidDataException("line number is wrong");
            if (BinaryPrimitives.ReadInt32LittleEndian(block[4..]) != lineBytes) throw new InvalidDataException("line size is wrong");
            // The samples follow the line number and the byte count, four bytes each. They are
            // stored channel after channel within a line, so o runs on across channels.
            int o = 8;
            foreach (var (name, type) in channels)
                for (int x = 0; x < width; x++)
                {
                    values[name][y * width + x] = type == 1
                        ? (float)BitConverter.UInt16BitsToHalf(BinaryPrimitives.ReadUInt16LittleEndian(block[o..]))
                        : BinaryPrimitives.ReadSingleLittleEndian(block[o..]);
                    o += type == 1 ? 2 : 4;
                }
        }
        return new Image(width, height, names, values);
    }

    private static string Z(byte[] data, ref int pos)
    {
        int start = pos;
        while (data[pos] != 0) pos++;
        // The post-increment yields the terminator's index for the length, then leaves pos just
        // after the terminator.
        return Encoding.ASCII.GetString(data, start, pos++ - start);
    }
}
