using System.Numerics;

namespace WaterJet.Engine.Hosting;

/// <summary>
/// Runs the engine with no window: a manual clock, a scripted pointer and in-memory services.
/// Tests build a scene (or load a registered one) and step frames.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(float frameTime = 1f / 60f)
    {
        Runtime.Reset();
        FrameTime = frameTime;
    }

    /// <summary>Real seconds each stepped frame takes.</summary>
    public float FrameTime { get; set; }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameTime"/> each.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(FrameTime);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(Math.Max(1, frames));
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false if it never did within the limit.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds)
    {
        float waited = 0;
        while (!condition())
        {
            if (waited >= maxSeconds) return false;
            Step();
            waited += FrameTime;
        }
        return true;
    }

    public void LoadScene(int buildIndex) => SceneManager.LoadNow(buildIndex);

    // ---- scripted pointer (logical screen pixels, origin bottom-left) ----

    public void Press(Vector2 screen) => Input.PointerDown(screen);
    public void Move(Vector2 screen) => Input.PointerMove(screen);
    public void Release(Vector2 screen) => Input.PointerUp(screen);
    public void Press(float x, float y) => Press(new Vector2(x, y));
    public void Move(float x, float y) => Move(new Vector2(x, y));
    public void Release(float x, float y) => Release(new Vector2(x, y));

    /// <summary>Press and release inside one frame.</summary>
    public void Tap(Vector2 screen)
    {
        Press(screen);
        Release(screen);
        Step();
    }

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over <paramref name="frames"/> frames, keep holding.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        Press(from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            Move(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
    }

    public void Pause(bool paused) => Runtime.SetApplicationPaused(paused);

    public void Dispose() => Runtime.Reset();
}
