namespace WaterJet.Engine.Tweening;

/// <summary>Steps every running tween once per frame, after Update and coroutines.</summary>
public sealed class TweenModule : EngineModule
{
    private readonly List<Tween> tweens = new(256);
    private int iterating;
    private bool dirty;

    internal static TweenModule Instance => Runtime.GetModule<TweenModule>();

    /// <summary>Root tweens not yet killed.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in tweens)
                if (t.active) n++;
            return n;
        }
    }

    private bool frameOpen;

    internal static void Register(Tween t)
    {
        var m = Instance;
        t.queued = true;
        // Made between frames (set-up code, tests): it belongs to the frame that just ended.
        t.createdFrame = m.frameOpen ? Time.FrameCount : Time.FrameCount - 1;
        m.tweens.Add(t);
    }

    protected internal override void UiEvents() => frameOpen = true;

    protected internal override void EndOfFrame() => frameOpen = false;

    internal static void Unregister(Tween t)
    {
        if (!t.queued) return;
        t.queued = false;
        Instance.dirty = true;
    }

    internal IReadOnlyList<Tween> Tweens => tweens;

    protected internal override void AfterCoroutines()
    {
        int frame = Time.FrameCount;
        float scaled = Time.DeltaTime;
        float unscaled = Time.UnscaledDeltaTime;
        int n = tweens.Count;
        iterating++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var t = tweens[i];
                if (!t.queued || !t.active)
                {
                    dirty = true;
                    continue;
                }
                // A tween made this frame starts counting next frame, wherever in the frame it was made.
                if (t.createdFrame == frame) continue;
                t.Step(t.unscaled ? unscaled : scaled);
                if (!t.active) dirty = true;
            }
        }
        finally
        {
            iterating--;
        }
        if (dirty && iterating == 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < tweens.Count; r++)
        {
            var t = tweens[r];
            if (!t.queued || !t.active)
            {
                t.queued = false;
                continue;
            }
            tweens[w++] = t;
        }
        tweens.RemoveRange(w, tweens.Count - w);
        dirty = false;
    }

    protected internal override void Reset()
    {
        foreach (var t in tweens)
        {
            t.active = false;
            t.queued = false;
        }
        tweens.Clear();
        dirty = false;
        frameOpen = false;
    }
}

/// <summary>Library-wide settings and operations on tweens by target.</summary>
public static class Tweens
{
    /// <summary>The ease of every tween that names none.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    public static Sequence Sequence() => new();

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds (a tween, so Kill by target works with SetTarget).</summary>
    public static Tween DelayedCall(float delay, Action callback, bool unscaled = false)
    {
        var t = new IntervalTween(delay);
        t.onComplete = callback;
        t.unscaled = unscaled;
        return t;
    }

    /// <summary>
    /// The key tweens are filed under: a UI element's rect transform and its transform are one target,
    /// so a punch on the transform stops with a kill on the rect.
    /// </summary>
    internal static object? TargetKey(object? target)
        => target is UI.RectTransform rt && rt.GameObject is not null ? rt.Transform : target;

    /// <summary>Kills the running tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object? target, bool complete = false) => EndAll(target, kill: true, option: complete);

    /// <summary>Sends the running tweens of <paramref name="target"/> to their end; returns how many.</summary>
    public static int Complete(object? target, bool withCallbacks = true) => EndAll(target, kill: false, option: withCallbacks);

    // option is Kill's "complete" or Complete's "withCallbacks".
    private static int EndAll(object? target, bool kill, bool option)
    {
        target = TargetKey(target);
        if (target is null) return 0;
        int count = 0;
        var list = TweenModule.Instance.Tweens;
        // Completing may start new tweens (appended); those are not ours to end.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var t = list[i];
            if (!t.active || !t.queued || !ReferenceEquals(t.target, target)) continue;
            if (kill) t.Kill(option);
            else t.Complete(option);
            count++;
        }
        return count;
    }

    public static bool IsTweening(object? target, bool alsoCheckIfPlaying = false)
    {
        target = TargetKey(target);
        if (target is null) return false;
        foreach (var t in TweenModule.Instance.Tweens)
        {
            if (!t.active || !t.queued || !ReferenceEquals(t.target, target)) continue;
            if (!alsoCheckIfPlaying || t.playing) return true;
        }
        return false;
    }

    public static int Pause(object? target) => ForTarget(target, t => t.Pause());
    public static int Play(object? target) => ForTarget(target, t => t.Play());

    /// <summary>Kills every tween, without callbacks.</summary>
    public static void KillAll()
    {
        foreach (var t in TweenModule.Instance.Tweens)
            if (t.active) t.KillInternal(false);
    }

    private static int ForTarget(object? target, Action<Tween> action)
    {
        target = TargetKey(target);
        if (target is null) return 0;
        int count = 0;
        foreach (var t in TweenModule.Instance.Tweens)
        {
            if (!t.active || !t.queued || !ReferenceEquals(t.target, target)) continue;
            action(t);
            count++;
        }
        return count;
    }
}

/// <summary>Fluent settings; each returns the tween itself so calls chain.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t.ease = ease;
        t.easeCurve = null;
        return t;
    }

    /// <param name="overshoot">Back: overshoot; Elastic: amplitude.</param>
    public static T SetEase<T>(this T t, Ease ease, float overshoot, float period = 0f) where T : Tween
    {
        t.ease = ease;
        t.easeCurve = null;
        t.overshoot = overshoot;
        t.period = period;
        return t;
    }

    /// <summary>Eases by a curve over 0..1.</summary>
    public static T SetEase<T>(this T t, AnimationCurve curve) where T : Tween
    {
        t.easeCurve = curve;
        return t;
    }

    public static T SetDelay<T>(this T t, float delay) where T : Tween
    {
        if (!t.started && t.parent is null) t.delay = Math.Max(0f, float.IsNaN(delay) ? 0f : delay);
        return t;
    }

    /// <param name="loops">-1 for endless; 0 counts as 1.</param>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (t.started || t.parent is not null) return t;
        t.loops = loops < 0 ? -1 : Math.Max(1, loops);
        t.loopType = loopType;
        return t;
    }

    /// <summary>Unscaled tweens run on real frame time, untouched by slow motion and pause-by-time-scale.</summary>
    public static T SetUpdate<T>(this T t, bool unscaled) where T : Tween
    {
        t.unscaled = unscaled;
        return t;
    }

    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        t.target = Tweens.TargetKey(target);
        return t;
    }

    public static T OnStart<T>(this T t, Action callback) where T : Tween
    {
        t.onStart = callback;
        return t;
    }

    public static T OnUpdate<T>(this T t, Action callback) where T : Tween
    {
        t.onUpdate = callback;
        return t;
    }

    public static T OnComplete<T>(this T t, Action callback) where T : Tween
    {
        t.onComplete = callback;
        return t;
    }

    public static T OnKill<T>(this T t, Action callback) where T : Tween
    {
        t.onKill = callback;
        return t;
    }

    /// <summary>Called each time a loop ends.</summary>
    public static T OnStepComplete<T>(this T t, Action callback) where T : Tween
    {
        t.onStepComplete = callback;
        return t;
    }
}
