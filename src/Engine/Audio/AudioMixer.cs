namespace WaterJet.Engine.Audio;

/// <summary>A voice in the mixer; the generation tells a reused slot from the one a holder started.</summary>
internal readonly record struct VoiceId(int Index, int Generation)
{
    public static readonly VoiceId None = new(-1, 0);
    public bool IsNone => Index < 0;
}

/// <summary>
/// Software mixer: a fixed set of voices mixed into interleaved stereo floats. The game thread
/// starts and steers voices; a sound card's thread pulls samples with <see cref="Mix"/>. Every
/// entry point takes one lock, so both sides may call at any time.
/// </summary>
public sealed class AudioMixer
{
    public const int OutputRate = 44100;
    public const int MaxVoices = 64;

    // Stopping a voice fades it out over this many frames instead of cutting it (a cut clicks).
    private const int ReleaseFrames = 256;

    private struct Voice
    {
        public AudioClip? Clip;
        public double Position; // in clip samples
        public float Pitch;
        public float Gain;
        public float Pan;
        public float CurrentLeft;
        public float CurrentRight;
        public bool Loop;
        public bool Paused;
        public bool Releasing;
        public bool Fresh; // no sample mixed yet: start at the target gain, not from silence
        public bool OneShot;
        public bool InUse;
        public int Generation;
        public long StartOrder;
        public object? Owner;
    }

    private readonly object gate = new();
    private readonly Voice[] voices = new Voice[MaxVoices];
    private long startCounter;
    private float masterVolume = 1f;
    private bool paused;
    private bool applicationPaused;

