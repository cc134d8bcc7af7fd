using WaterJet.Engine;
using WaterJet.Engine.Rendering;

namespace WaterJet.Gameplay.Level;

/// <summary>
/// Measures a picture-clearing task by looking at it. The camera on this object renders the task
/// area into its target texture; the reference picture marks by opacity what must survive
/// (alpha above 0) and what must end up clear. Once started, every frame yields a completion
/// fraction that grows as the clear area is cleared and shrinks as target pixels are lost.
/// </summary>
public sealed class ProgressCamera : Behaviour
{
    /// <summary>Frames the start-up waits before it reads the first picture, so the scene has drawn.</summary>
    public const int StartupFrames = 6;

    public RenderTexture? m_Texture;
    public Camera? m_Camera;
    /// <summary>The reference picture, the same size as the camera's texture.</summary>
    public Texture2D? textureToCompare;

    public Color32[] targetColors = Array.Empty<Color32>();
    public bool[] targetPixels = Array.Empty<bool>();
    public int pixelsCount;
    public int targetPixelsCount;
    public int initialTargetPixelCount;
    public int toComparePixels;
    public float initialPercent;
    public bool readyToCalculate;
    public float successProgress;
    public float targetExistPercent = 1f;

    // One read-back copy for the life of the component: a new texture per frame would leak.
    private Texture2D? current;
    private Coroutine? startup;

    protected override void Awake()
    {
        m_Camera = GetComponent<Camera>();
        m_Texture = m_Camera?.TargetTexture;
    }

    /// <summary>
    /// Reads the reference and starts measuring 7 frames later. A second start begins afresh
    /// rather than adding to the first one's counts. Returns false, with a logged reason, when
    /// the set-up cannot give a finite result (no texture, sizes that differ, no clear area).
    /// </summary>
    public bool BeginCalculation()
    {
        string? problem = SetupProblem();
        if (problem is not null)
        {
            Log.Error($"{Path}: cannot measure progress: {problem}");
            return false;
        }
        startup?.Stop();
        readyToCalculate = false;
        targetColors = textureToCompare!.GetPixels32();
        startup = StartCoroutine(CalculateInitialPercent());
        return true;
    }

    private string? SetupProblem()
    {
        if (m_Texture is null) return "the camera has no target texture";
        if (textureToCompare is null) return "no reference picture";
        if (textureToCompare.Width != m_Texture.Width || textureToCompare.Height != m_Texture.Height)
            return $"the reference is {textureToCompare.Width}x{textureToCompare.Height}, the render {m_Texture.Width}x{m_Texture.Height}";
        foreach (var c in textureToCompare.RawPixels)
            if (c.a == 0) return null;
        return "the reference has no clear area to measure";
    }

    public IEnumerator<Wait> CalculateInitialPercent()
    {
        yield return Wait.Frames(StartupFrames);
        pixelsCount = targetColors.Length;
        targetPixels = new bool[pixelsCount];
        targetPixelsCount = 0;
        toComparePixels = 0;
        initialPercent = 0f;
        for (int i = 0; i < pixelsCount; i++)
        {
            if (targetColors[i].a > 0)
            {
                targetPixels[i] = true;
                targetPixelsCount++;
            }
            else
            {
                toComparePixels++;
            }
        }
        initialTargetPixelCount = targetPixelsCount;
        // Measured while initialPercent is still 0: the raw clearing share times the surviving share.
        initialPercent = GetCompareResult();
        yield return Wait.NextFrame;
        readyToCalculate = true;
    }

    protected override void Update()
    {
        if (readyToCalculate) successProgress = GetCompareResult();
    }

    /// <summary>The completion fraction of the current render; also updates <see cref="targetExistPercent"/>.</summary>
    public float GetCompareResult()
    {
        int cleared = CalculateTextureDifference(GetCurrentTexture().RawPixels);
        // With no target pixels nothing can be lost.
        targetExistPercent = initialTargetPixelCount > 0 ? (float)targetPixelsCount / initialTargetPixelCount : 1f;
        float share = toComparePixels > 0 ? (float)cleared / toComparePixels : 1f;
        // A start already fully clear has nothing left to do: count it as done rather than divide by 0.
        float progress = initialPercent < 1f ? (share - initialPercent) / (1f - initialPercent) : 1f;
        return targetExistPercent * progress;
    }

    /// <summary>The current render, read back into one reused texture (valid until the next call).</summary>
    public Texture2D GetCurrentTexture()
    {
        var rt = m_Texture ?? throw new InvalidOperationException($"{Path}: the camera has no target texture");
        if (current is null || current.Width != rt.Width || current.Height != rt.Height)
        {
            if (current is not null) Destroy(current);
            current = new Texture2D(rt.Width, rt.Height, Name + " read-back");
        }
        var previous = RenderTexture.Active;
        RenderTexture.Active = rt;
        current.ReadPixels(new Rect(0, 0, rt.Width, rt.Height), 0, 0);
        current.Apply();
        RenderTexture.Active = previous;
        return current;
    }

    /// <summary>
    /// Counts the clear-area pixels whose alpha matches the reference exactly; a target pixel
    /// rendered below half alpha is lost for good and counts as clear area from then on.
    /// </summary>
    public int CalculateTextureDifference(Color32[] toCompare)
    {
        if (pixelsCount <= 0) return 0;
        int n = Math.Min(pixelsCount, toCompare.Length);
        int matches = 0;
        for (int i = 0; i < n; i++)
        {
            byte x = toCompare[i].a;
            if (!targetPixels[i])
            {
                if (targetColors[i].a == x) matches++;
            }
            else if (x < 128)
            {
                targetPixels[i] = false;
                targetPixelsCount--;
            }
        }
        return matches;
    }

    protected override void OnDestroy()
    {
        if (current is not null) Destroy(current);
    }
}
