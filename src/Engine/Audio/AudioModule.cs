using System.Numerics;

namespace WaterJet.Engine.Audio;

/// <summary>
/// Owns the mixer and the device. After LateUpdate it lets the device's clock run, then sends
/// every enabled source's volume, pitch and 3D placement (relative to the listener) to its voice.
/// </summary>
public sealed class AudioModule : EngineModule
{
    private readonly List<AudioSource> sources = new(32);
    private readonly List<AudioListener> listeners = new(2);
    private IAudioDevice device;
    private float lastRealtime = -1f;

    public AudioModule()
    {
        device = new NullAudioDevice();
        device.Start(Mixer);
    }

    public override int Order => 200;

    public AudioMixer Mixer { get; } = new();

    /// <summary>The output; a <see cref="NullAudioDevice"/> until a host installs a sound card.</summary>
    public IAudioDevice Device
    {
        get => device;
        set
        {
            var next = value ?? new NullAudioDevice();
            if (ReferenceEquals(next, device)) return;
            device.Stop();
            device = next;
            device.Start(Mixer);
        }
    }

    /// <summary>The most recently enabled listener, if any.</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[^1] : null;

    internal void Add(AudioSource s)
    {
        if (!sources.Contains(s)) sources.Add(s);
    }

    internal void Remove(AudioSource s) => sources.Remove(s);

    internal void Add(AudioListener l)
    {
        listeners.Remove(l);
        listeners.Add(l);
    }

    internal void Remove(AudioListener l) => listeners.Remove(l);

    protected internal override void AfterLateUpdate()
    {
        float now = Time.RealtimeSinceStartup;
        float delta = lastRealtime < 0 ? Time.UnscaledDeltaTime : now - lastRealtime;
        lastRealtime = now;
        Mixer.ApplicationPaused = Runtime.IsPaused;
        device.Update(Math.Max(0f, delta));
        var listener = Listener;
        for (int i = 0; i < sources.Count; i++)
            sources[i].Sync(Mixer, listener);
    }

    protected internal override void Reset()
    {
        Mixer.Reset();
        sources.Clear();
        listeners.Clear();
        lastRealtime = -1f;
    }

    /// <summary>Gain and pan of a source heard by <paramref name="listener"/> (none: plain 2D).</summary>
    internal static void Place(AudioSource s, AudioListener? listener, out float gain, out float pan)
    {
        gain = s.Mute ? 0f : s.Volume;
        pan = 0f;
        float blend = Math.Clamp(s.SpatialBlend, 0f, 1f);
        if (blend <= 0f || listener is null) return;
        var lt = listener.Transform;
        Vector3 rel = s.Transform.Position - lt.Position;
        float dist = rel.Length();
        float min = Math.Max(0.01f, s.MinDistance);
        float max = Math.Max(min, s.MaxDistance);
        // Inverse-distance roll-off, held at its value from the far distance on.
        float attenuation = min / Math.Clamp(dist, min, max);
        float side = dist > 1e-4f ? Vector3.Dot(rel / dist, lt.Right) : 0f;
        gain *= 1f + (attenuation - 1f) * blend;
        // Never fully one-sided: a sound just to the right is still heard a little on the left.
        pan = side * 0.8f * blend;
    }
}
