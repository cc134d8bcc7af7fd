namespace WaterJet.Engine.Animation;

/// <summary>The play state of one clip on one <see cref="Animation"/>: time, speed, wrap mode, layer.</summary>
public sealed class AnimationState
{
    internal bool playing;
    // The next step samples the current time without advancing and counts events at it.
    internal bool justStarted;
    internal float fadeLength;
    internal float fadeElapsed;
    private float time;

    internal AnimationState(Animation owner, AnimationClip clip, string name)
    {
        Owner = owner;
        Clip = clip;
        Name = name;
    }

    public Animation Owner { get; }
    public AnimationClip Clip { get; }
    public string Name { get; }

    /// <summary>Seconds into the clip. A loop keeps counting past the length; setting it skips events between.</summary>
    public float Time
    {
        get => time;
        set
        {
            time = float.IsFinite(value) ? value : 0f;
            justStarted = false;
        }
    }

    public float Speed { get; set; } = 1f;

    public float Length => Clip.Length;

    /// <summary>Time divided by length (past 1 while a loop runs on).</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? time / Length : 0f;
        set => Time = value * Length;
    }

    /// <summary>Default takes the clip's mode, and Once if the clip has none.</summary>
    public WrapMode WrapMode { get; set; } = WrapMode.Default;

    /// <summary>Play stops the other states of the same layer.</summary>
    public int Layer { get; set; }

    public float Weight { get; set; } = 1f;

    /// <summary>True while the clip plays; setting it false stops it where it stands.</summary>
    public bool Enabled
    {
        get => playing;
        set
        {
            if (value && !playing) { playing = true; justStarted = true; }
            else if (!value) playing = false;
        }
    }

    internal WrapMode EffectiveWrapMode
    {
        get
        {
            if (WrapMode != WrapMode.Default) return WrapMode;
            if (Clip.WrapMode != WrapMode.Default) return Clip.WrapMode;
            if (Owner.WrapMode != WrapMode.Default) return Owner.WrapMode;
            return WrapMode.Once;
        }
    }

    internal void SetTimeRaw(float t) => time = t;

    internal void StopAndRewind()
    {
        playing = false;
        justStarted = false;
        fadeLength = 0f;
        time = 0f;
    }

    public override string ToString() => $"{Name} t={time:0.###} {(playing ? "playing" : "stopped")}";
}
