/*
 * Builds the Jitter shapes for a collider in the frame of the body that owns it.
 * PhysicsShapes.Build works out the relative pose, records the inputs on the ColliderState and
 * picks a primitive by collider type, or hands over to MeshShapes. Finished shapes go both into
 * state.Shapes and into the caller's list, and carry their ColliderState so that a shape found in
 * the tree leads back to its collider. The state's Owner must be set before a mesh is built,
 * because it decides between exact triangles and a hull.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace WaterJet.Engine.Physics;

/// <summary>A primitive placed in its body's frame, tagged with its collider.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(ColliderState state, RigidBodyShape inner, in JVector translation, in JMatrix rotation)
        : base(inner, translation, rotation) => State = state;

    public ColliderState State { get; }
}

/// <summary>One triangle of a static mesh collider.</summary>
internal sealed class ColliderTriangle : TriangleShape, IColliderShape
{
    public ColliderTriangle(ColliderState state, TriangleMesh mesh, int index) : base(mesh, index) => State = state;

    public ColliderState State { get; }
}

/// <summary>Turns colliders into Jitter shapes in their owner body's frame.</summary>
internal static class PhysicsShapes
{
    // Jitter gets unstable on shapes of a few millimetres.
    private const float MinSize = 1e-3f;

    /// <summary>
    /// Jitter's capsule stands along Y. This quarter turn about Z lays it along X; AxisZ does the
    /// same about X to lay it along Z.
    /// </summary>
    private static readonly Quaternion AxisX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion AxisZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    /// <summary>
    /// The collider's pose in its owner's frame: position in metres along the owner's axes
    /// (owner scale applied), rotation relative to the owner. Built from local poses so that
    /// moving the owner does not change it.
    /// </summary>
    public static void RelativePose(Transform t, Transform owner, out Vector3 position, out Quaternion rotation)
    {
        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        if (ReferenceEquals(t, owner)) return;
        // Climbs from the collider to the owner, which must be the same transform or an ancestor.
        // A child at (1, 0, 0) under a parent at (0, 3, 0) with scale 2 and no rotation gives (2,
        // 3, 0).
        for (var x = t; x is not null && !ReferenceEquals(x, owner); x = x.Parent)
        {
            position = x.LocalPosition + Vector3.Transform(x.LocalScale * position, x.LocalRotation);
            rotation = x.LocalRotation * rotation;
        }
        // The climb stops short of the owner, so its scale is applied here. Its rotation is left
        // out, since the body's own orientation supplies that.
        position *= owner.LossyScale;
    }

    /// <summary>Appends the collider's shapes; false when it has nothing to build (an empty mesh).</summary>
    public static bool Build(ColliderState state, Transform owner, List<RigidBodyShape> output)
    {
        var c = state.Collider;
        var t = c.Transform;
        RelativePose(t, owner, out var relPos, out var relRot);
        var scale = t.LossyScale;
        state.BuiltScale = scale;
        state.BuiltRelPosition = relPos;
        state.BuiltRelRotation = relRot;
        var abs = Vector3.Abs(scale);

        switch (c)
        {
            case BoxCollider box:
            {
                // Absolute values keep a mirrored scale from giving a negative size, and flat
                // sides are thickened: size (1, 2, 0) with scale (-2, 1, 1) becomes (2, 2, 0.001).
                // The centre below uses the signed scale, so mirroring still moves it to the other
                // side.
                var size = Vector3.Max(Vector3.Abs(box.Size) * abs, new Vector3(MinSize));
                Add(state, new BoxShape(size.X, size.Y, size.Z), relPos + Vector3.Transform(box.Center * scale, relRot), relRot, output);
                return true;
            }
            case SphereCollider sphere:
            {
                // A sphere cannot be stretched, so a non-uniform scale is reduced to one factor.
                float r = MathF.Max(MathF.Abs(sphere.Radius) * Collider.MaxAbs(scale), MinSize);
                Add(state, new SphereShape(r), relPos + Vector3.Transform(sphere.Center * scale, relRot), relRot, output);
                return true;
            }
            case CapsuleCollider capsule:
            {
                capsule.WorldSize(scale, out float r, out float half);
                r = MathF.Max(r, MinSize);
                var at = relPos + Vector3.Transform(capsule.Center * scale, relRot);
                // The length passed is the straight part between the caps. When that is under a
                // millimetre a sphere stands in: half 0.0004 gives 0.0008 and a sphere, half 0.5
                // gives a capsule of length 1.
                RigidBodyShape inner = half * 2f < MinSize ? new SphereShape(r) : new CapsuleShape(r, half * 2f);
                var axis = capsule.Direction switch { 0 => AxisX, 2 => AxisZ, _ => Quaternion.Identity };
                // The axis turn is applied first and the collider's rotation after it; the other
                // order would turn the capsule about the owner's axes.
                Add(state, inner, at, relRot * axis, output);
                return true;
            }
            case MeshCollider mesh:
                return MeshShapes.Build(state, mesh, owner, relPos, relRot, scale, output);
            default:
                return false;
        }
    }

    private static void Add(ColliderState state, RigidBodyShape inner, Vector3 translation, Quaternion rotation, List<RigidBodyShape> output)
    {
        var rot = JMatrix.CreateFromQuaternion(rotation);
        var shape = new ColliderShape(state, inner, translation, rot);
        // PhysicsModule.ForgetShapes walks this list to unregister shape ids, so a shape missing
        // from it would stay registered.
        state.Shapes.Add(shape);
        output.Add(shape);
    }
}

/// <summary>Mesh colliders: exact triangles for static and kinematic owners, a convex hull otherwise.</summary>
internal static class MeshShapes
{
    public static bool Build(ColliderState state, MeshCollider collider, Transform owner, Vector3 relPos, Quaternion relRot,
        Vector3 scale, List<RigidBodyShape> output)
    {
        var mesh = collider.Mesh;
        // Recorded before the early returns, so an empty mesh still leaves its version; -1 stands
        // for no mesh.
        state.BuiltMeshVersion = mesh?.Version ?? -1;
        if (mesh is null || mesh.VertexCount == 0) return false;
        var src = mesh.Vertices;
        int vertexCount = mesh.VertexCount;
        var owned = state.Owner;
        // Read at build time only, so switching Convex or IsKinematic needs a rebuild to change
        // the shape. No owner or a static one counts as exact.
        bool exact = !collider.Convex && (owned?.Rigidbody is null || owned.Rigidbody.IsKinematic);

        if (exact)
        {
            // Ignores a trailing partial triangle: 7 indices are used as 6.
            int indexCount = mesh.IndexCount - mesh.IndexCount % 3;
            if (indexCount == 0) return false;
            var verts = new JVector[vertexCount];
            // Triangles have no wrapper to hold a pose, so the vertices are moved into the owner's
            // frame here.
            for (int i = 0; i < vertexCount; i++)
                verts[i] = relPos + Vector3.Transform(src[i] * scale, relRot);
            var indices = mesh.Triangles.AsSpan(0, indexCount);
            for (int i = 0; i < indices.Length; i++)
            {
                // The cast turns a negative index into a huge number, so one comparison covers
                // both ends. The check finishes before any shape is added, so a bad mesh leaves
                // nothing half built.
                if ((uint)indices[i] >= (uint)vertexCount)
                {
                    Log.Error($"Mesh collider {collider.Path}: triangle index {indices[i]} is outside the {vertexCount} vertices; collider left empty");
                    return false;
                }
            }
            // A mirrored scale turns the triangles inside out; swap two corners to keep the front faces.
            bool mirrored = scale.X * scale.Y * scale.Z < 0f;
            int[]? flipped = null;
            if (mirrored)
            {
                // Works on a copy so that the mesh's own triangle array is not altered; (0, 1, 2)
                // becomes (0, 2, 1). Only an odd number of negative axes gets here, as two mirrors
                // cancel out.
                flipped = indices.ToArray();
                for (int i = 0; i < flipped.Length; i += 3) (flipped[i + 1], flipped[i + 2]) = (flipped[i + 2], flipped[i + 1]);
            }
            var tm = new TriangleMesh(verts, flipped is null ? indices : flipped, ignoreDegenerated: true);
            // Degenerate triangles were dropped, so this may be less than indexCount / 3, even
            // zero.
            int triangles = tm.Indices.Length;
            if (triangles == 0) return false;
            for (int i = 0; i < triangles; i++)
            {
                var shape = new ColliderTriangle(state, tm, i);
                state.Shapes.Add(shape);
                output.Add(shape);
            }
            return true;
        }

        var points = new JVector[vertexCount];
        // Only scaled, because the ColliderShape below carries the pose. A mirrored scale needs no
        // corner swap, as a point cloud has no winding.
        for (int i = 0; i < vertexCount; i++) points[i] = src[i] * scale;
        var hull = new PointCloudShape(points);
        var shapeHull = new ColliderShape(state, hull, relPos, JMatrix.CreateFromQuaternion(relRot));
        state.Shapes.Add(shapeHull);
        output.Add(shapeHull);
        return true;
    }
}
