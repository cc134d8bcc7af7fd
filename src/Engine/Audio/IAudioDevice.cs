namespace WaterJet.Engine.Audio;

/// <summary>
/// Where the mixed sound goes. A device either pulls from the mixer on its own thread
/// (a sound card) or, like <see cref="NullAudioDevice"/>, only lets the clock run.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when sound actually reaches a speaker.</summary>
    bool IsAudible { get; }

    /// <summary>Begins taking sound from <paramref name="mixer"/>.</summary>
    void Start(AudioMixer mixer);

    /// <summary>Stops taking sound; the mixer keeps its voices.</summary>
    void Stop();

    /// <summary>Once per frame on the game thread, with the real seconds since the last call.</summary>
    void Update(float realDelta);
}

/// <summary>
/// No speakers (tests, servers, a machine without a sound card): play positions still move
/// with real time, so sounds end when they would have ended.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private AudioMixer? mixer;

    public bool IsAudible => false;

    public void Start(AudioMixer mixer) => this.mixer = mixer;

    public void Stop() => mixer = null;

    public void Update(float realDelta) => mixer?.Advance(realDelta);

    public void Dispose() => Stop();
}
