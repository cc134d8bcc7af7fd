/*
 * Draws the live particles as one quad each in a dynamic mesh owned by the system. FillMesh makes
 * sure of the mesh through EnsureMesh, refreshes the cached matrices, then writes four vertices
 * per particle in the object's space. TryStretch supplies the quad axes for stretched particles,
 * and FillMesh falls back to the camera axes when it finds no direction. Triangles are written
 * once when the mesh is built, so a frame only sets vertices, active counts and bounds.
 */
using System.Numerics;
using WaterJet.Engine.Rendering;

namespace WaterJet.Engine.Effects;

public sealed partial class ParticleSystem
{
    internal void FillMesh(Camera? camera)
    {
        if (filter is null || meshRenderer is null || filter.IsDestroyed || meshRenderer.IsDestroyed) return;
        if (!Render.Enabled || count == 0)
        {
            if (mesh is not null && mesh.VertexCount > 0) mesh.SetActiveCounts(0, 0);
            return;
        }
        EnsureMesh();
        var m = mesh!;
        var material = Render.Material ?? ParticleMaterials.Default(Render.Additive);
        if (!ReferenceEquals(meshRenderer.SharedMaterial, material)) meshRenderer.SharedMaterial = material;

        // Needed here as well as in Step, which returns before caching when paused: the transform
        // may have moved since, and stale matrices would misplace the quads.
        CacheFrame();
        Vector3 camRight = Vector3.UnitX, camUp = Vector3.UnitY, camForward = Vector3.UnitZ;
        if (camera is not null)
        {
            var ct = camera.Transform;
            camRight = ct.Right;
            camUp = ct.Up;
            camForward = ct.Forward;
        }
        bool world = WorldSpace;
        // World particles had the scale put into their size at birth; local ones get it here. At
        // scale 2 a local size of 1 gives half = 1, and worldToLocal halves the axes, so the
        // object's matrix draws it 2 units wide.
        float sizeScale = world ? 1f : scaleFactor;
        var mode = Render.RenderMode;
        Vector3 axisR = mode == ParticleRenderMode.HorizontalBillboard ? Vector3.UnitX : camRight;
        Vector3 axisU = mode == ParticleRenderMode.HorizontalBillboard ? Vector3.UnitZ : camUp;
        // Axes in the object's space: the mesh is drawn with the object's matrix.
        var rLocal = Vector3.TransformNormal(axisR, worldToLocal);
        var uLocal = Vector3.TransformNormal(axisU, worldToLocal);
        var normal = Vector3.TransformNormal(mode == ParticleRenderMode.HorizontalBillboard ? Vector3.UnitY : -camForward, worldToLocal);
        normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;

        var verts = m.Vertices;
        var uvs = m.Uvs;
        var colors = m.Colors!;
        var normals = m.Normals;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        int n = Math.Min(count, m.VertexCapacity / 4);
        for (int i = 0; i < n; i++)
        {
            ref var p = ref particles[i];
            var center = world ? Vector3.Transform(p.Position, worldToLocal) : p.Position;
            float half = 0.5f * p.Size * sizeScale;
            Vector3 r, u;
            if (mode == ParticleRenderMode.Stretch && TryStretch(ref p, world, camForward, half, out r, out u))
            {
                // r and u came out in the object's space already.
            }
            else if (p.Rotation != 0f)
            {
                float rad = p.Rotation * (MathF.PI / 180f);
                float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
                r = (rLocal * cos + uLocal * sin) * half;
                u = (uLocal * cos - rLocal * sin) * half;
            }
            else
            {
                r = rLocal * half;
                u = uLocal * half;
            }
            int v = i * 4;
            // Corner order must match the index pattern in EnsureMesh: triangles 0-1-2 and 0-2-3
            // share the diagonal.
            verts[v] = center - r - u;
            verts[v + 1] = center - r + u;
            verts[v + 2] = center + r + u;
            verts[v + 3] = center + r - u;
            uvs[v] = new Vector2(0f, 0f);
            uvs[v + 1] = new Vector2(0f, 1f);
            uvs[v + 2] = new Vector2(1f, 1f);
            uvs[v + 3] = new Vector2(1f, 0f);
            var color = p.Color;
            colors[v] = color;
            colors[v + 1] = color;
            colors[v + 2] = color;
            colors[v + 3] = color;
            normals[v] = normal;
            normals[v + 1] = normal;
            normals[v + 2] = normal;
            normals[v + 3] = normal;
            // Half-size of the box around a turned quad: r = (1, 1, 0) and u = (-1, 1, 0) give (2,
            // 2, 0).
            var extent = Vector3.Abs(r) + Vector3.Abs(u);
            min = Vector3.Min(min, center - extent);
            max = Vector3.Max(max, center + extent);
        }
        m.SetActiveCounts(n * 4, n * 6);
        m.Bounds = new((min + max) * 0.5f, max - min);
    }

    private bool TryStretch(ref Particle p, bool world, Vector3 camForward, float half, out Vector3 r, out Vector3 u)
    {
        var velocity = world ? p.Velocity : Vector3.TransformNormal(p.Velocity, localToWorld);
        // Dropping the part along the view leaves the on-screen direction; without the speed test
        // that follows, flight straight at the camera would divide by nearly zero.
        var onScreen = velocity - Vector3.Dot(velocity, camForward) * camForward;
        float speed = onScreen.Length();
        if (speed < 1e-4f)
        {
            r = u = default;
            return false;
        }
        var along = onScreen / speed;
        var across = Vector3.Cross(along, camForward);
        // Uses the full speed, not the on-screen part: half 0.5, LengthScale 2, speed 10 and
        // VelocityScale 0.1 give 1 + 0.5 = 1.5.
        float halfLength = half * Math.Max(0.01f, Render.LengthScale) + 0.5f * velocity.Length() * Math.Max(0f, Render.VelocityScale);
        r = Vector3.TransformNormal(across * half, worldToLocal);
        u = Vector3.TransformNormal(along * halfLength, worldToLocal);
        return true;
    }

    private void EnsureMesh()
    {
        // Sized by array slots, not live particles, so the mesh is rebuilt only after the array
        // outgrows it. A mesh that is big enough but no longer on the filter is kept and
        // reattached at the end.
        int needed = Math.Max(16, particles.Length);
        if (mesh is not null && mesh.VertexCapacity >= needed * 4 && ReferenceEquals(filter!.SharedMesh, mesh)) return;
        if (mesh is not null && mesh.VertexCapacity < needed * 4)
        {
            Destroy(mesh);
            mesh = null;
        }
        if (mesh is null)
        {
            mesh = Mesh.CreateDynamic(needed * 4, needed * 6, withColors: true, name: MeshName);
            var tris = mesh.Triangles;
            for (int i = 0; i < needed; i++)
            {
                int v = i * 4, t = i * 6;
                tris[t] = v;
                tris[t + 1] = v + 1;
                tris[t + 2] = v + 2;
                tris[t + 3] = v;
                tris[t + 4] = v + 2;
                tris[t + 5] = v + 3;
            }
        }
        filter!.SharedMesh = mesh;
    }
}
