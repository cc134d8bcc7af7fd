namespace WaterJet.Engine.Rendering;

public enum FilterMode { Point, Bilinear, Trilinear }

public enum TextureWrapMode { Clamp, Repeat }

/// <summary>Common ground of images the GPU samples.</summary>
public abstract class Texture : EngineObject
{
    private FilterMode filterMode = FilterMode.Bilinear;
    private TextureWrapMode wrapMode = TextureWrapMode.Clamp;

    public abstract int Width { get; }
    public abstract int Height { get; }

    /// <summary>Bumped when pixels or sampling settings change, so the desktop uploads again.</summary>
    public int Version { get; protected set; }

    public FilterMode FilterMode
    {
        get => filterMode;
        set { if (filterMode != value) { filterMode = value; Version++; } }
    }

    public TextureWrapMode WrapMode
    {
        get => wrapMode;
        set { if (wrapMode != value) { wrapMode = value; Version++; } }
    }
}

/// <summary>
/// An image in memory. Row 0 is the bottom row (pixel (0, 0) is the bottom-left corner),
/// matching texture coordinates with v = 0 at the bottom. Edits show once <see cref="Apply"/> is called.
/// </summary>
public sealed class Texture2D : Texture
{
    private int width;
    private int height;
    private Color32[] pixels;

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} is not usable");
        this.width = width;
        this.height = height;
        pixels = new Color32[width * height];
        Name = name;
    }

    public override int Width => width;
    public override int Height => height;

    /// <summary>The pixel store, row by row from the bottom; edit in place then call <see cref="Apply"/>.</summary>
    public Color32[] RawPixels => pixels;

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        return pixels[y * width + x];
    }

    /// <summary>Bilinear sample at texture coordinates (u, v) in 0..1, clamped at the edges.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float fx = Mathf.Clamp01(u) * width - 0.5f;
        float fy = Mathf.Clamp01(v) * height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        var bottom = Color.Lerp(GetPixel(x0, y0), GetPixel(x0 + 1, y0), tx);
        var top = Color.Lerp(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), tx);
        return Color.Lerp(bottom, top, ty);
    }

    /// <summary>Writes one pixel; a pixel outside the image is ignored.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        pixels[y * width + x] = color;
    }

    public Color[] GetPixels()
    {
        var result = new Color[pixels.Length];
        for (int i = 0; i < pixels.Length; i++) result[i] = pixels[i];
        return result;
    }

    public Color32[] GetPixels32() => (Color32[])pixels.Clone();

    public void SetPixels(Color[] colors)
    {
        CheckLength(colors.Length);
        for (int i = 0; i < pixels.Length; i++) pixels[i] = colors[i];
    }

    public void SetPixels32(Color32[] colors)
    {
        CheckLength(colors.Length);
        Array.Copy(colors, pixels, pixels.Length);
    }

    private void CheckLength(int n)
    {
        if (n != pixels.Length)
            throw new ArgumentException($"Expected {pixels.Length} pixels for {width}x{height}, got {n}");
    }

    public void Fill(Color color) => Array.Fill(pixels, (Color32)color);

    /// <summary>Changes the size; the content is cleared.</summary>
    public void Reinitialize(int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0) throw new ArgumentOutOfRangeException(nameof(newWidth));
        width = newWidth;
        height = newHeight;
        pixels = new Color32[width * height];
        Version++;
    }

    /// <summary>
    /// Copies a block of the active render texture (<see cref="RenderTexture.Active"/>) into this
    /// texture at (destX, destY). Without an active target or a backend that can read it, the
    /// block reads as clear. Call <see cref="Apply"/> afterwards as usual.
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY)
    {
        var rt = RenderTexture.Active;
        int sx = (int)source.X, sy = (int)source.Y, sw = (int)source.Width, sh = (int)source.Height;
        Color32[]? src = rt?.ReadBack();
        // Row by row: the columns that land in this texture, of which those inside the source are copied.
        int xStart = Math.Max(0, destX), xEnd = Math.Min(width, destX + sw);
        if (xEnd <= xStart) return;
        int copyStart = xStart, copyEnd = xStart;
        if (rt is not null)
        {
            copyStart = Math.Clamp(destX - sx, xStart, xEnd);
            copyEnd = Math.Clamp(destX - sx + rt.Width, copyStart, xEnd);
        }
        for (int y = 0; y < sh; y++)
        {
            int ty = destY + y;
            if ((uint)ty >= (uint)height) continue;
            var row = pixels.AsSpan(ty * width, width);
            int ry = sy + y;
            if (src is null || rt is null || (uint)ry >= (uint)rt.Height)
            {
                row[xStart..xEnd].Clear();
                continue;
            }
            row[xStart..copyStart].Clear();
            src.AsSpan(ry * rt.Width + sx + (copyStart - destX), copyEnd - copyStart).CopyTo(row[copyStart..copyEnd]);
            row[copyEnd..xEnd].Clear();
        }
    }

    /// <summary>Publishes pixel edits to the GPU.</summary>
    public void Apply() => Version++;
}
