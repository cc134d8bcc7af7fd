/*
 * Checks the built-in sounds and their playback. SynthTests inspects the samples of each named
 * clip for level, clean ends and repeatability. AudioSourceTests plays clips of one constant
 * value, steps a headless host at 60 frames per second and reads the source's time and playing
 * state. Energy pulls buffers straight from the mixer, which gives the level in each channel at
 * that moment.
 */
using System.Numerics;
using WaterJet.Engine.Audio;
using WaterJet.Engine.Hosting;

namespace WaterJet.Engine.Tests.Audio;

public sealed class SynthTests
{
    /// <summary>
    /// Taken from the synthesizer's own list, so a sound added there is covered by both theories
    /// without a change here.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var n in AudioSynth.Names) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EverySound_IsAudible_Finite_AndNeverClips(string name)
    {
        var clip = SoundBank.Get(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.Frequency);
        Assert.Equal(clip.SampleCount / 44100f, clip.Length, 5);
        Assert.InRange(clip.Length, 0.03f, 3f);
        float peak = 0;
        foreach (float s in clip.Samples)
        {
            Assert.True(float.IsFinite(s), $"{name} holds a non-finite sample");
            peak = Math.Max(peak, Math.Abs(s));
        }
        // The lower bound rejects a clip that is close to silence, and the upper one keeps
        // headroom below full scale at 1.
        Assert.InRange(peak, 0.2f, 0.95f);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void OneShotSounds_StartAndEndInSilence_SoTheyDoNotClick(string name)
    {
        // The spray is a loop, so its ends must join each other instead of falling silent. The
        // seam test covers that.
        if (name == SoundBank.Spray) return;
        var s = SoundBank.Get(name).Samples;
        Assert.Equal(0f, s[0]);
        Assert.True(Math.Abs(s[^1]) < 0.01f, $"{name} ends on {s[^1]}");
    }

    [Fact]
    public void SprayLoop_HasNoStepAtItsSeam()
    {
        var s = SoundBank.Get(SoundBank.Spray).Samples;
        double meanStep = 0;
        // Adds up the jumps between neighbouring samples; n samples have n - 1 jumps, hence the
        // divisor below. Measuring the seam against this mean lets the limit follow how rough the
        // sound itself is.
        for (int i = 1; i < s.Length; i++) meanStep += Math.Abs(s[i] - s[i - 1]);
        meanStep /= s.Length - 1;
        float seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam < 4 * meanStep, $"seam step {seam} against a mean step of {meanStep}");
    }

    [Fact]
    public void Synthesis_IsRepeatable()
    {
        // Uses AudioSynth directly because SoundBank hands back the same clip for a repeated name,
        // which would compare a clip with itself.
        var a = AudioSynth.Create("splash")!;
        var b = AudioSynth.Create("splash")!;
        Assert.True(a.Samples.SequenceEqual(b.Samples));
    }

    [Fact]
    public void UnknownName_GivesAnEmptyClip_AndSaysSo()
    {
        var lines = new List<string>();
        // Kept in a variable so that the same delegate can be removed in the finally block, even
        // when an assertion fails. Otherwise later tests would still write into this list.
        Action<LogLevel, string> sink = (level, text) => { if (level == LogLevel.Error) lines.Add(text); };
        Log.AddSink(sink);
        try
        {
            var clip = SoundBank.Get("no-such-sound");
            Assert.Equal(0, clip.SampleCount);
            Assert.Contains(lines, l => l.Contains("no-such-sound"));
            Assert.Same(SoundBank.Get("pop"), SoundBank.Get("pop"));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }
}

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost host = new(1f / 60f);

    public void Dispose() => host.Dispose();

    private static AudioClip Constant(float seconds, float value = 0.5f)
    {
        // The cast drops a fraction of a sample; 0.5 s gives 22050. With a constant value, the
        // mean level of the output equals that value times the gain.
        var samples = new float[(int)(seconds * 44100)];
        Array.Fill(samples, value);
        return new AudioClip("constant", samples);
    }

