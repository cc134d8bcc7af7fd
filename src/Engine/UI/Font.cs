/*
 * Turns a TrueType file's bytes into character advances plus a few vertical metrics. Default loads
 * the bundled file on first use and keeps it in a static field; when the file is missing or
 * unreadable it logs a warning and keeps the fixed-metric font. Parse walks the table directory,
 * gets character-to-glyph pairs from ReadCmap and stores each glyph's advance under its character,
 * with Need guarding the table bounds. Measuring afterwards is only a lookup and a scale by size
 * over units per em.
 */
using System.Buffers.Binary;

namespace WaterJet.Engine.UI;

/// <summary>
/// A TrueType font's metrics for laying out text without a GPU: advance widths per character and the
/// vertical metrics, read from the file's cmap, hmtx, hhea and head tables. Sizes are em sizes: a
/// character's advance at font size s is advance / unitsPerEm × s. The desktop draws glyphs from the same
/// file (<see cref="FilePath"/>). A font that cannot be read falls back to fixed approximate metrics.
/// </summary>
public sealed class Font
{
    /// <summary>The game's font, inside the content folder.</summary>
    public const string DefaultFontFile = "fonts/Quicksand-Bold.ttf";

    private static Font? defaultFont;

    /// <summary>
    /// Advances in font units, keyed by code point. Parse fills it; in the approximate font it
    /// stays empty, so every lookup there uses fallbackAdvance.
    /// </summary>
    private readonly Dictionary<int, ushort> advances = new();
    private readonly ushort fallbackAdvance;

    private Font(string name, string? path, int unitsPerEm, int ascender, int descender, int lineGap, ushort fallbackAdvance)
    {
        Name = name;
        FilePath = path;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        this.fallbackAdvance = fallbackAdvance;
    }

    public string Name { get; }
    /// <summary>The TTF file, or null for the built-in approximation.</summary>
    public string? FilePath { get; }
    /// <summary>
    /// Divisor of every scaled metric. It cannot be zero: Parse rejects values below 16 and
    /// Approximate passes 1000.
    /// </summary>
    public int UnitsPerEm { get; }
    /// <summary>Above the baseline, font units (positive).</summary>
    public int Ascender { get; }
    /// <summary>Below the baseline, font units (negative).</summary>
    public int Descender { get; }
    public int LineGap { get; }
    /// <summary>
    /// Follows from the path alone, so a font parsed from bytes with a null path also reports true.
    /// </summary>
    public bool IsApproximate => FilePath is null;

    /// <summary>Distance between baselines at size 1.</summary>
    public float LineHeight => (Ascender - Descender + LineGap) / (float)UnitsPerEm;
    public float AscentAt(float size) => Ascender * size / UnitsPerEm;
    /// <summary>
    /// Descender is negative, so the sign is flipped to give a positive distance: -200 at size 20
    /// with 1000 units per em gives 4.
    /// </summary>
    public float DescentAt(float size) => -Descender * size / UnitsPerEm;

    /// <summary>Advance of one character at font size <paramref name="size"/>.</summary>
    public float Advance(int codepoint, float size)
    {
        if (!advances.TryGetValue(codepoint, out var adv)) adv = fallbackAdvance;
        return adv * size / UnitsPerEm;
    }

    public bool HasGlyph(int codepoint) => advances.ContainsKey(codepoint);

