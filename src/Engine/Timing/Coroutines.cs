/*
 * Runs iterator-based coroutines that yield Wait values. Coroutines.Start takes the first step at
 * once and lists the coroutine if it is still running; StepAll then steps each listed one, stops
 * those whose owner is destroyed or no longer live, and drops the ended ones. A Coroutine keeps a
 * stack of nested routines and advances the top one until it yields a wait that is not yet over.
 * Stopping marks and disposes a coroutine immediately, but its list entry stays until the next
 * StepAll or Reset.
 */
namespace WaterJet.Engine;

/// <summary>
/// NextFrame must stay first: Wait.NextFrame is the default struct, whose kind is the zero value.
/// </summary>
internal enum WaitKind : byte { NextFrame, Frames, Seconds, RealSeconds, Until, While, Routine, Coroutine }

/// <summary>What a coroutine waits for before its next step: a closed set, allocation-free to yield.</summary>
public readonly struct Wait
{
    internal readonly WaitKind Kind;
    /// <summary>
    /// A frame count or a number of seconds, depending on Kind.
    /// </summary>
    internal readonly float Amount;
    internal readonly Func<bool>? Condition;
    internal readonly IEnumerator<Wait>? Routine;
    internal readonly Coroutine? Handle;

    private Wait(WaitKind kind, float amount = 0, Func<bool>? condition = null, IEnumerator<Wait>? routine = null, Coroutine? handle = null)
    {
        Kind = kind;
        Amount = amount;
        Condition = condition;
        Routine = routine;
        Handle = handle;
    }

    public static Wait NextFrame => default;
    public static Wait Frames(int count) => new(WaitKind.Frames, count);
    /// <summary>Seconds of scaled game time.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds);
    /// <summary>Seconds of real time, unaffected by slow motion.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, condition: condition);
    public static Wait While(Func<bool> condition) => new(WaitKind.While, condition: condition);
    /// <summary>Runs another routine to its end, then continues.</summary>
    public static Wait For(IEnumerator<Wait> routine) => new(WaitKind.Routine, routine: routine);
    public static Wait For(Coroutine coroutine) => new(WaitKind.Coroutine, handle: coroutine);

    public static implicit operator Wait(Coroutine coroutine) => For(coroutine);
}

/// <summary>A running routine owned by a behaviour.</summary>
public sealed class Coroutine
{
    internal readonly Behaviour Owner;
    /// <summary>
    /// The innermost routine is on top and is the one advanced; those below wait for it to finish.
    /// </summary>
    private readonly Stack<IEnumerator<Wait>> stack = new(2);
    private Wait current;
    /// <summary>
    /// Compared with scaled or real time according to the current wait's kind.
    /// </summary>
    private float resumeAt;
    private int resumeFrame;

    internal Coroutine(Behaviour owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        // Cleared before disposing, so a Stop call from a routine's finally block returns at once
        // instead of disturbing the loop below. Disposal runs from the innermost routine outwards.
        IsRunning = false;
        foreach (var r in stack) r.Dispose();
        stack.Clear();
    }

    // The frame running now, or between frames the one that just ended; waits count from it.
    private static int CurrentFrame => Runtime.InFrame ? Time.FrameCount : Time.FrameCount - 1;

