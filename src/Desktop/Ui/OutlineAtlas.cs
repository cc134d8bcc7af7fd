using Raylib_cs;
using RFont = Raylib_cs.Font;
using RTexture2D = Raylib_cs.Texture2D;

namespace WaterJet.Desktop.Ui;

/// <summary>
/// The glyphs of a loaded font grown by a radius (in the font's base pixels), packed into their own
/// texture: an outline or an outlined shadow is then one quad per glyph with its true alpha, instead of
/// a ring of overlapping copies that pile up where they meet.
/// </summary>
internal sealed unsafe class OutlineAtlas : IDisposable
{
    private const int AtlasWidth = 1024;

    public OutlineAtlas(RFont font, int radius)
    {
        Radius = radius;
        Margin = radius + 1;
        int n = font.GlyphCount;
        Recs = new Rectangle[n];
        var images = new byte[n][];
        var sizes = new (int w, int h)[n];
        for (int i = 0; i < n; i++)
        {
            var img = font.Glyphs[i].Image;
            int w = img.Width + 2 * Margin, h = img.Height + 2 * Margin;
            sizes[i] = (w, h);
            images[i] = Grow(img, w, h);
        }

        // Shelf packing, rows top down, one pixel apart.
        int x = 0, y = 0, rowHeight = 0;
        for (int i = 0; i < n; i++)
        {
            var (w, h) = sizes[i];
            if (x + w > AtlasWidth)
            {
                x = 0;
                y += rowHeight + 1;
                rowHeight = 0;
            }
            Recs[i] = new Rectangle(x, y, w, h);
            x += w + 1;
            rowHeight = Math.Max(rowHeight, h);
        }
        int height = Math.Max(1, y + rowHeight);

        // Grey and alpha, like raylib's own font atlas: half the memory of colour.
        var pixels = new byte[AtlasWidth * height * 2];
        for (int i = 0; i < n; i++)
        {
            var (w, h) = sizes[i];
            int rx = (int)Recs[i].X, ry = (int)Recs[i].Y;
            var src = images[i];
            for (int row = 0; row < h; row++)
            for (int col = 0; col < w; col++)
            {
                int o = ((ry + row) * AtlasWidth + rx + col) * 2;
                pixels[o] = 255;
                pixels[o + 1] = src[row * w + col];
            }
        }
        uint id;
        fixed (byte* p = pixels) id = Rlgl.LoadTexture(p, AtlasWidth, height, PixelFormat.UncompressedGrayAlpha, 1);
        Texture = new RTexture2D { Id = id, Width = AtlasWidth, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var t = Texture;
        Raylib.GenTextureMipmaps(ref t);
        Texture = t;
        Raylib.SetTextureFilter(Texture, TextureFilter.Trilinear);
    }

    public int Radius { get; }
    /// <summary>Extra pixels around each original glyph image.</summary>
    public int Margin { get; }
    public Rectangle[] Recs { get; }
    public RTexture2D Texture { get; }

    /// <summary>Coverage grown by <see cref="Radius"/>: a distance from the glyph (chamfer) turned into a soft edge.</summary>
    private byte[] Grow(Image img, int w, int h)
    {
        var dist = new float[w * h];
        Array.Fill(dist, float.MaxValue);
        var source = new float[w * h];
        // Raylib keeps each glyph as a cut of its atlas: grey and alpha, the coverage in the alpha.
        (int stride, int at) layout = img.Format switch
        {
            PixelFormat.UncompressedGrayscale => (1, 0),
            PixelFormat.UncompressedGrayAlpha => (2, 1),
            PixelFormat.UncompressedR8G8B8A8 => (4, 3),
            _ => (0, 0),
        };
        if (img.Data != null && layout.stride > 0)
        {
            var data = (byte*)img.Data;
            for (int row = 0; row < img.Height; row++)
            for (int col = 0; col < img.Width; col++)
            {
                float c = data[(row * img.Width + col) * layout.stride + layout.at] / 255f;
                int i = (row + Margin) * w + col + Margin;
                source[i] = c;
                // Partly covered pixels start inside or outside by how much they are covered.
                if (c > 0f) dist[i] = 0.5f - c;
            }
        }
        const float d1 = 1f, d2 = 1.41421356f;
        for (int row = 0; row < h; row++)
        for (int col = 0; col < w; col++)
        {
            int i = row * w + col;
            float d = dist[i];
            if (col > 0) d = MathF.Min(d, dist[i - 1] + d1);
            if (row > 0)
            {
                d = MathF.Min(d, dist[i - w] + d1);
                if (col > 0) d = MathF.Min(d, dist[i - w - 1] + d2);
                if (col < w - 1) d = MathF.Min(d, dist[i - w + 1] + d2);
            }
            dist[i] = d;
        }
        for (int row = h - 1; row >= 0; row--)
        for (int col = w - 1; col >= 0; col--)
        {
            int i = row * w + col;
            float d = dist[i];
            if (col < w - 1) d = MathF.Min(d, dist[i + 1] + d1);
            if (row < h - 1)
            {
                d = MathF.Min(d, dist[i + w] + d1);
                if (col < w - 1) d = MathF.Min(d, dist[i + w + 1] + d2);
                if (col > 0) d = MathF.Min(d, dist[i + w - 1] + d2);
            }
            dist[i] = d;
        }
        var result = new byte[w * h];
        for (int i = 0; i < result.Length; i++)
        {
            float a = Math.Clamp(Radius + 0.5f - dist[i], 0f, 1f);
            a = MathF.Max(a, source[i]);
            result[i] = (byte)MathF.Round(a * 255f);
        }
        return result;
    }

    public void Dispose() => Rlgl.UnloadTexture(Texture.Id);
}
