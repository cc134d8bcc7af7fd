/*
 * Keeps animated components in one list and steps them in the order they were added. Each
 * component stores its own slot number, so adding and removing need no search. A removal only
 * nulls the slot, and gaps are closed outside the stepping loop, so indexes hold while a step adds
 * or removes components.
 */
namespace WaterJet.Engine.Animation;

/// <summary>Something posed once per frame by the animation module.</summary>
internal interface IFrameAnimated
{
    /// <summary>
    /// Slot in the module's list, or -1 when unregistered; it must start at -1, because Add ignores
    /// anything at 0 or above.
    /// </summary>
    int ModuleIndex { get; set; }
    bool IsDestroyed { get; }
    void Step(float dt);
}

/// <summary>Steps every enabled <see cref="Animation"/> and <see cref="Animator"/> once per frame, after Update and coroutines.</summary>
public sealed class AnimationModule : EngineModule
{
    private readonly List<IFrameAnimated?> live = new(32);
    private bool hasGaps;
    private bool stepping;

    public static AnimationModule Instance => Runtime.GetModule<AnimationModule>();

    // Before the tweens, so a tween started by an animation event moves this same frame.
    public override int Order => -10;

    internal void Add(IFrameAnimated a)
    {
        if (a.ModuleIndex >= 0) return;
        a.ModuleIndex = live.Count;
        live.Add(a);
    }

    internal void Remove(IFrameAnimated a)
    {
        int i = a.ModuleIndex;
        if (i < 0) return;
        if (i < live.Count && ReferenceEquals(live[i], a)) live[i] = null;
        a.ModuleIndex = -1;
        hasGaps = true;
        if (!stepping) Compact();
    }

    protected internal override void AfterCoroutines()
    {
        float dt = Time.DeltaTime;
        stepping = true;
        try
        {
            // Count taken up front, so components added during a step wait for the next frame.
            int n = live.Count;
            for (int i = 0; i < n; i++)
            {
                var a = live[i];
                if (a is null || a.IsDestroyed) continue;
                try
                {
                    a.Step(dt);
                }
                catch (Exception e)
                {
                    Runtime.Report((Component)a, a.GetType().Name, e);
                }
            }
        }
        finally
        {
            stepping = false;
        }
        if (hasGaps) Compact();
    }

    private void Compact()
    {
        int w = 0;
        // Order is kept: [A, null, C] becomes [A, C], C's index drops from 2 to 1 and one tail
        // slot is cut.
        for (int r = 0; r < live.Count; r++)
        {
            var a = live[r];
            if (a is null) continue;
            live[w] = a;
            a.ModuleIndex = w;
            w++;
        }
        live.RemoveRange(w, live.Count - w);
        hasGaps = false;
    }

    protected internal override void Reset()
    {
        // Without the -1, a later Add would skip these components.
        foreach (var a in live)
            if (a is not null) a.ModuleIndex = -1;
        live.Clear();
        hasGaps = false;
        stepping = false;
    }
}
