namespace WaterJet.Engine.Rendering;

/// <summary>
/// Something drawn with materials. Live (active and enabled) renderers are listed in the
/// <see cref="RenderingModule"/>, and only those are drawn.
/// <para>
/// <see cref="SharedMaterials"/> may be shared with other renderers; reading
/// <see cref="Material"/> or <see cref="Materials"/> first replaces them with copies owned by
/// this renderer, so edits through them touch only this renderer.
/// </para>
/// </summary>
public abstract class Renderer : Behaviour
{
    [SerializeField] private Material?[] sharedMaterials = Array.Empty<Material?>();
    [SerializeField] private bool shadowCasting;
    // Which slots hold this renderer's own copy; a fresh clone makes its own again.
    private bool[] ownsSlot = Array.Empty<bool>();

    internal int registryIndex = -1;

    /// <summary>Casts a soft blob shadow onto the ground below it.</summary>
    public bool ShadowCasting
    {
        get => shadowCasting;
        set => shadowCasting = value;
    }

    /// <summary>Draw order among equal queues: higher draws later.</summary>
    public int SortingOrder { get; set; }

    public Material? SharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set
        {
            if (sharedMaterials.Length == 0) sharedMaterials = new Material?[1];
            sharedMaterials[0] = value;
            if (ownsSlot.Length > 0) ownsSlot[0] = false;
        }
    }

    public Material?[] SharedMaterials
    {
        get => (Material?[])sharedMaterials.Clone();
        set
        {
            sharedMaterials = value is null ? Array.Empty<Material?>() : (Material?[])value.Clone();
            ownsSlot = Array.Empty<bool>();
        }
    }

    public int MaterialCount => sharedMaterials.Length;

    /// <summary>This renderer's own copy of the first material, made on first use.</summary>
    public Material? Material
    {
        get => Instance(0);
        set => SharedMaterial = value;
    }

    /// <summary>This renderer's own copies of all its materials, made on first use.</summary>
    public Material?[] Materials
    {
        get
        {
            for (int i = 0; i < sharedMaterials.Length; i++) Instance(i);
            return (Material?[])sharedMaterials.Clone();
        }
        set => SharedMaterials = value;
    }

    private Material? Instance(int slot)
    {
        if (slot >= sharedMaterials.Length) return null;
        if (ownsSlot.Length != sharedMaterials.Length) Array.Resize(ref ownsSlot, sharedMaterials.Length);
        var m = sharedMaterials[slot];
        if (m is null || ownsSlot[slot]) return m;
        var copy = new Material(m) { Name = m.Name + " (Instance)" };
        sharedMaterials[slot] = copy;
        ownsSlot[slot] = true;
        return copy;
    }

    /// <summary>The material drawn in a slot, without making a copy.</summary>
    internal Material? MaterialForDrawing(int slot) => slot < sharedMaterials.Length ? sharedMaterials[slot] : null;

    /// <summary>World-space box around what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    internal override void EngineEnable() => RenderingModule.Instance.Add(this);
    internal override void EngineDisable() => RenderingModule.Instance.Remove(this);
}

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    [SerializeField] private Mesh? mesh;

    /// <summary>The mesh, shared with other filters that hold it.</summary>
    public Mesh? SharedMesh
    {
        get => mesh;
        set => mesh = value;
    }

    /// <summary>
    /// The mesh (same object as <see cref="SharedMesh"/>: edits show on every holder; copy it
    /// with <see cref="Mesh.Copy"/> first for a private one).
    /// </summary>
    public Mesh? Mesh
    {
        get => mesh;
        set => mesh = value;
    }
}

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>: submesh-less, one material per renderer (extra materials draw the same mesh again).</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? filter;

    public MeshFilter? Filter
    {
        get
        {
            if (filter is null || filter.IsDestroyed || !ReferenceEquals(filter.GameObject, GameObject)) filter = GetComponent<MeshFilter>();
            return filter;
        }
    }

    public Mesh? Mesh => Filter?.SharedMesh;

    public override Bounds Bounds
    {
        get
        {
            var m = Mesh;
            if (m is null) return new Bounds(Transform.Position, default);
            return m.Bounds.Transformed(Transform.LocalToWorldMatrix);
        }
    }
}
