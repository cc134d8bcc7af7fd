namespace WaterJet.Engine.Audio;

/// <summary>The game's sounds by name, synthesised once on first use (or by <see cref="Preload"/> at start).</summary>
public static class SoundBank
{
    public const string Spray = "spray";
    public const string Splash = "splash";
    public const string Pop = "pop";
    public const string Coin = "coin";
    public const string Click = "click";
    public const string Thud = "thud";
    public const string Bubble = "bubble";
    public const string Slap = "slap";
    public const string Jump = "jump";
    public const string Whoosh = "whoosh";
    public const string Win = "win";

    private static readonly object Gate = new();
    private static Dictionary<string, AudioClip>? clips;

    public static IReadOnlyList<string> Names => AudioSynth.Names;

    /// <summary>Synthesises every sound now, so the first play does not pay for it.</summary>
    public static void Preload() => _ = All;

    private static Dictionary<string, AudioClip> All
    {
        get
        {
            lock (Gate)
            {
                if (clips is not null) return clips;
                var made = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
                foreach (var name in AudioSynth.Names) made[name] = AudioSynth.Create(name)!;
                return clips = made;
            }
        }
    }

    public static bool TryGet(string name, out AudioClip clip)
    {
        if (name is not null && All.TryGetValue(name, out var found))
        {
            clip = found;
            return true;
        }
        clip = null!;
        return false;
    }

    /// <summary>
    /// The named sound. An unknown name is logged as an error and gives a silent, empty clip, so a
    /// typo costs a sound, not the game.
    /// </summary>
    public static AudioClip Get(string name)
    {
        if (TryGet(name, out var clip)) return clip;
        Log.Error($"No sound named \"{name}\"; known sounds: {string.Join(", ", Names)}");
        return new AudioClip(name ?? "", Array.Empty<float>());
    }
}
