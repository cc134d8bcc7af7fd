namespace WaterJet.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: float, bool and trigger parameters
/// that game code sets, one current state whose clip poses the object and its descendants, and
/// transitions that fade to the next state. Stepped once per frame after Update and coroutines
/// by scaled frame time times <see cref="Speed"/>; a disabled animator leaves the pose where it is.
/// </summary>
public sealed class Animator : Behaviour, IFrameAnimated
{
    /// <summary>Shared authoring data, so copies of a character share it.</summary>
    public AnimatorController? controller;

    [NonSerialized] private float[]? values;
    [NonSerialized] private AnimatorController? valuesFor;
    [NonSerialized] private int current = -1;
    [NonSerialized] private float currentTime;
    [NonSerialized] private int previous = -1;
    [NonSerialized] private float previousTime;
    [NonSerialized] private float fadeLength;
    [NonSerialized] private float fadeElapsed;
    [NonSerialized] private int moduleIndex = -1;
    [NonSerialized] private HashSet<int>? warned;
    private readonly ClipSampler sampler = new();

    int IFrameAnimated.ModuleIndex { get => moduleIndex; set => moduleIndex = value; }

    /// <summary>Playback speed of every state (1 = as authored).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>
    /// A stable id for a parameter or state name (FNV-1a), the same on every run, so callers
    /// can work out ids once and set parameters without comparing strings.
    /// </summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name)
            {
                h ^= c;
                h *= 16777619;
            }
            return (int)h;
        }
    }

    // ---- parameters ----

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);
    public void SetFloat(int id, float value) => Set(id, AnimatorParameterType.Float, float.IsFinite(value) ? value : 0f);
    public float GetFloat(string name) => GetFloat(StringToHash(name));
    public float GetFloat(int id) => Get(id, AnimatorParameterType.Float);

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);
    public void SetBool(int id, bool value) => Set(id, AnimatorParameterType.Bool, value ? 1f : 0f);
    public bool GetBool(string name) => GetBool(StringToHash(name));
    public bool GetBool(int id) => Get(id, AnimatorParameterType.Bool) != 0f;

    /// <summary>Sets a trigger: it stays set until a transition that tests it fires.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));
    public void SetTrigger(int id) => Set(id, AnimatorParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));
    public void ResetTrigger(int id) => Set(id, AnimatorParameterType.Trigger, 0f);
    public bool IsTriggerSet(string name) => Get(StringToHash(name), AnimatorParameterType.Trigger) != 0f;

    private void Set(int id, AnimatorParameterType type, float value)
    {
        int i = Param(id, type);
        if (i >= 0) values![i] = value;
    }

    private float Get(int id, AnimatorParameterType type)
    {
        int i = Param(id, type);
        return i >= 0 ? values![i] : 0f;
    }

    private int Param(int id, AnimatorParameterType type)
    {
        if (!EnsureValues()) return -1;
        int i = controller!.ParameterIndex(id);
        if (i >= 0 && controller.Parameters[i].Type == type) return i;
        if ((warned ??= new HashSet<int>()).Add(id))
            Log.Warning($"The animator on {GameObject?.Path} has no {type} parameter with id {id}");
        return -1;
    }

    private bool EnsureValues()
    {
        var c = controller;
        if (c is null) return false;
        if (ReferenceEquals(valuesFor, c)) return true;
        values = new float[c.Parameters.Count];
        for (int i = 0; i < values.Length; i++) values[i] = c.Parameters[i].DefaultValue;
        valuesFor = c;
        current = c.States.Count > 0 ? 0 : -1;
        currentTime = 0f;
        previous = -1;
        fadeLength = 0f;
        return true;
    }

    // ---- states ----

    /// <summary>The id of the state playing, or 0 when there is none.</summary>
    public int CurrentStateHash => EnsureValues() && current >= 0 ? controller!.States[current].NameHash : 0;

    /// <summary>Time in the current state as a share of its clip's length (past 1 while a loop runs on).</summary>
    public float CurrentNormalizedTime
    {
        get
        {
            if (!EnsureValues() || current < 0) return 0f;
            float len = controller!.States[current].Length;
            return len > 0f ? currentTime / len : 0f;
        }
    }

    public bool IsInState(string name) => CurrentStateHash == StringToHash(name);

    /// <summary>
    /// Jumps to the state <paramref name="stateHash"/> (0: the current one) at a share of its
    /// length; with no time given a new state starts at 0 and the current one keeps its time.
    /// </summary>
    public void Play(int stateHash, int layer = 0, float normalizedTime = float.NegativeInfinity)
    {
        _ = layer; // One layer: every state is on layer 0.
        if (!EnsureValues()) return;
        int target = stateHash == 0 ? current : controller!.StateIndex(stateHash);
        if (target < 0)
        {
            if ((warned ??= new HashSet<int>()).Add(stateHash))
                Log.Warning($"The animator on {GameObject?.Path} has no state with id {stateHash}");
            return;
        }
        bool keepTime = target == current && float.IsNegativeInfinity(normalizedTime);
        current = target;
        previous = -1;
        fadeLength = 0f;
        if (!keepTime)
            currentTime = float.IsFinite(normalizedTime) ? normalizedTime * controller!.States[target].Length : 0f;
    }

    public void Play(string stateName, int layer = 0, float normalizedTime = float.NegativeInfinity)
        => Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>Fades from the current pose to the state over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration)
    {
        if (!EnsureValues()) return;
        int target = controller!.StateIndex(StringToHash(stateName));
        if (target < 0 || target == current) return;
        Begin(target, duration);
    }

    private void Begin(int target, float duration)
    {
        previous = current;
        previousTime = currentTime;
        current = target;
        currentTime = 0f;
        fadeLength = duration;
        fadeElapsed = 0f;
    }

    // ---- engine side ----

    internal override void EngineEnable() => AnimationModule.Instance.Add(this);

    internal override void EngineDisable() => AnimationModule.Instance.Remove(this);

    internal override void EngineDestroy() => AnimationModule.Instance.Remove(this);

    void IFrameAnimated.Step(float dt) => Step(dt);

    internal void Step(float dt)
    {
        if (!EnsureValues() || current < 0) return;
        var c = controller!;
        float step = dt * Speed;
        currentTime += step * c.States[current].Speed;
        if (previous >= 0) previousTime += step * c.States[previous].Speed;
        if (fadeLength > 0f)
        {
            fadeElapsed += dt;
            if (fadeElapsed >= fadeLength)
            {
                fadeLength = 0f;
                previous = -1;
            }
        }
        TryTransition(c);
        Pose(c);
    }

    private void TryTransition(AnimatorController c)
    {
        var list = c.Transitions;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.From is { } from ? from.Index != current : t.To.Index == current) continue;
            if (t.ExitTime is { } exit)
            {
                float len = c.States[current].Length;
                if (len > 0f && currentTime < exit * len) continue;
            }
            if (!ConditionsHold(c, t)) continue;
            UseTriggers(c, t);
            Begin(t.To.Index, t.Duration);
            return;
        }
    }

    private bool ConditionsHold(AnimatorController c, AnimatorTransition t)
    {
        var conds = t.Conditions;
        for (int i = 0; i < conds.Count; i++)
        {
            var cond = conds[i];
            int p = c.ParameterIndex(cond.ParameterHash);
            if (p < 0) return false;
            float v = values![p];
            bool ok = cond.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > cond.Threshold,
                _ => v < cond.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void UseTriggers(AnimatorController c, AnimatorTransition t)
    {
        var conds = t.Conditions;
        for (int i = 0; i < conds.Count; i++)
        {
            int p = c.ParameterIndex(conds[i].ParameterHash);
            if (p >= 0 && c.Parameters[p].Type == AnimatorParameterType.Trigger) values![p] = 0f;
        }
    }

    private void Pose(AnimatorController c)
    {
        if (previous >= 0 && c.States[previous].Clip is { } from)
            sampler.Apply(Transform, from, SampleTime(c.States[previous], previousTime), 1f, this);
        if (c.States[current].Clip is not { } clip) return;
        float w = fadeLength > 0f ? Math.Clamp(fadeElapsed / fadeLength, 0f, 1f) : 1f;
        sampler.Apply(Transform, clip, SampleTime(c.States[current], currentTime), previous >= 0 ? w : 1f, this);
    }

    private static float SampleTime(AnimatorState s, float t)
    {
        float len = s.Length;
        if (len <= 0f) return 0f;
        if (!s.Loop) return Math.Clamp(t, 0f, len);
        t %= len;
        return t < 0f ? t + len : t;
    }
}
