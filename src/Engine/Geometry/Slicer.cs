using System.Numerics;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Rendering;

namespace WaterJet.Engine.Geometry;

/// <summary>
/// Cuts scene objects in two. The cut itself runs on a worker thread on a copy of the mesh; the
/// result is handed back on the main thread in a later frame by the <see cref="SlicingModule"/>.
/// </summary>
public static class Slicer
{
    /// <summary>
    /// Cuts <paramref name="target"/> along the world plane through <paramref name="worldPoint"/>
    /// facing <paramref name="worldNormal"/>. In the next frame (after LateUpdate) the callback gets
    /// true and the two new pieces (the side the normal points to first), which replace the target;
    /// or false and no pieces when the plane misses, the target has no mesh, or it is gone by then.
    /// </summary>
    public static void Cut(SliceTarget target, Vector3 worldPoint, Vector3 worldNormal, Material? capMaterial, bool capped,
        Action<bool, IReadOnlyList<GameObject>> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var module = Runtime.GetModule<SlicingModule>();
        Task<(SlicedPiece positive, SlicedPiece negative)?>? work = null;
        string? failure = null;
        var mesh = target ? target.Mesh : null;
        if (!target) failure = "the target is gone";
        else if (mesh is null) failure = $"'{target.GameObject.Path}' has no mesh to cut";
        else
        {
            var world = target.Transform.LocalToWorldMatrix;
            var localPoint = target.Transform.InverseTransformPoint(worldPoint);
            // Normals map with the transpose of the local-to-world linear part (row-vector layout),
            // which keeps the plane right under non-uniform scale.
            var n = worldNormal;
            var localNormal = new Vector3(
                world.M11 * n.X + world.M12 * n.Y + world.M13 * n.Z,
                world.M21 * n.X + world.M22 * n.Y + world.M23 * n.Z,
                world.M31 * n.X + world.M32 * n.Y + world.M33 * n.Z);
            var data = MeshData.FromMesh(mesh);
            work = Task.Run(() => MeshSlicer.Slice(data, localPoint, localNormal, capped));
        }
        module.Add(new SlicingModule.Job(target, mesh?.Name ?? "Mesh", capMaterial, callback, work, failure));
    }

    /// <summary>Builds the piece objects in the target's place and retires the target.</summary>
    internal static List<GameObject> Replace(SliceTarget target, string meshName, SlicedPiece positive, SlicedPiece negative, Material? capMaterial)
    {
        var source = target.GameObject;
        var renderer = source.GetComponent<MeshRenderer>();
        var pieces = new List<GameObject>(2)
        {
            MakePiece(source, renderer, positive, meshName, "positive", capMaterial),
            MakePiece(source, renderer, negative, meshName, "negative", capMaterial),
        };
        // Hidden at once so the whole and its pieces are never drawn in the same frame.
        source.SetActive(false);
        EngineObject.Destroy(source);
        return pieces;
    }

