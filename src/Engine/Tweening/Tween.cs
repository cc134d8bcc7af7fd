namespace WaterJet.Engine.Tweening;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Odd loops play backwards.</summary>
    Yoyo,
    /// <summary>Each loop continues from where the last one ended (value tweens; sequences restart).</summary>
    Incremental,
}

/// <summary>
/// A timed animation run by the <see cref="TweenModule"/>. Created by <see cref="Tween.To(Func{float}, Action{float}, float, float)"/>,
/// the <c>Do...</c> extensions or <see cref="Tweens.Sequence"/>; configured with the fluent <c>Set...</c>/<c>On...</c>
/// extensions. It starts in the frame after it was made, captures its start value when its delay is over,
/// and is killed when it completes. A tween whose target object was destroyed is dropped without callbacks.
/// </summary>
public abstract class Tween
{
    internal object? target;
    internal float delay;
    internal float duration;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease = Ease.Unset;
    internal AnimationCurve? easeCurve;
    internal float overshoot = Easing.DefaultOvershoot;
    internal float period;
    internal bool unscaled;

    internal Action? onStart, onUpdate, onComplete, onKill, onStepComplete;

    internal Sequence? parent;
    internal bool active = true;
    internal bool playing = true;
    internal bool started;
    internal bool completed;
    internal bool queued;
    internal float delayElapsed;
    internal int loopIndex;
    internal float loopTime;
    internal int createdFrame;

    internal Tween() { }

    public object? Target => target;
    public float Duration => duration;
    public float Delay => delay;
    /// <summary>-1 means endless.</summary>
    public int Loops => loops;
    public LoopType LoopType => loopType;
    public bool IsUnscaled => unscaled;
    /// <summary>False once killed (which a completed tween is).</summary>
    public bool IsActive => active;
    public bool IsPlaying => active && playing && (parent?.IsPlaying ?? true);
    public bool IsComplete => completed;
    public int CompletedLoops => loopIndex + (completed ? 1 : 0);
    /// <summary>Seconds played inside the current loop.</summary>
    public float LoopElapsed => loopTime;
    public bool IsInSequence => parent is not null;

    /// <summary>Length of all loops; infinite for endless loops.</summary>
    public float FullDuration => loops < 0 ? float.PositiveInfinity : duration * Math.Max(1, loops);

    internal bool IsEndless => loops < 0;
    internal const float EndTolerance = 1e-5f;
    internal int LastLoop => loops < 0 ? int.MaxValue : Math.Max(1, loops) - 1;

    public void Pause()
    {
        if (parent is null) playing = false;
    }

    public void Play()
    {
        if (parent is null) playing = true;
    }

    public void TogglePause()
    {
        if (playing) Pause();
        else Play();
    }

    /// <summary>Stops the tween where it stands (or at its end first with <paramref name="complete"/>). Nested tweens are controlled by their sequence.</summary>
    public void Kill(bool complete = false)
    {
        if (!active || parent is not null) return;
        if (complete)
        {
            Complete(true);
            if (!active) return;
        }
        KillInternal(true);
    }

    /// <summary>
    /// Jumps to the end of the last loop and kills the tween; for endless loops, to the end of the
    /// current loop. <paramref name="withCallbacks"/> false fires neither OnComplete nor OnKill.
    /// </summary>
    public void Complete(bool withCallbacks = true)
    {
        if (!active || parent is not null) return;
        if (IsTargetGone())
        {
            KillInternal(false);
            return;
        }
        delayElapsed = delay;
        if (!StartupSafe(withCallbacks)) return;
        if (!IsEndless) loopIndex = LastLoop;
        float from = loopTime;
        loopTime = duration;
        if (!RenderSafe(from, loopTime, withCallbacks)) return;
        completed = true;
        if (withCallbacks)
        {
            Fire(onUpdate);
            if (!active) return;
            Fire(onComplete);
        }
        KillInternal(withCallbacks);
    }

    // ---- stepping ----

    internal bool IsTargetGone() => target is EngineObject eo && eo.destroyed;