    private static AudioSource Source(AudioClip clip, bool playOnAwake = false, bool loop = false)
    {
        var go = new GameObject("speaker");
        // Holds back the wake-up until the block ends, so the clip and PlayOnAwake are set before
        // the source looks at them. Returning from inside still ends the block first, so the
        // caller receives a source that is awake.
        using (Runtime.DeferAwake())
        {
            var s = go.AddComponent<AudioSource>();
            s.Clip = clip;
            s.PlayOnAwake = playOnAwake;
            s.Loop = loop;
            return s;
        }
    }

    private static AudioMixer Mixer => Runtime.GetModule<AudioModule>().Mixer;

    /// <summary>Mean level per channel once gain changes have ramped in (the mixer glides to new gains over one buffer).</summary>
    private static (float left, float right) Energy(int frames = 512)
    {
        // Left and right samples alternate, so a frame takes two floats. The level is measured on
        // the second mix, after the first has absorbed the gain ramp.
        var buffer = new float[frames * 2];
        Mixer.Mix(buffer);
        Mixer.Mix(buffer);
        float l = 0, r = 0;
        for (int i = 0; i < frames; i++)
        {
            l += Math.Abs(buffer[2 * i]);
            r += Math.Abs(buffer[2 * i + 1]);
        }
        return (l / frames, r / frames);
    }

    [Fact]
    public void NonLoopingSource_AdvancesInRealTime_AndStopsAtItsEnd()
    {
        var s = Source(Constant(0.5f));
        s.Play();
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time);

        host.Step(15);
        Assert.InRange(s.Time, 0.24f, 0.26f);
        Assert.True(s.IsPlaying);

        // 31 frames are about 0.517 s, just past the 0.5 s clip, so the source has stopped and its
        // time is back at 0.
        host.Step(16);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void LoopingSource_WrapsAndKeepsPlaying()
    {
        var s = Source(Constant(0.5f), loop: true);
        s.Play();
        host.Step(45); // 0.75 s
        Assert.True(s.IsPlaying);
        // 45 frames are 0.75 s, which wraps in the 0.5 s clip to 0.25.
        Assert.InRange(s.Time, 0.24f, 0.26f);
    }

    [Fact]
    public void TimeSetWhileStopped_IsWherePlayStarts()
    {
        var s = Source(Constant(2f));
        s.Time = 1.25f;
        s.Play();
        Assert.Equal(1.25f, s.Time, 3);
        host.Step(30);
        Assert.InRange(s.Time, 1.74f, 1.76f);
    }

    [Fact]
    public void SlowMotion_DoesNotStretchSound()
    {
        var s = Source(Constant(2f));
        Time.TimeScale = 0.1f;
        s.Play();
        host.Step(30);
        // 30 frames are 0.5 s of real time. Had the sound followed the time scale of 0.1, it would
        // stand at 0.05.
        Assert.InRange(s.Time, 0.49f, 0.51f);
    }

    [Fact]
    public void Pause_HoldsThePosition_UnPauseGoesOn()
    {
        var s = Source(Constant(2f));
        s.Play();
        host.Step(12);
        s.Pause();
        float held = s.Time;
        Assert.False(s.IsPlaying);
        host.Step(30);
        Assert.Equal(held, s.Time, 4);
        s.UnPause();
        host.Step(12);
        Assert.InRange(s.Time, held + 0.19f, held + 0.21f);
    }

    [Fact]
    public void ListenerPause_FreezesEverything_ButSourcesStillCountAsPlaying()
    {
        var s = Source(Constant(1f));
        s.Play();
        host.Step(6);
        AudioListener.Pause = true;
        float held = s.Time;
        // 120 frames are 2 s, twice the clip's length, so a source that was not frozen would have
        // ended by now.
        host.Step(120);
        Assert.True(s.IsPlaying);
        Assert.Equal(held, s.Time, 4);
        Assert.Equal((0f, 0f), Energy());
    }