    /// <summary>Advances while the current wait is over; false once the routine has ended.</summary>
    internal bool Step(bool firstStep)
    {
        if (!IsRunning) return false;
        if (!firstStep && !Ready()) return true;
        // One call may run through several yields, as finished nested routines and met conditions
        // do not end the loop. A routine must therefore reach an unmet wait or its end at some
        // point.
        while (true)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Coroutine failed on {Owner.Path}", e);
                // This ends the whole stack: an outer routine cannot catch what a nested one
                // throws.
                Stop();
                return false;
            }
            // The routine may have stopped its own coroutine during MoveNext, which leaves the
            // stack empty.
            if (!IsRunning) return false;
            if (!moved)
            {
                // The outer routine carries on within this same step, so finishing a nested one
                // costs no frame.
                stack.Pop().Dispose();
                if (stack.Count == 0)
                {
                    IsRunning = false;
                    return false;
                }
                continue;
            }
            current = top.Current;
            switch (current.Kind)
            {
                case WaitKind.Routine:
                    // A null routine counts as finished already, and the current one simply
                    // continues.
                    if (current.Routine is not null) stack.Push(current.Routine);
                    continue;
                case WaitKind.NextFrame:
                    resumeFrame = CurrentFrame + 1;
                    break;
                case WaitKind.Frames:
                    // Zero and negative counts wait one frame, the same as NextFrame.
                    resumeFrame = CurrentFrame + Math.Max(1, (int)current.Amount);
                    break;
                case WaitKind.Seconds:
                    resumeAt = Time.Elapsed + current.Amount;
                    break;
                case WaitKind.RealSeconds:
                    resumeAt = Time.RealtimeSinceStartup + current.Amount;
                    break;
                case WaitKind.Until:
                case WaitKind.While:
                case WaitKind.Coroutine:
                    resumeFrame = CurrentFrame + 1;
                    // A condition already met does not cost a frame.
                    if (ConditionMet()) continue;
                    break;
            }
            return true;
        }
    }

    private bool ConditionMet() => current.Kind switch
    {
        WaitKind.Until => current.Condition!(),
        WaitKind.While => !current.Condition!(),
        WaitKind.Coroutine => current.Handle is null || !current.Handle.IsRunning,
        _ => false,
    };

    private bool Ready()
    {
        switch (current.Kind)
        {
            case WaitKind.NextFrame:
            case WaitKind.Frames:
                // A coroutine started during Update is already listed when StepAll runs in that
                // frame; the frame number keeps it waiting until the next one.
                return Time.FrameCount >= resumeFrame;
            case WaitKind.Seconds:
                // The small tolerance stops float rounding from costing an extra frame. A wait of
                // zero seconds is over at the next StepAll, possibly in the same frame.
                return Time.Elapsed >= resumeAt - 1e-6f;
            case WaitKind.RealSeconds:
                return Time.RealtimeSinceStartup >= resumeAt - 1e-6f;
            default:
                try
                {
                    return ConditionMet();
                }
                catch (Exception e)
                {
                    Log.Error($"Coroutine wait condition failed on {Owner.Path}", e);
                    Stop();
                    return false;
                }
        }
    }
}

/// <summary>All running coroutines, stepped once per frame after Update.</summary>
internal static class Coroutines
{
    private static readonly List<Coroutine> Running = new(64);

    public static Coroutine Start(Behaviour owner, IEnumerator<Wait> routine)
    {
        var c = new Coroutine(owner, routine);
        if (!owner.GameObject.IsLive)
        {
            Log.Warning($"Coroutine not started: {owner.Path} is inactive");
            // The caller still gets a handle, already stopped, so waiting on it ends immediately.
            c.Stop();
            return c;
        }
        // Code up to the first unmet wait runs inside this call; a routine that finishes there is
        // never listed.
        if (c.Step(firstStep: true)) Running.Add(c);
        return c;
    }

    public static void StopAll(Behaviour owner)
    {
        // Only marks the entries, leaving the list's length alone, so StepAll's indexes hold if a
        // routine calls this while being stepped.
        foreach (var c in Running)
            if (ReferenceEquals(c.Owner, owner)) c.Stop();
    }

    public static void StepAll()
    {
        // The count is fixed up front: coroutines started during the pass have had their first
        // step and get the next in the following pass.
        int n = Running.Count;
        for (int i = 0; i < n; i++)
        {
            var c = Running[i];
            if (!c.IsRunning) continue;
            // Deactivating the owner's object ends its coroutines for good once this check sees
            // it; they do not resume on reactivation.
            if (c.Owner.destroyed || !c.Owner.GameObject.IsLive)
            {
                c.Stop();
                continue;
            }
            c.Step(firstStep: false);
        }
        Running.RemoveAll(static c => !c.IsRunning);
    }

    /// <summary>
    /// Includes coroutines stopped since the last StepAll that have not been removed yet.
    /// </summary>
    public static int Count => Running.Count;

    public static void Reset()
    {
        foreach (var c in Running) c.Stop();
        Running.Clear();
    }
}