    /// <summary>Advances a root tween by <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        if (!active || !playing) return;
        if (IsTargetGone())
        {
            KillInternal(false);
            return;
        }
        if (delayElapsed < delay)
        {
            delayElapsed += dt;
            if (delayElapsed < delay) return;
            dt = delayElapsed - delay;
            delayElapsed = delay;
        }
        if (!StartupSafe(true)) return;
        Advance(dt);
    }

    private void Advance(float dt)
    {
        float from = loopTime;
        loopTime += dt;
        // Frame times add up with rounding: a loop within a hair of its end is over.
        while (loopTime >= duration - EndTolerance)
        {
            if (loopIndex >= LastLoop || duration <= 0f)
            {
                loopTime = duration;
                if (!RenderSafe(from, duration, true)) return;
                completed = true;
                Fire(onUpdate);
                if (!active) return;
                Fire(onComplete);
                KillInternal(true);
                return;
            }
            // Finish this loop, then wrap.
            if (!RenderSafe(from, duration, true)) return;
            loopTime = Math.Max(0f, loopTime - duration);
            loopIndex++;
            from = 0f;
            OnLoopWrapped();
            Fire(onStepComplete);
            if (!active) return;
        }
        if (!RenderSafe(from, loopTime, true)) return;
        Fire(onUpdate);
    }

    /// <summary>Sequence use: shows the nested tween at <paramref name="time"/> seconds from its place on the timeline.</summary>
    internal void GotoInSequence(float time, bool callbacks)
    {
        if (!active || IsTargetGone()) return;
        if (!StartupSafe(callbacks)) return;
        int count = Math.Max(1, loops);
        float full = duration * count;
        time = Math.Clamp(time, 0f, full);
        int newLoop;
        float newTime;
        if (duration <= 0f)
        {
            newLoop = count - 1;
            newTime = 0f;
        }
        else
        {
            newLoop = Math.Min((int)(time / duration), count - 1);
            newTime = time - newLoop * duration;
        }
        if (newLoop > loopIndex)
        {
            if (!RenderSafe(loopTime, duration, callbacks)) return;
            while (loopIndex < newLoop)
            {
                loopIndex++;
                OnLoopWrapped();
                if (callbacks) Fire(onStepComplete);
            }
            loopTime = 0f;
        }
        else if (newLoop < loopIndex)
        {
            if (!RenderSafe(loopTime, 0f, callbacks)) return;
            loopIndex = newLoop;
            loopTime = duration;
        }
        float from = loopTime;
        loopTime = newTime;
        if (!RenderSafe(from, newTime, callbacks)) return;
        if (callbacks) Fire(onUpdate);
        bool atEnd = time >= full;
        if (atEnd && !completed)
        {
            completed = true;
            if (callbacks) Fire(onComplete);
        }
        else if (!atEnd)
        {
            completed = false;
        }
    }

    /// <summary>Runs <see cref="Startup"/> once; false when the tween died doing so.</summary>
    internal bool StartupSafe(bool callbacks)
    {
        if (started) return true;
        started = true;
        try
        {
            Startup();
        }
        catch (Exception e)
        {
            Log.Error($"Tween on {DescribeTarget()} failed to start", e);
            KillInternal(false);
            return false;
        }
        if (callbacks) Fire(onStart);
        return active;
    }

    private bool RenderSafe(float from, float to, bool callbacks)
    {
        try
        {
            Render(from, to, callbacks);
            return active;
        }
        catch (Exception e)
        {
            Log.Error($"Tween on {DescribeTarget()} failed", e);
            KillInternal(false);
            return false;
        }
    }

    internal void KillInternal(bool callbacks)
    {
        if (!active) return;
        active = false;
        if (callbacks) Fire(onKill);
    }

    internal void Fire(Action? callback)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Error($"Tween callback on {DescribeTarget()} failed", e);
        }
    }

    internal string DescribeTarget() => target switch
    {
        null => "(no target)",
        Component c => SafePath(c),
        EngineObject eo => eo.Name,
        _ => target.GetType().Name,
    };

    private static string SafePath(Component c)
    {
        try { return c.Path; }
        catch { return c.GetType().Name; }
    }

    /// <summary>Eased progress of the loop at <paramref name="time"/>, played backwards in the odd loops of a yoyo.</summary>
    internal float EasedAt(float time, int loop)
    {
        float t = duration <= 0f ? 1f : time / duration;
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        if (easeCurve is not null) return easeCurve.Evaluate(Math.Clamp(t, 0f, 1f));
        return Easing.Evaluate(ease == Ease.Unset ? DefaultEaseFor() : ease, t, overshoot, period);
    }

    internal virtual Ease DefaultEaseFor() => Tweens.DefaultEase;

    /// <summary>Captures start values (the first time the tween plays).</summary>
    internal abstract void Startup();

    /// <summary>Shows the state at <paramref name="to"/> inside loop <see cref="loopIndex"/>, coming from <paramref name="from"/>.</summary>
    internal abstract void Render(float from, float to, bool callbacks);

    /// <summary>The tween moved on to the next loop.</summary>
    internal virtual void OnLoopWrapped() { }

    /// <summary>Sequence use: back to the start of the first loop, values shown at their start.</summary>
    internal virtual void Rewind()
    {
        if (!started) return;
        loopIndex = 0;
        loopTime = 0f;
        completed = false;
        Render(0f, 0f, false);
    }

    // ---- generic value tweens ----

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => new(getter, setter, endValue, duration, TweenMath.Float);

    public static Tweener<System.Numerics.Vector2> To(Func<System.Numerics.Vector2> getter, Action<System.Numerics.Vector2> setter, System.Numerics.Vector2 endValue, float duration)
        => new(getter, setter, endValue, duration, TweenMath.Vector2);

    public static Tweener<System.Numerics.Vector3> To(Func<System.Numerics.Vector3> getter, Action<System.Numerics.Vector3> setter, System.Numerics.Vector3 endValue, float duration)
        => new(getter, setter, endValue, duration, TweenMath.Vector3);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        => new(getter, setter, endValue, duration, TweenMath.Color);

    public static Tweener<System.Numerics.Quaternion> To(Func<System.Numerics.Quaternion> getter, Action<System.Numerics.Quaternion> setter, System.Numerics.Quaternion endValue, float duration)
        => new(getter, setter, endValue, duration, TweenMath.Quaternion);
}

/// <summary>Waits; used for intervals, delayed calls and as a callback carrier inside sequences.</summary>
internal sealed class IntervalTween : Tween
{
    public IntervalTween(float duration)
    {
        this.duration = Math.Max(0f, float.IsNaN(duration) ? 0f : duration);
        TweenModule.Register(this);
    }

    internal override void Startup() { }
    internal override void Render(float from, float to, bool callbacks) { }
    internal override void Rewind()
    {
        loopIndex = 0;
        loopTime = 0f;
        completed = false;
    }
}
