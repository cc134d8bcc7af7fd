namespace WaterJet.Engine.Animation;

public enum AnimatorParameterType { Float, Bool, Trigger }

/// <summary>A named value the game sets and the transitions test.</summary>
public sealed class AnimatorParameter
{
    public AnimatorParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Type = type;
        DefaultValue = defaultValue;
    }

    public string Name { get; }
    public int NameHash { get; }
    public AnimatorParameterType Type { get; }
    /// <summary>The float's start value; 1 for a bool that starts true. Triggers start unset.</summary>
    public float DefaultValue { get; }
}

/// <summary>One state of a controller: a clip played at a speed, looping or holding its last pose.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(int index, string name, AnimationClip? clip, float speed, bool loop)
    {
        Index = index;
        Name = name;
        NameHash = Animator.StringToHash(name);
        Clip = clip;
        Speed = speed;
        Loop = loop;
    }

    public int Index { get; }
    public string Name { get; }
    public int NameHash { get; }
    /// <summary>No clip: the state poses nothing (a pose another system drives).</summary>
    public AnimationClip? Clip { get; }
    public float Speed { get; }
    public bool Loop { get; }
    public float Length => Clip?.Length ?? 0f;
}

public enum AnimatorConditionMode { If, IfNot, Greater, Less }

/// <summary>A test of one parameter: a bool or trigger set (If) or not (IfNot), a float above or below a threshold.</summary>
public readonly record struct AnimatorCondition(int ParameterHash, AnimatorConditionMode Mode, float Threshold);

/// <summary>
/// A move from one state (or from any state) to another when every condition holds and, if it
/// has one, the source has played past its exit time (a share of its length). The target
/// fades in over <see cref="Duration"/> seconds. Triggers it tests are used up when it fires.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditions = new(2);

    internal AnimatorTransition(AnimatorState? from, AnimatorState to, float duration, float? exitTime)
    {
        From = from;
        To = to;
        Duration = MathF.Max(0f, duration);
        ExitTime = exitTime;
    }

    /// <summary>Null: from any state other than the target.</summary>
    public AnimatorState? From { get; }
    public AnimatorState To { get; }
    public float Duration { get; }
    public float? ExitTime { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition(Animator.StringToHash(parameter), mode, threshold));
        return this;
    }
}

/// <summary>
/// The shared description of an animator: parameters, states (the first is the entry state) and
/// transitions. Authoring data: every copy of a character plays the same controller; the values
/// of its parameters live on each <see cref="Animator"/>.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = new();
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> transitions = new();
    private readonly Dictionary<int, int> parameterIndex = new();
    private readonly Dictionary<int, int> stateIndex = new();

    public AnimatorController(string name = "controller") => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float value)
    {
        var p = new AnimatorParameter(name, type, value);
        if (!parameterIndex.TryAdd(p.NameHash, parameters.Count))
            throw new ArgumentException($"The controller \"{Name}\" already has a parameter \"{name}\"", nameof(name));
        parameters.Add(p);
        return this;
    }

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f, bool loop = true)
    {
        var s = new AnimatorState(states.Count, name, clip, speed, loop);
        if (!stateIndex.TryAdd(s.NameHash, s.Index))
            throw new ArgumentException($"The controller \"{Name}\" already has a state \"{name}\"", nameof(name));
        states.Add(s);
        return s;
    }

    /// <summary>A transition from <paramref name="from"/>, or from any state when it is null.</summary>
    public AnimatorTransition AddTransition(AnimatorState? from, AnimatorState to, float duration = 0.15f, float? exitTime = null)
    {
        var t = new AnimatorTransition(from, to, duration, exitTime);
        transitions.Add(t);
        return t;
    }

    /// <summary>The parameter's index, or -1.</summary>
    internal int ParameterIndex(int hash) => parameterIndex.TryGetValue(hash, out int i) ? i : -1;

    /// <summary>The state's index, or -1.</summary>
    internal int StateIndex(int hash) => stateIndex.TryGetValue(hash, out int i) ? i : -1;
}
