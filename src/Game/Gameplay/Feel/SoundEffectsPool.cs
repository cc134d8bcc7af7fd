using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Audio;

namespace WaterJet.Gameplay.Feel;

/// <summary>
/// Audio sources played in turn, at most once per <see cref="minDelay"/> seconds of real time
/// (slow motion does not stretch the limit); requests inside the delay are dropped.
/// </summary>
public class SoundEffectsPool : Behaviour
{
    public List<AudioSource> sources = new();
    public int sourceIndex;
    /// <summary>Least real time between two plays; 0 or less means no limit.</summary>
    public float minDelay;
    public float lastPlayed;

    protected override void Awake()
    {
        sources.Clear();
        GameObject.GetComponentsInChildren(sources, includeInactive: true);
        if (sources.Count == 0) Log.Warning($"Sound pool {GameObject.Path} has no audio source to play");
    }

    public void Play()
    {
        if (Refused() || sources.Count == 0) return;
        if (sourceIndex >= sources.Count) sourceIndex = 0;
        sources[sourceIndex].Play();
        sourceIndex++;
        if (sourceIndex > sources.Count - 1) sourceIndex = 0;
        lastPlayed = Time.RealtimeSinceStartup;
    }

    public void PlayAtPosition(Vector3 position)
    {
        if (Refused() || sources.Count == 0) return;
        if (sourceIndex >= sources.Count) sourceIndex = 0;
        sources[sourceIndex].Transform.Position = position;
        Play();
    }

    private bool Refused() => minDelay > 0f && Time.RealtimeSinceStartup < lastPlayed + minDelay;
}
