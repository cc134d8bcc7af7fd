using WaterJet.Engine.Rendering;

namespace WaterJet.Engine.Geometry;

/// <summary>Marks an object whose mesh may be cut by <see cref="Slicer"/>.</summary>
public sealed class SliceTarget : Behaviour
{
    [SerializeField] private Mesh? mesh;

    /// <summary>The mesh to cut: the one set here, else the object's <see cref="MeshFilter"/> mesh.</summary>
    public Mesh? Mesh
    {
        get => mesh ?? GetComponent<MeshFilter>()?.SharedMesh;
        set => mesh = value;
    }
}
