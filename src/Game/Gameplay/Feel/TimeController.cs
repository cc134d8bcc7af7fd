using WaterJet.Engine;

namespace WaterJet.Gameplay.Feel;

/// <summary>
/// Short slow-motion moments: for a length of real time the time scale follows a curve from normal
/// towards a target factor and back, and the physics step shrinks with it so physics keeps its
/// number of steps per real second.
/// </summary>
public sealed class TimeController : Behaviour
{
    /// <summary>The physics step at normal speed.</summary>
    public const float BaseFixedStep = 0.02f;

    /// <summary>Weight of the slow motion over its normalised time: 1 is the full target factor, 0 normal time.</summary>
    public AnimationCurve slowmoCurve = new(new Keyframe(0f, 1f), new Keyframe(1f, 1f));
    public float slowmoDuration;
    public float slowmoLength;
    public float targetFactor;
    public bool slowmo;
    public Coroutine? delayRoutine;

    protected override void Awake()
    {
        // Time scale and physics step are global; a scene reloaded in the middle of a slow motion
        // must not inherit them.
        RestoreNormalTime();
    }

    protected override void OnDestroy()
    {
        if (slowmo) RestoreNormalTime();
    }

    /// <summary>A slow motion of <paramref name="duration"/> real seconds towards <paramref name="factor"/>, after <paramref name="delay"/> real seconds.</summary>
    public void DoSlowmotion(float duration, float factor, float delay)
    {
        if (slowmo) return;
        if (delay == 0f)
        {
            Begin(duration, factor);
            return;
        }
        if (delayRoutine is null) delayRoutine = StartCoroutine(DOWithDelay(duration, factor, delay));
    }

    /// <summary>The delayed start; it restarts a slow motion that began during its wait.</summary>
    public IEnumerator<Wait> DOWithDelay(float duration, float factor, float delay)
    {
        yield return Wait.RealSeconds(delay);
        Begin(duration, factor);
    }

    private void Begin(float duration, float factor)
    {
        slowmoDuration = 0f;
        slowmo = true;
        slowmoLength = duration;
        targetFactor = MathF.Max(factor, 0f);
    }

    protected override void Update()
    {
        if (!slowmo) return;
        if (slowmoDuration > slowmoLength)
        {
            delayRoutine = null;
            slowmo = false;
            RestoreNormalTime();
            return;
        }
        slowmoDuration += Time.UnscaledDeltaTime;
        // A zero length would make 0/0; it runs at its end weight for the one frame it lasts.
        float t = slowmoLength > 0f ? slowmoDuration / slowmoLength : 1f;
        float w = Mathf.Clamp01(slowmoCurve.Evaluate(t));
        float scale = (targetFactor - 1f) * w + 1f;
        Time.TimeScale = scale;
        Time.FixedDeltaTime = BaseFixedStep * scale;
    }

    private static void RestoreNormalTime()
    {
        Time.TimeScale = 1f;
        Time.FixedDeltaTime = BaseFixedStep;
    }
}
