namespace WaterJet.Engine.Animation;

/// <summary>What happens when a clip's play head passes its end.</summary>
public enum WrapMode
{
    /// <summary>Use the clip's own mode (for a state) or Once (for a clip).</summary>
    Default,
    /// <summary>Stop at the end and rewind; the last pose stays on the objects.</summary>
    Once,
    Loop,
    /// <summary>Hold the last pose and keep playing until stopped.</summary>
    ClampForever,
}

/// <summary>A transform channel a clip curve can drive.</summary>
public enum AnimatedProperty
{
    LocalPositionX, LocalPositionY, LocalPositionZ,
    /// <summary>Euler degrees, z-x-y order like <see cref="Transform.LocalEulerAngles"/>.</summary>
    LocalEulerX, LocalEulerY, LocalEulerZ,
    /// <summary>Quaternion components; the sampled quaternion is normalised.</summary>
    LocalRotationX, LocalRotationY, LocalRotationZ, LocalRotationW,
    LocalScaleX, LocalScaleY, LocalScaleZ,
}

/// <summary>A call to a named handler on the animated object's behaviours at a clip time.</summary>
public sealed class AnimationEvent
{
    public float Time;
    public string FunctionName = "";
    public float FloatParameter;
    public int IntParameter;
    public string StringParameter = "";

    public AnimationEvent() { }

    public AnimationEvent(float time, string functionName)
    {
        Time = time;
        FunctionName = functionName;
    }
}

/// <summary>One curve of a clip: a channel of the transform at a path below the animated object.</summary>
public readonly record struct CurveBinding(string Path, AnimatedProperty Property, AnimationCurve Curve);

/// <summary>
/// Keyframed transform curves for the animated object and its descendants, plus events.
/// A clip is shared data: every copy of an animated object plays the same clip.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<CurveBinding> curves = new();
    private readonly List<AnimationEvent> events = new();
    private float? length;

    public AnimationClip(string name = "clip") => Name = name;

    public string Name { get; set; }

    public WrapMode WrapMode { get; set; } = WrapMode.Default;

    /// <summary>Seconds; the last key of any curve or event unless set.</summary>
    public float Length
    {
        get
        {
            if (length.HasValue) return length.Value;
            float end = 0f;
            foreach (var c in curves)
                if (c.Curve.length > 0) end = MathF.Max(end, c.Curve[c.Curve.length - 1].time);
            foreach (var e in events) end = MathF.Max(end, e.Time);
            return end;
        }
        set => length = MathF.Max(0f, value);
    }

    public IReadOnlyList<CurveBinding> Curves => curves;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Sets (or replaces) the curve of one channel; <paramref name="relativePath"/> "" is the animated object.</summary>
    public void SetCurve(string relativePath, AnimatedProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        relativePath ??= "";
        for (int i = 0; i < curves.Count; i++)
        {
            if (curves[i].Path == relativePath && curves[i].Property == property)
            {
                curves[i] = new CurveBinding(relativePath, property, curve);
                return;
            }
        }
        curves.Add(new CurveBinding(relativePath, property, curve));
    }

    /// <summary>Sets a curve by channel name: "localPosition.x", "localEulerAngles.y", "localRotation.w", "localScale.z".</summary>
    public void SetCurve(string relativePath, string propertyName, AnimationCurve curve)
        => SetCurve(relativePath, ParseProperty(propertyName), curve);

    public void ClearCurves() => curves.Clear();

    public void AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        int i = events.Count;
        while (i > 0 && events[i - 1].Time > e.Time) i--;
        events.Insert(i, e);
    }

    public void AddEvent(float time, string functionName) => AddEvent(new AnimationEvent(time, functionName));

    /// <summary>The same curves and events under another name (the clips of one object need distinct names).</summary>
    internal AnimationClip Renamed(string name)
    {
        var copy = new AnimationClip(name) { WrapMode = WrapMode, length = length };
        copy.curves.AddRange(curves);
        copy.events.AddRange(events);
        return copy;
    }

    public static AnimatedProperty ParseProperty(string name) => name switch
    {
        "localPosition.x" or "m_LocalPosition.x" => AnimatedProperty.LocalPositionX,
        "localPosition.y" or "m_LocalPosition.y" => AnimatedProperty.LocalPositionY,
        "localPosition.z" or "m_LocalPosition.z" => AnimatedProperty.LocalPositionZ,
        "localEulerAngles.x" => AnimatedProperty.LocalEulerX,
        "localEulerAngles.y" => AnimatedProperty.LocalEulerY,
        "localEulerAngles.z" => AnimatedProperty.LocalEulerZ,
        "localRotation.x" or "m_LocalRotation.x" => AnimatedProperty.LocalRotationX,
        "localRotation.y" or "m_LocalRotation.y" => AnimatedProperty.LocalRotationY,
        "localRotation.z" or "m_LocalRotation.z" => AnimatedProperty.LocalRotationZ,
        "localRotation.w" or "m_LocalRotation.w" => AnimatedProperty.LocalRotationW,
        "localScale.x" or "m_LocalScale.x" => AnimatedProperty.LocalScaleX,
        "localScale.y" or "m_LocalScale.y" => AnimatedProperty.LocalScaleY,
        "localScale.z" or "m_LocalScale.z" => AnimatedProperty.LocalScaleZ,
        _ => throw new ArgumentException($"Unknown animated property \"{name}\"", nameof(name)),
    };
}
