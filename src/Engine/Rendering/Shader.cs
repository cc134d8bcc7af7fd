namespace WaterJet.Engine.Rendering;

/// <summary>
/// A shader by name ("Lit", "Unlit", "Water", "Particles", "UI", ...). The engine only knows
/// names; the desktop maps each name to a GPU program and falls back to "Lit" for unknown ones.
/// Property names map to process-wide int ids, so per-frame sets do not hash strings.
/// </summary>
public sealed class Shader
{
    public const string LitName = "Lit";
    public const string UnlitName = "Unlit";
    public const string WaterName = "Water";
    public const string ParticlesName = "Particles";
    public const string UiName = "UI";

    private static readonly Dictionary<string, Shader> ByName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, int> PropertyIds = new(StringComparer.Ordinal);
    private static readonly List<string> PropertyNames = new();
    private static readonly object Gate = new();

    private Shader(string name, int id)
    {
        Name = name;
        Id = id;
    }

    public string Name { get; }

    /// <summary>Small dense number, handy as an array index on the GPU side.</summary>
    public int Id { get; }

    public static Shader Lit => Find(LitName);
    public static Shader Unlit => Find(UnlitName);
    public static Shader Water => Find(WaterName);
    public static Shader Particles => Find(ParticlesName);
    public static Shader Ui => Find(UiName);

    /// <summary>The shader of that name; the same instance for the same name.</summary>
    public static Shader Find(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) name = LitName;
        lock (Gate)
        {
            if (!ByName.TryGetValue(name, out var s))
            {
                s = new Shader(name, ByName.Count);
                ByName.Add(name, s);
            }
            return s;
        }
    }

    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Gate)
        {
            if (PropertyIds.TryGetValue(name, out int id)) return id;
            id = PropertyNames.Count;
            PropertyNames.Add(name);
            PropertyIds.Add(name, id);
            return id;
        }
    }

    /// <summary>The name behind an id from <see cref="PropertyToID"/>.</summary>
    public static string PropertyName(int id)
    {
        lock (Gate) return (uint)id < (uint)PropertyNames.Count ? PropertyNames[id] : "";
    }

    /// <summary>Compiles every shader now, so the first use of one does not stall a frame.</summary>
    public static void WarmupAllShaders() => RenderBackend.Current?.WarmupShaders();

    public override string ToString() => $"Shader({Name})";
}
