using System.Numerics;

namespace WaterJet.Engine.Rendering;

public enum BlendMode
{
    /// <summary>No blending; writes depth.</summary>
    Opaque,
    /// <summary>Classic alpha blending.</summary>
    Alpha,
    /// <summary>Adds colour times alpha (glows, sparks).</summary>
    Additive,
}

public enum CullMode { Back, Off }

/// <summary>
/// How a surface looks: a shader name plus named properties. Opaque materials draw first; then
/// transparent ones (<see cref="Transparent"/>) back to front, blended, without depth writes.
/// Shared between renderers unless a renderer makes its own copy (<see cref="Renderer.Material"/>).
/// </summary>
public sealed class Material : EngineObject
{
    public const int GeometryQueue = 2000;
    public const int TransparentQueue = 3000;

    public static readonly int ColorId = Shader.PropertyToID("_Color");
    public static readonly int MainTexId = Shader.PropertyToID("_MainTex");

    private readonly Dictionary<int, float> floats = new();
    private readonly Dictionary<int, Vector4> vectors = new();
    private readonly Dictionary<int, Texture?> textures = new();
    private BlendMode blend;
    private int renderQueue = GeometryQueue;

    public Material(Shader shader, string name = "Material")
    {
        Shader = shader ?? Shader.Lit;
        Name = name;
        Color = Color.white;
    }

    public Material(string shaderName, string name = "Material") : this(Shader.Find(shaderName), name) { }

    /// <summary>A copy with its own property values (textures stay shared).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Shader = source.Shader;
        Name = source.Name;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.vectors) vectors[kv.Key] = kv.Value;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
        blend = source.blend;
        renderQueue = source.renderQueue;
        Cull = source.Cull;
        MainTextureScale = source.MainTextureScale;
        MainTextureOffset = source.MainTextureOffset;
    }

    public Shader Shader { get; set; }

    /// <summary>"_Color": the base colour, multiplied with the texture and vertex colours.</summary>
    public Color Color
    {
        get => GetColor(ColorId);
        set => SetColor(ColorId, value);
    }

    /// <summary>"_MainTex".</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTexId);
        set => SetTexture(MainTexId, value);
    }

    public Vector2 MainTextureScale { get; set; } = Vector2.One;
    public Vector2 MainTextureOffset { get; set; }

    public CullMode Cull { get; set; } = CullMode.Back;

    public static readonly int UnlitId = Shader.PropertyToID("_Unlit");

    /// <summary>"_Unlit": skips lighting on shaders that support both (a flat, bright look).</summary>
    public bool Unlit
    {
        get => GetFloat(UnlitId) > 0.5f;
        set => SetFloat(UnlitId, value ? 1f : 0f);
    }

    public BlendMode Blend
    {
        get => blend;
        set
        {
            blend = value;
            if (value == BlendMode.Opaque && renderQueue >= TransparentQueue - 500) renderQueue = GeometryQueue;
            else if (value != BlendMode.Opaque && renderQueue < TransparentQueue - 500) renderQueue = TransparentQueue;
        }
    }

    /// <summary>Draw order bucket: below 2500 opaque, from 2500 transparent; lower first.</summary>
    public int RenderQueue
    {
        get => renderQueue;
        set
        {
            renderQueue = value;
            if (value >= TransparentQueue - 500 && blend == BlendMode.Opaque) blend = BlendMode.Alpha;
            else if (value < TransparentQueue - 500) blend = BlendMode.Opaque;
        }
    }

    public bool Transparent
    {
        get => blend != BlendMode.Opaque;
        set => Blend = value ? (blend == BlendMode.Opaque ? BlendMode.Alpha : blend) : BlendMode.Opaque;
    }

    // ---- properties ----

    public bool HasProperty(string name) => HasProperty(Shader.PropertyToID(name));

    public bool HasProperty(int id) => floats.ContainsKey(id) || vectors.ContainsKey(id) || textures.ContainsKey(id);

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);
    public void SetFloat(int id, float value) => floats[id] = value;
    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));
    public float GetFloat(int id) => floats.TryGetValue(id, out float v) ? v : 0f;

    public void SetInt(string name, int value) => SetFloat(name, value);
    public void SetInt(int id, int value) => SetFloat(id, value);
    public int GetInt(string name) => (int)GetFloat(name);
    public int GetInt(int id) => (int)GetFloat(id);

    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyToID(name), value);
    public void SetVector(int id, Vector4 value) => vectors[id] = value;
    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToID(name));
    public Vector4 GetVector(int id) => vectors.TryGetValue(id, out var v) ? v : Vector4.Zero;

    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value);
    public void SetColor(int id, Color value) => vectors[id] = value;
    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));
    public Color GetColor(int id) => vectors.TryGetValue(id, out var v) ? v : new Color(0, 0, 0, 0);

    public void SetTexture(string name, Texture? value) => SetTexture(Shader.PropertyToID(name), value);
    public void SetTexture(int id, Texture? value) => textures[id] = value;
    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));
    public Texture? GetTexture(int id) => textures.TryGetValue(id, out var t) ? t : null;

    /// <summary>Copies every property value of <paramref name="other"/> over this one's.</summary>
    public void CopyPropertiesFrom(Material other)
    {
        foreach (var kv in other.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in other.vectors) vectors[kv.Key] = kv.Value;
        foreach (var kv in other.textures) textures[kv.Key] = kv.Value;
    }

    // The desktop walks these to set uniforms; struct enumerators, so no garbage per draw.
    internal Dictionary<int, float> Floats => floats;
    internal Dictionary<int, Vector4> Vectors => vectors;
    internal Dictionary<int, Texture?> Textures => textures;

    /// <summary>Float properties for the host's uniform upload.</summary>
    public IReadOnlyDictionary<int, float> FloatProperties => floats;
    public IReadOnlyDictionary<int, Vector4> VectorProperties => vectors;
    public IReadOnlyDictionary<int, Texture?> TextureProperties => textures;
}
