using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using WaterJet.Engine;
using WaterJet.Engine.Audio;

namespace WaterJet.Desktop.Audio;

/// <summary>
/// Sound through raylib: one float stereo stream whose audio-thread callback pulls straight from
/// the engine's mixer, so game-thread hitches never starve the speakers.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    // About 23 ms per half-buffer: short enough to feel instant, long enough for a busy frame.
    private const int BufferFrames = 1024;

    // The callback is a static native entry point; it finds the mixer here.
    private static volatile AudioMixer? current;
    private static RaylibAudioDevice? installed;
    private static bool failureLogged;

    private AudioStream stream;
    private bool loaded;

    private RaylibAudioDevice() { }

    public bool IsAudible => loaded;

    /// <summary>
    /// Routes the engine's sound to the speakers when raylib's audio device is up; otherwise the
    /// engine keeps its silent device and the game plays on without sound.
    /// </summary>
    public static void Install()
    {
        var module = Runtime.GetModule<AudioModule>();
        if (!Raylib.IsAudioDeviceReady())
        {
            module.Device = new NullAudioDevice();
            return;
        }
        SoundBank.Preload();
        var device = new RaylibAudioDevice();
        module.Device = device;
        if (!device.loaded)
        {
            module.Device = new NullAudioDevice();
            return;
        }
        installed = device;
    }

    /// <summary>Releases the stream; call before the audio device closes.</summary>
    public static void Shutdown()
    {
        var device = installed;
        installed = null;
        if (device is null) return;
        var module = Runtime.FindModule<AudioModule>();
        if (module is not null && ReferenceEquals(module.Device, device)) module.Device = new NullAudioDevice();
        device.Dispose();
    }

    public void Start(AudioMixer mixer)
    {
        if (loaded) Stop();
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream(AudioMixer.OutputRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Log.Warning("Could not open an audio stream: sounds play silently");
            return;
        }
        current = mixer;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        loaded = true;
    }

    public void Stop()
    {
        if (!loaded) return;
        loaded = false;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        current = null;
    }

    /// <summary>The audio thread moves the play positions; nothing to do per frame.</summary>
    public void Update(float realDelta) { }

    public void Dispose() => Stop();

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, checked((int)frames * 2));
        try
        {
            var mixer = current;
            if (mixer is null) output.Clear();
            else mixer.Mix(output);
        }
        catch (Exception e)
        {
            // An exception must never cross into native code: play silence and say so once.
            output.Clear();
            if (!failureLogged)
            {
                failureLogged = true;
                Log.Error("Audio mixing failed; continuing silently", e);
            }
        }
    }
}
