namespace WaterJet.Engine;

/// <summary>
/// Frame clock. Scaled time (<see cref="DeltaTime"/>, <see cref="Elapsed"/>) follows
/// <see cref="TimeScale"/>; unscaled and real time do not. Inside a physics step
/// <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public static class Time
{
    /// <summary>A frame longer than this (a hitch, a breakpoint) counts as this long.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private static float deltaTime;
    private static float timeScale = 1f;
    private static float fixedAccumulator;

    public static float DeltaTime => InFixedStep ? FixedDeltaTime : deltaTime;
    public static float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled game time since start.</summary>
    public static float Elapsed { get; private set; }
    public static float UnscaledElapsed { get; private set; }
    /// <summary>Real seconds since start, unclamped and unscaled.</summary>
    public static float RealtimeSinceStartup { get; private set; }
    public static float FixedDeltaTime { get; set; } = 0.02f;
    public static float FixedElapsed { get; private set; }
    public static int FrameCount { get; private set; }
    public static bool InFixedStep { get; internal set; }
    public static int TargetFrameRate { get; set; } = 60;

    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal static void Reset()
    {
        deltaTime = 0;
        timeScale = 1f;
        fixedAccumulator = 0;
        UnscaledDeltaTime = 0;
        Elapsed = 0;
        UnscaledElapsed = 0;
        RealtimeSinceStartup = 0;
        FixedDeltaTime = 0.02f;
        FixedElapsed = 0;
        FrameCount = 0;
        InFixedStep = false;
        TargetFrameRate = 60;
    }

    /// <summary>Starts a frame that took <paramref name="realDelta"/> real seconds.</summary>
    internal static void BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0) realDelta = 0;
        RealtimeSinceStartup += realDelta;
        // The first frame has no measured length (it includes start-up); count it as one physics step.
        float dt = FrameCount == 0 ? FixedDeltaTime : realDelta;
        dt = Math.Min(dt, MaximumDeltaTime);
        UnscaledDeltaTime = dt;
        UnscaledElapsed += dt;
        deltaTime = dt * timeScale;
        Elapsed += deltaTime;
        fixedAccumulator += deltaTime;
    }

    /// <summary>
    /// True while a whole fixed step of scaled time is owed to physics: steps keep their length
    /// and slow motion simply runs fewer of them.
    /// </summary>
    internal static bool TakeFixedStep()
    {
        float step = FixedDeltaTime;
        if (step <= 0f || fixedAccumulator + 1e-5f < step) return false;
        fixedAccumulator -= step;
        FixedElapsed += step;
        return true;
    }

    internal static void EndFrame() => FrameCount++;
}
