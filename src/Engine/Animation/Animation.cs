using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace WaterJet.Engine.Animation;

public enum PlayMode
{
    StopSameLayer,
    StopAll,
}

/// <summary>
/// Named clips on an object, played by name. Each frame (after Update and coroutines) the
/// playing states advance by the scaled frame time, pose the object and its descendants, and
/// raise the events their play head passed: a handler of that name on any behaviour of this
/// object, once per pass of the clip. A state that starts plays its start time on its first
/// step, so an event at time t fires t seconds after the Play call.
/// </summary>
public sealed class Animation : Behaviour, IEnumerable<AnimationState>, IFrameAnimated
{
    [SerializeField] private List<AnimationClip> clips = new();
    [SerializeField] private AnimationClip? clip;
    [SerializeField] private bool playAutomatically = true;
    [SerializeField] private WrapMode wrapMode = WrapMode.Default;

    private List<AnimationState>? states;
    private readonly ClipSampler sampler = new();
    private readonly List<(float at, AnimationEvent e)> firing = new(4);
    private HashSet<string>? warnedMissing;
    [NonSerialized] private int moduleIndex = -1;
    int IFrameAnimated.ModuleIndex { get => moduleIndex; set => moduleIndex = value; }

    /// <summary>The default clip, played by <see cref="Play()"/> and on enable when <see cref="PlayAutomatically"/>.</summary>
    public AnimationClip? Clip
    {
        get => clip;
        set
        {
            clip = value;
            if (value is not null && FindState(value.Name) is null) AddClip(value, value.Name);
        }
    }

    public bool PlayAutomatically { get => playAutomatically; set => playAutomatically = value; }

    /// <summary>Wrap mode for states whose clip has none.</summary>
    public WrapMode WrapMode { get => wrapMode; set => wrapMode = value; }

    /// <summary>True while any clip plays.</summary>
    public bool IsPlaying()
    {
        foreach (var s in States)
            if (s.playing) return true;
        return false;
    }

    /// <summary>True while the named clip plays.</summary>
    public bool IsPlaying(string name) => FindState(name)?.playing ?? false;

    public int GetClipCount() => States.Count;

    /// <summary>The state of the clip with this name, or null.</summary>
    public AnimationState? this[string name] => FindState(name);

    private List<AnimationState> States
    {
        get
        {
            if (states is not null) return states;
            states = new List<AnimationState>(clips.Count);
            foreach (var c in clips)
                if (c is not null) states.Add(new AnimationState(this, c, c.Name));
            return states;
        }
    }

    public IEnumerator<AnimationState> GetEnumerator() => States.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // ---- clips ----

    /// <summary>Adds a clip under a name (a renamed copy when the names differ). A name already present is replaced.</summary>
    public void AddClip(AnimationClip newClip, string name)
    {
        ArgumentNullException.ThrowIfNull(newClip);
        var c = newClip.Name == name ? newClip : newClip.Renamed(name);
        int existing = clips.FindIndex(x => x.Name == name);
        if (existing >= 0) clips[existing] = c;
        else clips.Add(c);
        if (states is null) return;
        int si = states.FindIndex(s => s.Name == name);
        var state = new AnimationState(this, c, name);
        if (si >= 0) states[si] = state;
        else states.Add(state);
    }

    public void AddClip(AnimationClip newClip) => AddClip(newClip, newClip.Name);

    public void RemoveClip(string name)
    {
        clips.RemoveAll(c => c.Name == name);
        states?.RemoveAll(s => s.Name == name);
    }

    public AnimationClip? GetClip(string name) => FindState(name)?.Clip;