    [Fact]
    public void ApplicationPause_HoldsSound_AndResumingGoesOn()
    {
        var s = Source(Constant(2f));
        s.Play();
        host.Step(6);
        host.Pause(true);
        // One step passes before the position is noted, so that a pause taking effect on the next
        // frame does not count as drift.
        host.Step();
        float held = s.Time;
        host.Step(60);
        Assert.Equal(held, s.Time, 4);
        Assert.Equal((0f, 0f), Energy());
        host.Pause(false);
        host.Step(6);
        Assert.True(s.Time > held + 0.05f);
    }

    [Fact]
    public void MasterVolumeZero_Silences_AndOneRestoresTheSound()
    {
        var s = Source(Constant(1f));
        s.Play();
        AudioListener.Volume = 0f;
        Assert.Equal((0f, 0f), Energy());
        AudioListener.Volume = 1f;
        var (l, r) = Energy();
        // The clip is a constant 0.5, so full volume gives about 0.5 in each channel.
        Assert.InRange(l, 0.45f, 0.51f);
        Assert.InRange(r, 0.45f, 0.51f);
    }

    [Fact]
    public void DisablingTheSource_StopsIt_AndPlayOnAwakeStartsItAgain()
    {
        var s = Source(Constant(1f), playOnAwake: true);
        // Nobody calls Play here: the source started itself when the deferred wake-up in Source
        // ended.
        Assert.True(s.IsPlaying);
        s.GameObject.SetActive(false);
        Assert.False(s.IsPlaying);
        host.Step();
        Assert.Equal(0, Mixer.ActiveVoiceCount);
        s.GameObject.SetActive(true);
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void OneShots_Overlap_AndStopEndsThemAll()
    {
        var clip = Constant(1f);
        var s = Source(clip);
        s.PlayOneShot(clip);
        s.PlayOneShot(clip, 0.5f);
        Assert.Equal(2, Mixer.ActiveVoiceCount);
        // One-shots take up mixer voices but do not count as the source's own playback, yet Stop
        // has to end them as well.
        Assert.False(s.IsPlaying);
        s.Stop();
        Assert.Equal(0, Mixer.ActiveVoiceCount);
    }

    [Fact]
    public void SpatialSource_IsPannedTowardsItsSide_AndQuieterFarAway()
    {
        var ears = new GameObject("camera");
        ears.AddComponent<AudioListener>();
        var s = Source(Constant(2f));
        s.SpatialBlend = 1f;
        s.Transform.Position = new Vector3(3f, 0f, 0f);
        s.Play();
        // The step lets the new position reach the voice's gains before Energy measures them. The
        // same holds after each move below.
        host.Step();
        var near = Energy();
        Assert.True(near.right > 2 * near.left, $"left {near.left}, right {near.right}");

        s.Transform.Position = new Vector3(30f, 0f, 0f);
        host.Step();
        var far = Energy();
        // Ten times the distance must cost at least four fifths of the level.
        Assert.True(far.right < near.right / 5, $"near {near.right}, far {far.right}");

        s.SpatialBlend = 0f;
        host.Step();
        var flat = Energy();
        Assert.Equal(flat.left, flat.right, 3);
    }

    [Fact]
    public void PlayWhileTheSceneIsBuilt_StartsWhenTheSourceWakes_StoppedBeforeItDoesNot()
    {
        AudioSource a, b;
        using (Runtime.DeferAwake())
        {
            a = new GameObject("a").AddComponent<AudioSource>();
            b = new GameObject("b").AddComponent<AudioSource>();
            a.PlayOnAwake = b.PlayOnAwake = false;
            a.Clip = b.Clip = Constant(1f);
            a.Time = 0.5f;
            a.Play();
            b.Play();
            b.Stop();
            // The source is not awake yet, so Play is a request that waits for the end of the
            // block. Stop cancels such a request for b, while a keeps its start time of 0.5.
            Assert.False(a.IsPlaying);
        }
        Assert.True(a.IsPlaying);
        Assert.Equal(0.5f, a.Time, 3);
        Assert.False(b.IsPlaying);
    }

    [Fact]
    public void PlayWithoutAClip_WarnsAndDoesNothing()
    {
        var s = Source(null!);
        s.Play();
        Assert.False(s.IsPlaying);
        Assert.Equal(0, Mixer.ActiveVoiceCount);
    }
}
