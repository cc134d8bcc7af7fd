/*
 * Stores each object's position, rotation and scale relative to its parent and works out the world
 * pose on demand. Every change to the local pose goes through MarkDirty, which flags this node and
 * its descendants; the next world read calls Refresh, which rebuilds from the parent's up-to-date
 * pose and caches the result. World setters convert their value into the parent's space and store
 * only local values. SetParent also keeps scene root lists and the live state in step with the
 * hierarchy, using Detach and AttachTo for the links.
 */
using System.Numerics;

namespace WaterJet.Engine;

/// <summary>
/// Local pose relative to the parent, and the world pose derived from it. World matrices use
/// System.Numerics' row-vector layout (scale, then rotate, then translate, then the parent's).
/// Euler angles are degrees applied about z, then x, then y (left-handed, y up, z forward).
/// </summary>
public sealed class Transform : Component
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    /// <summary>
    /// List order is sibling order. Each entry's parent field must point back here, so change links
    /// through AttachTo and Detach.
    /// </summary>
    internal readonly List<Transform> children = new();

    /// <summary>
    /// Starts true, so the first world read computes the pose instead of returning the identity
    /// values below.
    /// </summary>
    private bool worldDirty = true;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    /// <summary>
    /// Kept beside the matrix because the matrix mixes rotation with scale.
    /// </summary>
    private Quaternion worldRotation = Quaternion.Identity;

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    /// <summary>
    /// A root reports 0 whatever its place in the scene's root list.
    /// </summary>
    public int SiblingIndex => parent is null ? 0 : parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parent is null) return;
        parent.children.Remove(this);
        // The clamp uses the count after removal. With children A, B, C, moving A to 2 first
        // leaves B, C, then inserts at 2, giving B, C, A. This is also why int.MaxValue means
        // last.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    // ---- local pose ----

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Normalized on every write, so repeated multiplication can't let the length drift and
        // distort the matrix.
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => VectorMath.ToEuler(localRotation);
        // Only the quaternion is stored, so reading back may give different angles for the same
        // turn.
        set => LocalRotation = VectorMath.Euler(value);
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        // Marks once for both values, where the two separate setters would each call MarkDirty.
        MarkDirty();
    }

    // ---- world pose ----

    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return localToWorld; }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            // Inverted anew on each read, not cached; hold the result in a local when converting
            // many points.
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get { Refresh(); return localToWorld.Translation; }
        // Changes only the local position. Under an unrotated, unscaled parent at (10,0,0),
        // setting (12,0,0) stores (2,0,0).
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        // Cancels the parent's turn first: with the parent at 30 degrees about y and a wanted 90,
        // the stored local turn is 60.
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => VectorMath.ToEuler(Rotation);
        set => Rotation = VectorMath.Euler(value);
    }

    /// <summary>World scale as the product of local scales (ignores skew from rotated non-uniform parents).</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (parent is null)
        {
            SetLocalPositionAndRotation(position, rotation);
            return;
        }
        SetLocalPositionAndRotation(parent.InverseTransformPoint(position), Quaternion.Inverse(parent.Rotation) * rotation);
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        // The roll comes from world up, not from the current rotation.
        set => Rotation = VectorMath.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        // Built from the y axis alone, so the current twist about it is not carried over.
        set => Rotation = VectorMath.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = VectorMath.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);
    /// <summary>
    /// Rotation only: length is kept, and neither scale nor position has an effect.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    /// <summary>
    /// Applies scale and rotation but no translation, for offsets rather than points.
    /// </summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocalMatrix);

    public void Translate(Vector3 delta, bool worldSpace = false)
        => Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees, in local space (default) or world space.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = VectorMath.Euler(eulerDegrees);
        // In a quaternion product the right factor applies first. Putting q on the left turns
        // about the world axes; on the right, below, about the object's own axes.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        // Swings the offset from the point, then turns the object by the same amount. Around the
        // origin, 90 degrees about y takes (1,0,0) to (0,0,-1).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var dir = worldPoint - Position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation stays as it
        // is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = VectorMath.LookRotation(dir, up);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Direct child with this name, or a slash path of names ("a/b/c").</summary>
    public Transform? Find(string name)
    {
        if (name.Contains('/'))
        {
            var t = this;
            foreach (var part in name.Split('/'))
            {
                // Each part is looked up among the direct children of the previous match; the
                // first one missing ends the search with null.
                t = t.Find(part);
                if (t is null) return null;
            }
            return t;
        }
        foreach (var c in children)
            if (c.GameObject.Name == name && !c.destroyed) return c;
        return null;
    }

    /// <summary>Depth-first search through every descendant.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            // A child is tested before its own descendants, and its whole branch before the next
            // sibling.
            if (c.GameObject.Name == name && !c.destroyed) return c;
            var deep = c.FindDeep(name);
            if (deep is not null) return deep;
        }
        return null;
    }

    internal Transform? FindDeepActive(string name)
    {
        foreach (var c in children)
        {
            // Skips the whole branch, so a match below an inactive child is not found.
            if (!c.GameObject.ActiveSelf) continue;
            if (c.GameObject.Name == name && !c.destroyed) return c;
            var deep = c.FindDeepActive(name);
            if (deep is not null) return deep;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as its own child; SetParent relies on that to
        // refuse parenting to itself.
        for (var t = this; t is not null; t = t.parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Reparents; with <paramref name="keepWorld"/> the world pose stays, else the local pose does.</summary>
    public void SetParent(Transform? newParent, bool keepWorld)
    {
        if (ReferenceEquals(newParent, parent)) return;
        // Refused before anything changes, since a loop would make Root and Refresh run forever.
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent {GameObject.Name} under its own descendant");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (keepWorld)
        {
            // Must be read before Detach, while the old parent still defines the world pose.
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        bool wasLive = GameObject.IsLive;
        var oldScene = GameObject.scene;
        Detach();
        if (newParent is null)
        {
            // An object made a root stays in its own scene and falls back to the active one only
            // if it had none.
            var s = oldScene ?? SceneManager.ActiveSceneOrUntitled;
            GameObject.SetSceneRecursive(s);
            s?.AddRoot(GameObject);
        }
        else
        {
            AttachTo(newParent);
            GameObject.SetSceneRecursive(newParent.GameObject.scene);
        }

        if (keepWorld)
        {
            if (parent is null)
            {
                localPosition = worldPos;
                localRotation = worldRot;
                localScale = worldScale;
            }
            else
            {
                localPosition = parent.InverseTransformPoint(worldPos);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                // Divides per axis: world scale 6 under a parent scale of 2 stores 3.
                localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        // Needed even when the local pose was kept, because the cached world pose came from the
        // old parent.
        MarkDirty();

        // Compared only after links, scene and pose are final, so code run by the activation
        // change sees the new state. Nothing runs when the live state is unchanged.
        bool live = GameObject.IsLive;
        if (wasLive && !live) Runtime.DeactivateTree(GameObject);
        else if (!wasLive && live) Runtime.ActivateTree(GameObject);
    }

    /// <summary>
    /// A parent scale of nearly zero can't be divided out, so the world value is used as it is.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    internal void AttachTo(Transform newParent)
    {
        parent = newParent;
        newParent.children.Add(this);
        MarkDirty();
    }

    internal void Detach()
    {
        // Leaves the object in neither a children list nor its scene's root list; the caller must
        // then attach it or add it as a root, and mark it dirty.
        if (parent is not null) parent.children.Remove(this);
        else GameObject.scene?.RemoveRoot(GameObject);
        parent = null;
    }

    // A dirty transform's descendants are always dirty too (a child refresh refreshes its parent
    // first), so propagation can stop at the first node that is already dirty.
    private void MarkDirty()
    {
        if (worldDirty) return;
        worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!worldDirty) return;
        // Row vectors apply the left factor first. With scale 2 and position (10,0,0), the point
        // (1,0,0) becomes (2,0,0), then (12,0,0).
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation);
        local.Translation = localPosition;
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            // Reading the parent's property refreshes it first, up to the root, which upholds the
            // rule stated at MarkDirty.
            localToWorld = local * parent.LocalToWorldMatrix;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        worldDirty = false;
    }

    internal void CopyPoseFrom(Transform source)
    {
        // Copies local values only, so the world poses match only if the parents' do.
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        MarkDirty();
    }
}
