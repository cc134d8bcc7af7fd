using System.Numerics;
using WaterJet.Engine.Rendering;

namespace WaterJet.Engine.Geometry;

/// <summary>A cutting plane: through the object's world position, facing its right axis.</summary>
public sealed class SliceCutter : Behaviour
{
    /// <summary>Drawn on the faces a cut opens; null keeps the target's own material there.</summary>
    public Material? defaultCapMaterial;

    public Vector3 PlanePoint => Transform.Position;

    public Vector3 PlaneNormal => Transform.Right;

    /// <summary>Cuts <paramref name="target"/> along this cutter's plane with <see cref="defaultCapMaterial"/> on the cut faces.</summary>
    public void Cut(SliceTarget target, bool capped, Action<bool, IReadOnlyList<GameObject>> callback)
        => Slicer.Cut(target, PlanePoint, PlaneNormal, defaultCapMaterial, capped, callback);
}
