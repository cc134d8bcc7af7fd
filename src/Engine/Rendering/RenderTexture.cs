namespace WaterJet.Engine.Rendering;

/// <summary>
/// An off-screen target a camera draws into (<see cref="Camera.TargetTexture"/>). Its pixels are
/// read back on demand through the host's backend; row 0 is the bottom row.
/// </summary>
public sealed class RenderTexture : Texture
{
    private readonly int width;
    private readonly int height;
    private Color32[]? readBack;
    private int readBackFrame = -1;

    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
            throw new ArgumentOutOfRangeException(nameof(width), $"Render texture size {width}x{height} is not usable");
        this.width = width;
        this.height = height;
        Name = name;
    }

    public override int Width => width;
    public override int Height => height;

    /// <summary>The target that <see cref="Texture2D.ReadPixels"/> reads from.</summary>
    public static RenderTexture? Active { get; set; }

    /// <summary>
    /// The current pixels, fetched from the backend at most once per frame. Without a backend
    /// (headless runs) the content stays clear unless a test supplies it.
    /// </summary>
    internal Color32[] ReadBack()
    {
        readBack ??= new Color32[width * height];
        if (readBackFrame != Time.FrameCount)
        {
            readBackFrame = Time.FrameCount;
            RenderBackend.Current?.ReadPixels(this, readBack);
        }
        return readBack;
    }

    /// <summary>All pixels, row by row from the bottom.</summary>
    public Color32[] ReadPixels() => (Color32[])ReadBack().Clone();

    /// <summary>Marks the read-back stale: the next read asks the backend again.</summary>
    public void Invalidate() => readBackFrame = -1;
}

/// <summary>What the engine asks of the host's GPU side. Null when running headless.</summary>
public interface IRenderBackend
{
    /// <summary>Fills <paramref name="destination"/> (width × height, bottom row first) with the target's pixels.</summary>
    void ReadPixels(RenderTexture target, Span<Color32> destination);

    /// <summary>Compiles every loaded shader now rather than on first use.</summary>
    void WarmupShaders();

    /// <summary>Compiles <paramref name="shader"/> and draws with it once off screen, so its first real use does not stall.</summary>
    void WarmupShader(Shader shader) { }
}

public static class RenderBackend
{
    /// <summary>Set by the desktop host; tests may install a fake.</summary>
    public static IRenderBackend? Current { get; set; }
}