    private AnimationState? FindState(string name)
    {
        var list = States;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Name == name) return list[i];
        return null;
    }

    // ---- playing ----

    /// <summary>Plays the default clip.</summary>
    public bool Play(PlayMode mode = PlayMode.StopSameLayer)
    {
        if (clip is null)
        {
            Log.Warning($"No default animation clip to play on {SafePath}");
            return false;
        }
        return Play(clip.Name, mode);
    }

    /// <summary>
    /// Plays the named clip and stops (and rewinds) the others of its layer. A clip already
    /// playing goes on where it is; a stopped one starts from its time (0 after a stop).
    /// </summary>
    public bool Play(string name, PlayMode mode = PlayMode.StopSameLayer)
    {
        var state = FindState(name);
        if (state is null)
        {
            Log.Warning($"The animation state \"{name}\" could not be played on {SafePath}: no such clip");
            return false;
        }
        StopOthers(state, mode);
        state.fadeLength = 0f;
        if (!state.playing)
        {
            state.playing = true;
            state.justStarted = true;
        }
        return true;
    }

    /// <summary>Like <see cref="Play(string, PlayMode)"/>, blending from the current pose over <paramref name="fadeLength"/> seconds.</summary>
    public bool CrossFade(string name, float fadeLength = 0.3f, PlayMode mode = PlayMode.StopSameLayer)
    {
        if (!Play(name, mode)) return false;
        var state = FindState(name)!;
        state.fadeLength = MathF.Max(0f, fadeLength);
        state.fadeElapsed = 0f;
        return true;
    }

    private void StopOthers(AnimationState keep, PlayMode mode)
    {
        foreach (var s in States)
        {
            if (ReferenceEquals(s, keep)) continue;
            if (mode == PlayMode.StopAll || s.Layer == keep.Layer) s.StopAndRewind();
        }
    }

    /// <summary>Stops every clip and rewinds it; the pose stays where it is.</summary>
    public void Stop()
    {
        foreach (var s in States) s.StopAndRewind();
    }

    public void Stop(string name) => FindState(name)?.StopAndRewind();

    public void Rewind()
    {
        foreach (var s in States) s.SetTimeRaw(0f);
    }

    public void Rewind(string name) => FindState(name)?.SetTimeRaw(0f);

    /// <summary>Poses the objects for the playing states' current times now, without advancing or raising events.</summary>
    public void Sample()
    {
        foreach (var s in States)
            if (s.playing) Apply(s, SampleTime(s), 1f);
    }

    // ---- engine side ----

    internal override void EngineEnable()
    {
        AnimationModule.Instance.Add(this);
        if (playAutomatically && clip is not null) Play();
    }

    internal override void EngineDisable() => AnimationModule.Instance.Remove(this);

    internal override void EngineDestroy() => AnimationModule.Instance.Remove(this);

    void IFrameAnimated.Step(float dt) => Step(dt);

    internal void Step(float dt)
    {
        var list = States;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (!s.playing) continue;
            float prev = s.Time;
            bool inclusive = s.justStarted;
            float advanced = inclusive ? 0f : dt;
            if (s.justStarted) s.justStarted = false;
            else s.SetTimeRaw(prev + dt * s.Speed);
            float now = s.Time;
            float len = s.Length;
            var mode = s.EffectiveWrapMode;

            float weight = 1f;
            if (s.fadeLength > 0f)
            {
                s.fadeElapsed += advanced;
                weight = Mathf.Clamp01(s.fadeElapsed / s.fadeLength);
                if (weight >= 1f) s.fadeLength = 0f;
            }
            Apply(s, SampleTime(s), weight);

            if (s.Speed >= 0f) CollectEvents(s.Clip, prev, now, inclusive, mode == WrapMode.Loop, len);
            if (firing.Count > 0) Fire();
            if (IsDestroyed || !GameObject.IsLive) return;
            // An event may have stopped, restarted or replaced this state.
            if (!ReferenceEquals(list, states) || i >= list.Count || !ReferenceEquals(list[i], s)) return;
            if (mode == WrapMode.Once && s.playing && !s.justStarted && (s.Speed >= 0f ? s.Time >= len : s.Time <= 0f))
                s.StopAndRewind();
        }
    }

    private static float SampleTime(AnimationState s)
    {
        float len = s.Length;
        float t = s.Time;
        if (s.EffectiveWrapMode == WrapMode.Loop)
        {
            if (len <= 0f) return 0f;
            t %= len;
            return t < 0f ? t + len : t;
        }
        return Math.Clamp(t, 0f, len);
    }

    // Summed frame times fall a hair short of round event times; within this they count as reached.
    private const float EventSlack = 1e-5f;

    // Every occurrence of an event time in (from, to] (or [from, to] on a state's first step), in time order.
    private void CollectEvents(AnimationClip c, float from, float to, bool inclusive, bool loop, float len)
    {
        firing.Clear();
        var events = c.Events;
        if (events.Count == 0) return;
        if (!loop || len < 1e-4f)
        {
            float hi = loop ? to : MathF.Min(to, len);
            foreach (var e in events)
                if ((inclusive ? e.Time >= from - EventSlack : e.Time > from + EventSlack) && e.Time <= hi + EventSlack) firing.Add((e.Time, e));
            return;
        }
        foreach (var e in events)
        {
            // First pass k whose occurrence e.Time + k·len is not before the window.
            float k = MathF.Ceiling((from - e.Time) / len);
            if (k < 0f) k = 0f;
            for (int guard = 0; guard < 64; guard++, k++)
            {
                float at = e.Time + k * len;
                bool after = inclusive ? at >= from - EventSlack : at > from + EventSlack;
                if (!after) continue;
                if (at > to + EventSlack) break;
                firing.Add((at, e));
            }
        }
        if (firing.Count > 1) firing.Sort(static (a, b) => a.at.CompareTo(b.at));
    }

    private void Fire()
    {
        // Copy out: a handler may play clips on this animation.
        var toFire = firing.Count == 1 ? null : firing.ToArray();
        if (toFire is null)
        {
            var one = firing[0].e;
            firing.Clear();
            Raise(one);
            return;
        }
        firing.Clear();
        foreach (var (_, e) in toFire)
        {
            if (IsDestroyed) return;
            Raise(e);
        }
    }

    private void Raise(AnimationEvent e)
    {
        bool received = false;
        var comps = GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
            var m = EventMethods.Find(b.GetType(), e.FunctionName);
            if (m is null) continue;
            received = true;
            try
            {
                m.Invoke(b, e);
            }
            catch (Exception ex)
            {
                Runtime.Report(b, $"Animation event {e.FunctionName}", ex);
            }
            if (IsDestroyed) return;
        }
        if (!received && (warnedMissing ??= new HashSet<string>()).Add(e.FunctionName))
            Log.Warning($"Animation event \"{e.FunctionName}\" on {SafePath} has no receiver");
    }

    private string SafePath => GameObject is null ? nameof(Animation) : GameObject.Path;

    // ---- posing ----

    private void Apply(AnimationState s, float t, float weight) => sampler.Apply(Transform, s.Clip, t, weight, this);

    /// <summary>Event handlers by name, looked up once per behaviour type.</summary>
    private static class EventMethods
    {
        private static readonly ConcurrentDictionary<(Type, string), Handler?> Cache = new();

        public static Handler? Find(Type type, string name) => Cache.GetOrAdd((type, name), static key => Lookup(key.Item1, key.Item2));

        private static Handler? Lookup(Type type, string name)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != name || m.IsGenericMethodDefinition) continue;
                    var ps = m.GetParameters();
                    if (ps.Length == 0) return new Handler(m, ArgKind.None);
                    if (ps.Length != 1) continue;
                    var pt = ps[0].ParameterType;
                    if (pt == typeof(float)) return new Handler(m, ArgKind.Float);
                    if (pt == typeof(int)) return new Handler(m, ArgKind.Int);
                    if (pt == typeof(string)) return new Handler(m, ArgKind.String);
                    if (pt == typeof(AnimationEvent)) return new Handler(m, ArgKind.Event);
                }
            }
            return null;
        }
    }

    private enum ArgKind { None, Float, Int, String, Event }

    private sealed class Handler
    {
        private static readonly object[] NoArgs = Array.Empty<object>();
        private readonly MethodInfo method;
        private readonly ArgKind kind;

        public Handler(MethodInfo method, ArgKind kind)
        {
            this.method = method;
            this.kind = kind;
        }

        public void Invoke(object target, AnimationEvent e)
        {
            object[] args = kind switch
            {
                ArgKind.None => NoArgs,
                ArgKind.Float => new object[] { e.FloatParameter },
                ArgKind.Int => new object[] { e.IntParameter },
                ArgKind.String => new object[] { e.StringParameter },
                _ => new object[] { e },
            };
            try
            {
                method.Invoke(target, args);
            }
            catch (TargetInvocationException tie) when (tie.InnerException is not null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(tie.InnerException).Throw();
            }
        }
    }
}