    /// <summary>Width of a single line (no wrapping; a newline counts as nothing).</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        float w = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            // Both halves of a CR LF pair are skipped, or they would add the fallback advance.
            // With the approximate font at size 20 each other character adds 550 * 20 / 1000 = 11.
            if (text[i] == '\n' || text[i] == '\r') continue;
            w += Advance(text[i], size);
        }
        return w;
    }

    /// <summary>The bundled font, found in the content folder beside the program or above the working folder.</summary>
    public static Font Default
    {
        // The approximate font is cached too, so a failed load is not retried on each access.
        get => defaultFont ??= LoadDefault();
        set => defaultFont = value;
    }

    private static Font LoadDefault()
    {
        var path = FindContentFile(DefaultFontFile);
        if (path is not null)
        {
            try
            {
                return Load(path);
            }
            catch (Exception e)
            {
                Log.Warning($"Font {path} could not be read ({e.Message}); text is measured approximately");
            }
        }
        else
        {
            Log.Warning($"Font {DefaultFontFile} was not found; text is measured approximately");
        }
        return Approximate();
    }

    /// <summary>Looks for content/<paramref name="relative"/> beside the program, then in the folders above the working folder.</summary>
    public static string? FindContentFile(string relative)
    {
        // Both starting folders are climbed, the start itself counting as the first of at most
        // eight levels. The first existing file wins, and null means neither climb found one.
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            var dir = start;
            for (int depth = 0; depth < 8 && !string.IsNullOrEmpty(dir); depth++)
            {
                var candidate = System.IO.Path.Combine(dir, "content", relative);
                if (File.Exists(candidate)) return candidate;
                // Without the trim, GetDirectoryName would only strip a trailing separator and use
                // up a level on the same folder. Past the root it yields null, which ends the
                // loop.
                dir = System.IO.Path.GetDirectoryName(dir.TrimEnd(System.IO.Path.DirectorySeparatorChar));
            }
        }
        return null;
    }

    /// <summary>Fixed metrics: every character half an em wide.</summary>
    public static Font Approximate() => new("Approximate", null, 1000, 800, -200, 0, 550);

    /// <summary>Reads a TTF file's metrics; throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static Font Load(string path)
    {
        var data = File.ReadAllBytes(path);
        return Parse(data, System.IO.Path.GetFileNameWithoutExtension(path), path);
    }

    internal static Font Parse(byte[] data, string name, string? path)
    {
        var d = new ReadOnlySpan<byte>(data);
        if (d.Length < 12) throw new InvalidDataException("too short for a font file");
        uint version = U32(d, 0);
        if (version != 0x00010000 && version != 0x74727565) throw new InvalidDataException("not a TrueType font");
        int numTables = U16(d, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        // Directory records are 16 bytes each after a 12-byte header, with the tag at 0 and the
        // table's offset at 8. Unlisted tags are ignored.
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            Need(d, rec + 16);
            uint tag = U32(d, rec);
            // An offset above int.MaxValue throws here; a plain cast would make it negative and
            // the table would look missing.
            int offset = checked((int)U32(d, rec + 8));
            switch (tag)
            {
                case 0x68656164: head = offset; break; // head
                case 0x68686561: hhea = offset; break; // hhea
                case 0x686D7478: hmtx = offset; break; // hmtx
                case 0x636D6170: cmap = offset; break; // cmap
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) throw new InvalidDataException("a head, hhea, hmtx or cmap table is missing");
        Need(d, head + 20);
        int unitsPerEm = U16(d, head + 18);
        if (unitsPerEm < 16) throw new InvalidDataException($"units per em {unitsPerEm} is not usable");
        Need(d, hhea + 36);
        int ascender = S16(d, hhea + 4);
        int descender = S16(d, hhea + 6);
        int lineGap = S16(d, hhea + 8);
        int numHMetrics = U16(d, hhea + 34);
        if (numHMetrics == 0) throw new InvalidDataException("the font has no horizontal metrics");
        // Covers every record AdvanceOf can reach, so it needs no check of its own.
        Need(d, hmtx + numHMetrics * 4);

        // Records are 4 bytes, advance first. Glyphs past the last record share its advance: with
        // 3 records, glyph 7 reads record 2, at hmtx + 8.
        static ushort AdvanceOf(ReadOnlySpan<byte> d, int hmtx, int numHMetrics, int glyph)
            => (ushort)U16(d, hmtx + Math.Min(glyph, numHMetrics - 1) * 4);

        var map = ReadCmap(d, cmap);
        ushort space = map.TryGetValue(' ', out var sg) ? AdvanceOf(d, hmtx, numHMetrics, sg) : (ushort)(unitsPerEm / 4);
        // Glyph 0 is the font's missing-glyph shape, so its advance serves for unmapped
        // characters.
        var font = new Font(name, path, unitsPerEm, ascender, descender, lineGap, AdvanceOf(d, hmtx, numHMetrics, 0));
        foreach (var (cp, glyph) in map) font.advances[cp] = AdvanceOf(d, hmtx, numHMetrics, glyph);
        // A tab is four spaces wide, replacing any advance the font maps for it; the cap keeps the
        // product within ushort.
        font.advances['\t'] = (ushort)Math.Min(ushort.MaxValue, space * 4);
        return font;
    }

    private static Dictionary<int, int> ReadCmap(ReadOnlySpan<byte> d, int cmap)
    {
        Need(d, cmap + 4);
        int n = U16(d, cmap + 2);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + i * 8;
            Need(d, rec + 8);
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            int sub = cmap + checked((int)U32(d, rec + 4));
            Need(d, sub + 2);
            int format = U16(d, sub);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            // Format 12 replaces format 4 wherever it stands in the list, since it can also map
            // characters above 0xFFFF. Within one format the first subtable wins.
            if (format == 12 && bestFormat != 12) { best = sub; bestFormat = 12; }
            else if (format == 4 && bestFormat == 0) { best = sub; bestFormat = 4; }
        }
        if (best < 0) throw new InvalidDataException("the font has no Unicode character map");
        var map = new Dictionary<int, int>();
        if (bestFormat == 4)
        {
            Need(d, best + 14);
            int segX2 = U16(d, best + 6);
            // segX2 is twice the segment count, hence the byte length of each parallel array; the
            // extra 2 skips a padding word after the end codes. With segX2 = 4 the arrays start at
            // 14, 20, 24 and 28.
            int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
            Need(d, ranges + segX2);
            for (int s = 0; s < segX2 / 2; s++)
            {
                int end = U16(d, ends + s * 2), start = U16(d, starts + s * 2);
                int delta = S16(d, deltas + s * 2), rangeOffset = U16(d, ranges + s * 2);
                if (start > end) continue;
                // 0xFFFF only marks the closing segment and is not mapped.
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    // Glyph numbers wrap modulo 65536: character 65 with delta -29 gives glyph 36.
                    if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                    else
                    {
                        // The range offset counts from its own slot in the ranges array, not from
                        // the start of the table. An entry past the end of the file drops just
                        // that character.
                        int at = ranges + s * 2 + rangeOffset + (c - start) * 2;
                        if (at + 2 > d.Length) continue;
                        glyph = U16(d, at);
                        if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    }
                    // Glyph 0 means no glyph, so the character stays out of the map, HasGlyph
                    // answers false and the fallback advance applies.
                    if (glyph != 0) map[c] = glyph;
                }
            }
        }
        else
        {
            Need(d, best + 16);
            uint groups = U32(d, best + 12);
            // Checked before the cast and multiplication below, so the group bytes (at most
            // 1,200,000) fit in an int.
            if (groups > 100_000) throw new InvalidDataException("the character map is implausibly large");
            Need(d, best + 16 + (int)groups * 12);
            for (int g = 0; g < groups; g++)
            {
                int rec = best + 16 + g * 12;
                uint start = U32(d, rec), end = U32(d, rec + 4), glyph = U32(d, rec + 8);
                // Skips a reversed, out-of-Unicode or oversized group without rejecting the font,
                // which also bounds the work per group.
                if (end < start || end > 0x10FFFF || end - start > 70_000) continue;
                for (uint c = start; c <= end; c++) map[(int)c] = (int)(glyph + (c - start));
            }
        }
        return map;
    }

    private static void Need(ReadOnlySpan<byte> d, int end)
    {
        // A negative end comes from an int sum that overflowed, so it is refused like one past the
        // file.
        if (end < 0 || end > d.Length) throw new InvalidDataException("a table runs past the end of the file");
    }

    /// <summary>
    /// TrueType stores numbers big-endian, whatever the machine's own order. Slice throws
    /// ArgumentOutOfRangeException when out of range, so callers run Need first to get the clearer
    /// error.
    /// </summary>
    private static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));
    private static int S16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