    private static GameObject MakePiece(GameObject source, MeshRenderer? renderer, SlicedPiece piece, string meshName, string side, Material? capMaterial)
    {
        var t = source.Transform;
        var go = new GameObject($"{source.Name} ({side})", t.Parent)
        {
            Layer = source.Layer,
            Tag = source.Tag,
        };
        go.Transform.LocalPosition = t.LocalPosition;
        go.Transform.LocalRotation = t.LocalRotation;
        go.Transform.LocalScale = t.LocalScale;

        var mesh = piece.Data.ToMesh($"{meshName} ({side})");
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        if (renderer is not null)
        {
            r.SharedMaterials = renderer.SharedMaterials;
            r.SortingOrder = renderer.SortingOrder;
            r.ShadowCasting = renderer.ShadowCasting;
        }
        else if (capMaterial is not null)
        {
            r.SharedMaterial = capMaterial;
        }

        // The renderer draws a mesh with one material; a different cap material draws the cut
        // faces again on top (same triangles, later in the order).
        if (capMaterial is not null && piece.CapIndexCount > 0 && renderer is not null && !ReferenceEquals(capMaterial, renderer.SharedMaterial))
        {
            var cap = new GameObject("Cap", go.Transform) { Layer = source.Layer };
            var capMesh = new Mesh($"{meshName} ({side} cap)")
            {
                Vertices = piece.Data.Positions,
                Normals = piece.Data.Normals,
                Uvs = piece.Data.Uvs,
                Triangles = piece.Data.Triangles.AsSpan(piece.CapIndexStart).ToArray(),
            };
            capMesh.RecalculateBounds();
            cap.AddComponent<MeshFilter>().SharedMesh = capMesh;
            var capRenderer = cap.AddComponent<MeshRenderer>();
            capRenderer.SharedMaterial = capMaterial;
            capRenderer.SortingOrder = r.SortingOrder + 1;
        }

        var collider = go.AddComponent<MeshCollider>();
        collider.Convex = true;
        collider.Mesh = mesh;
        return go;
    }
}

/// <summary>Hands finished cuts back to their callers on the main thread, in the order they were asked for.</summary>
public sealed class SlicingModule : EngineModule
{
    private static readonly IReadOnlyList<GameObject> NoPieces = Array.Empty<GameObject>();
    private readonly List<Job> jobs = new();

    internal sealed class Job
    {
        public readonly SliceTarget target;
        public readonly string meshName;
        public readonly Material? capMaterial;
        public readonly Action<bool, IReadOnlyList<GameObject>> callback;
        public readonly Task<(SlicedPiece positive, SlicedPiece negative)?>? work;
        public readonly string? failure;
        public readonly int readyFrame;

        public Job(SliceTarget target, string meshName, Material? capMaterial, Action<bool, IReadOnlyList<GameObject>> callback,
            Task<(SlicedPiece positive, SlicedPiece negative)?>? work, string? failure)
        {
            this.target = target;
            this.meshName = meshName;
            this.capMaterial = capMaterial;
            this.callback = callback;
            this.work = work;
            this.failure = failure;
            // Never in the frame that asked: a frame or more later.
            readyFrame = Time.FrameCount + (Runtime.InFrame ? 1 : 0);
        }
    }

    /// <summary>Cuts asked for and not yet handed back.</summary>
    public int PendingCount => jobs.Count;

    internal void Add(Job job) => jobs.Add(job);

    protected internal override void AfterLateUpdate()
    {
        if (jobs.Count == 0) return;
        int frame = Time.FrameCount;
        // Callbacks may ask for more cuts; those wait for a later frame.
        var due = new List<Job>();
        for (int i = 0; i < jobs.Count;)
        {
            if (jobs[i].readyFrame <= frame) { due.Add(jobs[i]); jobs.RemoveAt(i); }
            else i++;
        }
        foreach (var job in due) Deliver(job);
    }

    private static void Deliver(Job job)
    {
        bool ok = false;
        IReadOnlyList<GameObject> pieces = NoPieces;
        try
        {
            if (job.failure is not null)
            {
                Log.Warning("Slicing: " + job.failure);
            }
            else if (job.work is not null)
            {
                // Waiting here (the work had the rest of a frame to finish) hands results back in a
                // fixed frame, so the same inputs give the same frames.
                var result = job.work.GetAwaiter().GetResult();
                if (result is { } r && job.target && job.target.GameObject)
                {
                    pieces = Slicer.Replace(job.target, job.meshName, r.positive, r.negative, job.capMaterial);
                    ok = true;
                }
            }
        }
        catch (Exception e)
        {
            Log.Error("Slicing failed", e);
        }

        try
        {
            job.callback(ok, pieces);
        }
        catch (Exception e)
        {
            Log.Error("Slicing callback failed", e);
        }
    }

    protected internal override void Reset() => jobs.Clear();
}
