namespace WaterJet.Engine.Audio;

/// <summary>The ears, usually on the camera. 3D sources are heard relative to its pose.</summary>
public sealed class AudioListener : Behaviour
{
    private static AudioMixer Mixer => Runtime.GetModule<AudioModule>().Mixer;

    /// <summary>Master volume 0..1 for everything (the game's sound setting).</summary>
    public static float Volume
    {
        get => Mixer.MasterVolume;
        set
        {
            if (float.IsNaN(value))
            {
                Log.Warning("AudioListener.Volume set to NaN; kept at " + Mixer.MasterVolume);
                return;
            }
            Mixer.MasterVolume = value;
        }
    }

    /// <summary>Holds every sound where it is; play positions do not move while paused.</summary>
    public static bool Pause
    {
        get => Mixer.Paused;
        set => Mixer.Paused = value;
    }

    internal override void EngineEnable() => Runtime.GetModule<AudioModule>().Add(this);

    internal override void EngineDisable() => Runtime.GetModule<AudioModule>().Remove(this);
}
