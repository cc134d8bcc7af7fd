namespace WaterJet.Engine.Audio;

/// <summary>
/// Plays a clip, in 2D or from its transform's position (<see cref="SpatialBlend"/> 1).
/// Playback runs in real time: slow motion does not stretch sounds.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [SerializeField] private AudioClip? clip;
    [SerializeField] private float volume = 1f;
    [SerializeField] private float pitch = 1f;
    [SerializeField] private bool loop;
    [SerializeField] private bool playOnAwake = true;
    [SerializeField] private float spatialBlend;
    [SerializeField] private bool mute;
    [SerializeField] private float minDistance = 1f;
    [SerializeField] private float maxDistance = 500f;

    private VoiceId voice = VoiceId.None;
    // A position set while stopped: the next Play starts there.
    private double pendingTime;
    // Play called while the scene is still being built: it starts as soon as the source wakes.
    private bool playWhenEnabled;

    private static AudioModule Module => Runtime.GetModule<AudioModule>();

    public AudioClip? Clip
    {
        get => clip;
        set => clip = value;
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Playback speed; 1 is as recorded, 0 holds the sound still. Negative values count as 0.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    /// <summary>Starts the clip each time the source is enabled.</summary>
    public bool PlayOnAwake
    {
        get => playOnAwake;
        set => playOnAwake = value;
    }

    /// <summary>0 plays flat, 1 places the sound at the transform's position.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Silent but still running.</summary>
    public bool Mute
    {
        get => mute;
        set => mute = value;
    }

    /// <summary>Within this distance a 3D sound is at full volume.</summary>
    public float MinDistance
    {
        get => minDistance;
        set => minDistance = Math.Max(0.01f, value);
    }

    /// <summary>Beyond this distance a 3D sound gets no quieter.</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = Math.Max(0.01f, value);
    }

    /// <summary>True from Play until the clip ends (never for a loop) or Stop; false while paused.</summary>
    public bool IsPlaying
    {
        get
        {
            if (voice.IsNone) return false;
            var m = Module.Mixer;
            return m.IsActive(voice) && !m.IsPaused(voice);
        }
    }

    /// <summary>Play position in seconds. Set while stopped, the next Play starts there.</summary>
    public float Time
    {
        get
        {
            var m = Module.Mixer;
            return !voice.IsNone && m.IsActive(voice) ? (float)m.GetPosition(voice) : (float)pendingTime;
        }
        set
        {
            double length = clip?.Length ?? 0;
            double t = value;
            if (double.IsNaN(t) || t < 0 || (clip is not null && t > length))
            {
                Log.Warning($"AudioSource.Time {value} is outside the clip ({length:0.###} s) on {Path}; clamped");
                t = double.IsNaN(t) ? 0 : Math.Clamp(t, 0, length);
            }
            var m = Module.Mixer;
            if (!voice.IsNone && m.IsActive(voice)) m.Seek(voice, t);
            else pendingTime = t;
        }
    }

    /// <summary>Starts the clip from the beginning (or from a position set while stopped).</summary>
    public void Play()
    {
        if (clip is not null && WakingSoon)
        {
            playWhenEnabled = true;
            return;
        }
        if (!CanPlay(clip, "Play")) return;
        var m = Module.Mixer;
        if (!voice.IsNone) m.Stop(voice);
        AudioModule.Place(this, Module.Listener, out float gain, out float pan);
        voice = m.Start(clip!, pendingTime, loop, gain, pan, pitch, oneShot: false, owner: this);
        pendingTime = 0;
    }

    public void Stop()
    {
        playWhenEnabled = false;
        // Also ends one-shots, which hold no voice id here.
        Module.Mixer.StopOwner(this);
        voice = VoiceId.None;
        pendingTime = 0;
    }

    /// <summary>Holds the clip where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (!voice.IsNone) Module.Mixer.SetPaused(voice, true);
    }

    public void UnPause()
    {
        if (!voice.IsNone) Module.Mixer.SetPaused(voice, false);
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever this source is playing.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!CanPlay(oneShot, "PlayOneShot")) return;
        AudioModule.Place(this, Module.Listener, out float gain, out float pan);
        gain *= Math.Max(0f, float.IsNaN(volumeScale) ? 0f : volumeScale);
        Module.Mixer.Start(oneShot!, 0, false, gain, pan, pitch, oneShot: true, owner: this);
    }

    /// <summary>Enabled in an active object of a scene, only not woken yet (a scene under construction).</summary>
    private bool WakingSoon => !enabledCalled && Enabled && !IsDestroyed && GameObject is { Scene: not null } go && go.ActiveInHierarchy;

    private bool CanPlay(AudioClip? c, string what)
    {
        if (c is null)
        {
            Log.Warning($"AudioSource.{what} without a clip on {Path}");
            return false;
        }
        if (!IsActiveAndEnabled || !enabledCalled)
        {
            Log.Warning($"AudioSource.{what} on a disabled source {Path}");
            return false;
        }
        return true;
    }

    internal void Sync(AudioMixer mixer, AudioListener? listener)
    {
        if (voice.IsNone) return;
        if (!mixer.IsActive(voice))
        {
            voice = VoiceId.None;
            return;
        }
        AudioModule.Place(this, listener, out float gain, out float pan);
        mixer.SetParameters(voice, gain, pan, pitch, loop);
    }

    internal override void EngineEnable()
    {
        Module.Add(this);
        bool requested = playWhenEnabled;
        playWhenEnabled = false;
        if ((playOnAwake || requested) && clip is not null) Play();
    }

    internal override void EngineDisable()
    {
        Stop();
        Module.Remove(this);
    }
}
