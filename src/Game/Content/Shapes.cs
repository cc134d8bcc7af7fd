/*
 * Builds primitive scene objects. Create makes the object, sets its transform, takes its mesh from
 * UnitMesh and, on request, has AddCollider add a collider. UnitMesh keeps one mesh per kind in a
 * static cache, so objects of a kind share it and differ only by transform and material.
 */
using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Rendering;

namespace WaterJet.Content;

public enum ShapeKind { Box, RoundedBox, Sphere, Cylinder, Capsule, Cone, Torus, Plane }

/// <summary>One-line builders for lit primitive objects, with an optional matching collider.</summary>
public static class Shapes
{
    private static readonly Dictionary<ShapeKind, Mesh> Meshes = new();

    /// <summary>Unit-sized mesh of the kind (1 m box, 1 m diameter sphere, ...); objects scale it.</summary>
    public static Mesh UnitMesh(ShapeKind kind)
    {
        // A cached mesh is reused only while it still tests true; otherwise it is built again and
        // its entry overwritten.
        if (Meshes.TryGetValue(kind, out var mesh) && mesh) return mesh;
        mesh = kind switch
        {
            ShapeKind.Box => Primitives.Box(1f),
            ShapeKind.RoundedBox => Primitives.RoundedBox(Vector3.One, 0.12f, 2),
            ShapeKind.Sphere => Primitives.Sphere(0.5f, 24),
            ShapeKind.Cylinder => Primitives.Cylinder(0.5f, 1f, 24),
            ShapeKind.Capsule => Primitives.Capsule(0.5f, 2f, 16),
            ShapeKind.Cone => Primitives.Cone(0.5f, 1f, 24),
            ShapeKind.Torus => Primitives.Torus(0.5f, 0.08f, 32, 10),
            ShapeKind.Plane => Primitives.Plane(1f, 1f, 1),
            _ => Primitives.Box(1f),
        };
        Meshes[kind] = mesh;
        return mesh;
    }

    /// <summary>
    /// The scale multiplies the unit mesh: under an unscaled parent, (2, 1, 3) turns Box into 2 by
    /// 1 by 3 m. Capsule is built 2 high, so a Y scale of 1.5 makes it 3.
    /// </summary>
    public static GameObject Create(Transform parent, string name, ShapeKind kind, Vector3 localPosition, Vector3 scale,
        Material material, bool collider = false, Vector3? euler = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = scale;
        if (euler is { } e) go.Transform.LocalEulerAngles = e;
        go.AddComponent<MeshFilter>().SharedMesh = UnitMesh(kind);
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        if (collider) AddCollider(go, kind);
        return go;
    }

    /// <summary>
    /// Sizes repeat the numbers in UnitMesh, so change both together. Kinds other than sphere and
    /// capsule get a unit cube, which also fills a torus's hole.
    /// </summary>
    public static Collider AddCollider(GameObject go, ShapeKind kind)
    {
        switch (kind)
        {
            case ShapeKind.Sphere:
                var s = go.AddComponent<SphereCollider>();
                s.Radius = 0.5f;
                return s;
            case ShapeKind.Capsule:
                var c = go.AddComponent<CapsuleCollider>();
                c.Radius = 0.5f;
                c.Height = 2f;
                return c;
            default:
                var b = go.AddComponent<BoxCollider>();
                b.Size = Vector3.One;
                return b;
        }
    }
}
