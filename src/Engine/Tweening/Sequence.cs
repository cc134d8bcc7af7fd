namespace WaterJet.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. <see cref="Append"/> places after everything so far, <see cref="Join"/>
/// alongside the last appended entry, <see cref="Insert"/> at a time, <see cref="Prepend"/> before everything.
/// A nested tween captures its start value when the timeline first reaches it; endless nested loops play once.
/// The sequence's own ease defaults to linear.
/// </summary>
public sealed class Sequence : Tween
{
    private struct Entry
    {
        public float Start;
        public float End;
        public Tween? Tween;
        public Action? Callback;
    }

    private readonly List<Entry> entries = new();
    private float lastAppendStart;
    private bool locked;

    internal Sequence()
    {
        duration = 0f;
        TweenModule.Register(this);
    }

    internal override Ease DefaultEaseFor() => Ease.Linear;

    public Sequence Append(Tween tween)
    {
        float at = duration;
        Add(tween, at);
        return this;
    }

    /// <summary>Plays alongside the entry added last by Append, Prepend or Insert.</summary>
    public Sequence Join(Tween tween)
    {
        Add(tween, lastAppendStart, join: true);
        return this;
    }

    public Sequence Insert(float atPosition, Tween tween)
    {
        Add(tween, Math.Max(0f, atPosition));
        return this;
    }

    /// <summary>Shifts everything later by the tween's length and places it at the start.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!CanAdd(tween)) return this;
        float length = NestedLength(tween);
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            e.Start += length;
            e.End += length;
            entries[i] = e;
        }
        duration += length;
        Add(tween, 0f);
        return this;
    }

    public Sequence AppendInterval(float interval)
    {
        if (!locked && interval > 0f) duration += interval;
        return this;
    }

    public Sequence PrependInterval(float interval)
    {
        if (locked || interval <= 0f) return this;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            e.Start += interval;
            e.End += interval;
            entries[i] = e;
        }
        duration += interval;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        if (locked || callback is null) return this;
        float at = Math.Max(0f, atPosition);
        entries.Add(new Entry { Start = at, End = at, Callback = callback });
        if (at > duration) duration = at;
        return this;
    }

    public Sequence PrependCallback(Action callback)
    {
        if (locked || callback is null) return this;
        entries.Insert(0, new Entry { Start = 0f, End = 0f, Callback = callback });
        return this;
    }

    private static float NestedLength(Tween t) => t.delay + t.duration * Math.Max(1, t.loops);

    private bool CanAdd(Tween tween)
    {
        if (tween is null) throw new ArgumentNullException(nameof(tween));
        if (locked)
        {
            Log.Warning("A sequence cannot take new tweens once it has started");
            return false;
        }
        if (ReferenceEquals(tween, this) || tween.parent is not null || !tween.active || tween.started)
        {
            Log.Warning("A tween can join one sequence, before it starts, and only once");
            return false;
        }
        return true;
    }

    private void Add(Tween tween, float at, bool join = false)
    {
        if (!CanAdd(tween)) return;
        TweenModule.Unregister(tween);
        tween.parent = this;
        if (tween.loops < 0) tween.loops = 1;
        float start = at + tween.delay;
        tween.delay = 0f;
        tween.delayElapsed = 0f;
        float end = start + tween.duration * Math.Max(1, tween.loops);
        entries.Add(new Entry { Start = start, End = end, Tween = tween });
        if (!join) lastAppendStart = at;
        if (end > duration) duration = end;
    }

    internal override void Startup()
    {
        locked = true;
        // Play in timeline order; entries placed at the same time keep the order they were added.
        // An insertion sort: stable, allocation-free, and the entries are few and mostly in order.
        for (int i = 1; i < entries.Count; i++)
        {
            var e = entries[i];
            int j = i - 1;
            for (; j >= 0 && entries[j].Start.CompareTo(e.Start) > 0; j--) entries[j + 1] = entries[j];
            entries[j + 1] = e;
        }
    }

    internal override void Render(float from, float to, bool callbacks)
    {
        // Timeline positions, mapped through the sequence's own ease (odd yoyo loops run backwards).
        float a = TimelineAt(from);
        float b = TimelineAt(to);
        bool firstOfLoop = from <= 0f && !renderedThisLoop;
        renderedThisLoop = true;
        if (b >= a) Forward(a, b, firstOfLoop, callbacks);
        else Backward(a, b);
    }

    private bool renderedThisLoop;

    private float TimelineAt(float time)
    {
        if (duration <= 0f) return 0f;
        return Math.Clamp(EasedAt(time, loopIndex), 0f, 1f) * duration;
    }

    private void Forward(float a, float b, bool inclusiveStart, bool callbacks)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Callback is not null)
            {
                bool crossed = (e.Start > a && e.Start <= b) || (inclusiveStart && e.Start == a);
                if (crossed && callbacks) Fire(e.Callback);
                if (!active) return;
                continue;
            }
            bool touched = e.Start <= b && (e.End > a || (inclusiveStart && e.End >= a));
            if (!touched) continue;
            // Within a hair of its end (frame times add up with rounding) counts as the end.
            float until = e.End - b <= Tween.EndTolerance ? e.End : Math.Min(b, e.End);
            e.Tween!.GotoInSequence(until - e.Start, callbacks);
            if (!active) return;
        }
    }

    private void Backward(float a, float b)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.Tween is null || e.Start > a || e.End < b) continue;
            e.Tween.GotoInSequence(Math.Max(b, e.Start) - e.Start, false);
            if (!active) return;
        }
    }

    internal override void OnLoopWrapped()
    {
        renderedThisLoop = false;
        if (loopType == LoopType.Yoyo) return;
        // Restart (and incremental, which sequences treat alike): show every value at its start again.
        for (int i = entries.Count - 1; i >= 0; i--) entries[i].Tween?.Rewind();
    }

    internal override void Rewind()
    {
        if (!started) return;
        for (int i = entries.Count - 1; i >= 0; i--) entries[i].Tween?.Rewind();
        loopIndex = 0;
        loopTime = 0f;
        completed = false;
        renderedThisLoop = false;
    }
}