    /// <summary>Overall gain 0..1 applied to everything mixed.</summary>
    public float MasterVolume
    {
        get { lock (gate) return masterVolume; }
        set { lock (gate) masterVolume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); }
    }

    /// <summary>While paused nothing advances and silence is mixed.</summary>
    public bool Paused
    {
        get { lock (gate) return paused; }
        set { lock (gate) paused = value; }
    }

    /// <summary>Held by the engine while the application is paused (minimised, lost focus); separate from <see cref="Paused"/>.</summary>
    public bool ApplicationPaused
    {
        get { lock (gate) return applicationPaused; }
        set { lock (gate) applicationPaused = value; }
    }

    /// <summary>Voices currently sounding or paused (releasing ones excluded).</summary>
    public int ActiveVoiceCount
    {
        get
        {
            lock (gate)
            {
                int n = 0;
                for (int i = 0; i < voices.Length; i++)
                    if (voices[i].InUse && !voices[i].Releasing) n++;
                return n;
            }
        }
    }

    internal VoiceId Start(AudioClip clip, double startSeconds, bool loop, float gain, float pan, float pitch, bool oneShot, object? owner)
    {
        lock (gate)
        {
            int slot = FindSlot();
            ref var v = ref voices[slot];
            int generation = v.Generation + 1;
            v = default;
            v.Generation = generation;
            v.InUse = true;
            v.Fresh = true;
            v.Clip = clip;
            v.Position = Math.Clamp(startSeconds, 0, clip.Length) * clip.Frequency;
            v.Loop = loop;
            v.Gain = gain;
            v.Pan = pan;
            v.Pitch = pitch;
            v.OneShot = oneShot;
            v.Owner = owner;
            v.StartOrder = ++startCounter;
            if (clip.SampleCount == 0) v.InUse = false;
            return new VoiceId(slot, generation);
        }
    }

    private int FindSlot()
    {
        for (int i = 0; i < voices.Length; i++)
            if (!voices[i].InUse) return i;
        // Full: take a fading voice, else the oldest one-shot, else the oldest voice.
        int best = -1;
        for (int pass = 0; pass < 3 && best < 0; pass++)
        {
            long oldest = long.MaxValue;
            for (int i = 0; i < voices.Length; i++)
            {
                ref var v = ref voices[i];
                bool candidate = pass switch { 0 => v.Releasing, 1 => v.OneShot, _ => true };
                if (candidate && v.StartOrder < oldest) { oldest = v.StartOrder; best = i; }
            }
        }
        return best;
    }

    private bool Valid(VoiceId id) => id.Index >= 0 && id.Index < voices.Length
        && voices[id.Index].InUse && voices[id.Index].Generation == id.Generation;

    /// <summary>True while the voice plays or is paused (a stopping voice is already over).</summary>
    internal bool IsActive(VoiceId id)
    {
        lock (gate) return Valid(id) && !voices[id.Index].Releasing;
    }

    internal bool IsPaused(VoiceId id)
    {
        lock (gate) return Valid(id) && voices[id.Index].Paused;
    }

    internal double GetPosition(VoiceId id)
    {
        lock (gate)
        {
            if (!Valid(id)) return 0;
            ref var v = ref voices[id.Index];
            return v.Position / v.Clip!.Frequency;
        }
    }

    internal void Seek(VoiceId id, double seconds)
    {
        lock (gate)
        {
            if (!Valid(id)) return;
            ref var v = ref voices[id.Index];
            v.Position = Math.Clamp(seconds, 0, v.Clip!.Length) * v.Clip.Frequency;
        }
    }

    internal void SetPaused(VoiceId id, bool value)
    {
        lock (gate)
            if (Valid(id)) voices[id.Index].Paused = value;
    }

    internal void SetParameters(VoiceId id, float gain, float pan, float pitch, bool loop)
    {
        lock (gate)
        {
            if (!Valid(id)) return;
            ref var v = ref voices[id.Index];
            v.Gain = gain;
            v.Pan = pan;
            v.Pitch = pitch;
            v.Loop = loop;
        }
    }

    /// <summary>Fades the voice out; it no longer counts as playing.</summary>
    internal void Stop(VoiceId id)
    {
        lock (gate)
            if (Valid(id)) voices[id.Index].Releasing = true;
    }

    /// <summary>Fades out every voice started for <paramref name="owner"/>.</summary>
    internal void StopOwner(object owner)
    {
        lock (gate)
            for (int i = 0; i < voices.Length; i++)
                if (voices[i].InUse && ReferenceEquals(voices[i].Owner, owner)) voices[i].Releasing = true;
    }

    /// <summary>Drops every voice at once and restores the defaults.</summary>
    public void Reset()
    {
        lock (gate)
        {
            for (int i = 0; i < voices.Length; i++)
            {
                int g = voices[i].Generation;
                voices[i] = default;
                voices[i].Generation = g;
            }
            masterVolume = 1f;
            paused = false;
            applicationPaused = false;
        }
    }

    /// <summary>Moves every voice on by <paramref name="seconds"/> without producing sound.</summary>
    public void Advance(double seconds)
    {
        if (!(seconds > 0)) return;
        lock (gate)
        {
            if (paused || applicationPaused) return;
            for (int i = 0; i < voices.Length; i++)
            {
                ref var v = ref voices[i];
                if (!v.InUse) continue;
                if (v.Releasing) { Free(ref v); continue; }
                if (v.Paused) continue;
                v.Fresh = false;
                double length = v.Clip!.SampleCount;
                v.Position += seconds * v.Clip.Frequency * Math.Max(0f, v.Pitch);
                if (v.Position < length) continue;
                if (v.Loop) v.Position %= length;
                else Free(ref v);
            }
        }
    }

    /// <summary>
    /// Mixes the next <c>output.Length / 2</c> stereo frames into <paramref name="output"/>
    /// (overwritten, left then right), advancing every voice.
    /// </summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        int frames = output.Length / 2;
        if (frames == 0) return;
        lock (gate)
        {
            if (paused || applicationPaused) return;
            float master = masterVolume;
            for (int i = 0; i < voices.Length; i++)
            {
                ref var v = ref voices[i];
                if (!v.InUse || (v.Paused && !v.Releasing)) continue;
                MixVoice(ref v, output, frames, master);
            }
        }
        for (int i = 0; i < output.Length; i++)
        {
            float s = output[i];
            if (s > 1f) output[i] = 1f;
            else if (s < -1f) output[i] = -1f;
        }
    }

    private static void MixVoice(ref Voice v, Span<float> output, int frames, float master)
    {
        var data = v.Clip!.Data;
        int length = data.Length;
        double step = Math.Max(0f, v.Pitch) * v.Clip.Frequency / (double)OutputRate;
        float pan = Math.Clamp(v.Pan, -1f, 1f);
        float gain = v.Gain * master;
        float targetLeft = gain * Math.Min(1f, 1f - pan);
        float targetRight = gain * Math.Min(1f, 1f + pan);
        int rampFrames = frames;
        if (v.Releasing)
        {
            targetLeft = 0f;
            targetRight = 0f;
            rampFrames = Math.Min(frames, ReleaseFrames);
        }
        if (v.Fresh)
        {
            v.CurrentLeft = targetLeft;
            v.CurrentRight = targetRight;
            v.Fresh = false;
        }
        float left = v.CurrentLeft, right = v.CurrentRight;
        float dl = (targetLeft - left) / rampFrames, dr = (targetRight - right) / rampFrames;
        double pos = v.Position;
        bool ended = false;
        for (int f = 0; f < frames; f++)
        {
            if (f < rampFrames) { left += dl; right += dr; }
            else if (v.Releasing) { ended = true; break; }
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= length) i1 = v.Loop ? 0 : i0;
            float s = data[i0] + (data[i1] - data[i0]) * frac;
            output[2 * f] += s * left;
            output[2 * f + 1] += s * right;
            pos += step;
            if (pos >= length)
            {
                if (v.Loop) pos %= length;
                else { ended = true; break; }
            }
        }
        v.Position = pos;
        v.CurrentLeft = targetLeft;
        v.CurrentRight = targetRight;
        if (ended || v.Releasing) Free(ref v);
    }

    private static void Free(ref Voice v)
    {
        int g = v.Generation;
        v = default;
        v.Generation = g;
    }
}
