/*
 * Turns engine shaders, meshes and textures into GPU objects on demand and caches them by engine
 * object. A lookup stamps the mesh or texture entry with the current frame and compares Version:
 * equal means reuse, different means an in-place update where sizes allow, otherwise unload and
 * upload again. EvictUnused later reads those stamps to free what has gone unused, so code that
 * draws a cached mesh or texture must come through these lookups. Everything here talks to GL and
 * needs its context to be current.
 */
using System.Numerics;
using Raylib_cs;
using WaterJet.Desktop.Rendering.Shaders;
using WaterJet.Engine;
using WaterJet.Engine.Rendering;
using EMesh = WaterJet.Engine.Rendering.Mesh;
using EShader = WaterJet.Engine.Rendering.Shader;
using ETexture2D = WaterJet.Engine.Rendering.Texture2D;
using ERenderTexture = WaterJet.Engine.Rendering.RenderTexture;
using EColor = WaterJet.Engine.Color;

namespace WaterJet.Desktop.Rendering;

public sealed unsafe partial class RaylibRenderer
{
    /// <summary>
    /// raylib owns this 1×1 white texture. Keep it out of the texture cache, whose entries get
    /// unloaded.
    /// </summary>
    private static Raylib_cs.Texture2D DefaultTexture => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>
    /// Gives the program to draw with, or null when not even Lit can be had. The outcome is cached,
    /// null included, so a broken shader is compiled and logged once rather than on each draw.
    /// Several shaders may end up sharing the Lit program, which matters when programs are freed.
    /// </summary>
    private GpuProgram? ProgramFor(EShader shader)
    {
        if (programs.TryGetValue(shader, out var p)) return p;
        var def = ShaderLibrary.Find(shader.Name);
        if (def is null)
        {
            Log.Warning($"No shader named '{shader.Name}' on the desktop; drawing it as Lit");
            // Lit itself must give null here, or the fallback would call itself without end.
            p = shader.Name == EShader.LitName ? null : ProgramFor(EShader.Lit);
            programs[shader] = p;
            return p;
        }
        p = GpuProgram.Load(def);
        if (p is null && shader.Name != EShader.LitName)
        {
            Log.Error($"Shader '{shader.Name}' failed to compile; drawing it as Lit");
            p = ProgramFor(EShader.Lit);
        }
        programs[shader] = p;
        return p;
    }

    private GpuMesh? MeshFor(EMesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var gpu))
        {
            gpu.LastFrame = frame;
            if (gpu.Version == mesh.Version) return gpu;
            // Mesh draws leave their vertex array bound, and binding an index buffer while one is
            // bound rewires that array: let go of it before touching any buffer.
            Rlgl.DisableVertexArray();
            if (gpu.CanUpdateInPlace(mesh))
            {
                UpdateInPlace(gpu, mesh);
                return gpu;
            }
            Raylib.UnloadMesh(gpu.Mesh);
            meshes.Remove(mesh);
        }
        Rlgl.DisableVertexArray();
        // A failing mesh is not cached, so it is validated again on the next request and gets
        // drawn once it passes. The set keeps the log to one line per mesh.
        var problem = mesh.Validate();
        if (problem is not null)
        {
            if (reportedMeshes.Add(mesh)) Log.Error($"Not drawing {problem}");
            return null;
        }
        gpu = Upload(mesh);
        gpu.LastFrame = frame;
        meshes[mesh] = gpu;
        return gpu;
    }

    private GpuMesh Upload(EMesh mesh)
    {
        bool dynamic = mesh.IsDynamic;
        // A dynamic mesh is allocated at full capacity, so its live counts can grow later without
        // new buffers.
        int vCount = dynamic ? mesh.VertexCapacity : mesh.VertexCount;
        int iCount = dynamic ? mesh.IndexCapacity : mesh.IndexCount;
        // Rounds up so that stray indices still fit: 4 indices give 2 triangles, which is room for
        // 6, and the clear below leaves the last 2 at zero. The minimum of 1 keeps an empty mesh
        // from asking for zero-sized buffers.
        int triCount = (iCount + 2) / 3;
        var rl = new Raylib_cs.Mesh(Math.Max(1, vCount), Math.Max(1, triCount));
        rl.AllocVertices();
        rl.AllocTexCoords();
        rl.AllocNormals();
        // Colours count only when there is one per vertex; otherwise the mesh gets no colour
        // buffer, and HasColors records that for later updates.
        bool colors = mesh.Colors is not null && mesh.Colors.Length == mesh.Vertices.Length;
        if (colors) rl.AllocColors();
        rl.AllocIndices();

        var v = rl.VerticesAs<Vector3>();
        mesh.Vertices.AsSpan(0, vCount).CopyTo(v);
        var n = rl.NormalsAs<Vector3>();
        // Missing or too few normals are replaced as a whole by straight up, and UVs by zero,
        // since the freshly allocated buffers hold no meaningful values.
        if (mesh.Normals.Length >= vCount) mesh.Normals.AsSpan(0, vCount).CopyTo(n);
        else n.Fill(Vector3.UnitY);
        var uv = rl.TexCoordsAs<Vector2>();
        if (mesh.Uvs.Length >= vCount) mesh.Uvs.AsSpan(0, vCount).CopyTo(uv);
        else uv.Clear();
        if (colors) WriteColors(mesh.Colors!, vCount, rl.ColorsAs<byte>());
        var idx = rl.IndicesAs<ushort>();
        idx.Clear();
        var tris = mesh.Triangles;
        // The index buffer is 16 bits wide, so a vertex index above 65535 cannot be represented.
        for (int i = 0; i < iCount; i++) idx[i] = (ushort)tris[i];

        Raylib.UploadMesh(ref rl, dynamic);
        return new GpuMesh(rl, mesh.Version, dynamic, vCount, iCount, colors);
    }

    /// <summary>
    /// Copies only the live part of the arrays into the existing buffers. The caller must have
    /// checked CanUpdateInPlace and unbound the vertex array first.
    /// </summary>
    private void UpdateInPlace(GpuMesh gpu, EMesh mesh)
    {
        int vc = mesh.VertexCount, ic = mesh.IndexCount;
        var rl = gpu.Mesh;
        if (vc > 0)
        {
            fixed (Vector3* p = mesh.Vertices) Raylib.UpdateMeshBuffer(rl, Raylib_cs.Mesh.VboIdIndexVertices, p, vc * sizeof(Vector3), 0);
            fixed (Vector3* p = mesh.Normals) Raylib.UpdateMeshBuffer(rl, Raylib_cs.Mesh.VboIdIndexNormals, p, vc * sizeof(Vector3), 0);
            fixed (Vector2* p = mesh.Uvs) Raylib.UpdateMeshBuffer(rl, Raylib_cs.Mesh.VboIdIndexTexCoords, p, vc * sizeof(Vector2), 0);
            if (gpu.HasColors)
            {
                // Grown to the mesh's capacity rather than its present count, so a mesh that fills
                // up gradually does not reallocate at each step: 10 live vertices of 100 need 40
                // bytes but reserve 400.
                if (colorScratch.Length < vc * 4) colorScratch = new byte[mesh.VertexCapacity * 4];
                WriteColors(mesh.Colors!, vc, colorScratch);
                fixed (byte* p = colorScratch) Raylib.UpdateMeshBuffer(rl, Raylib_cs.Mesh.VboIdIndexColors, p, vc * 4, 0);
            }
        }
        if (ic > 0)
        {
            if (indexScratch.Length < ic) indexScratch = new ushort[mesh.IndexCapacity];
            var tris = mesh.Triangles;
            for (int i = 0; i < ic; i++) indexScratch[i] = (ushort)tris[i];
            // Indices go through the element-buffer call because UpdateMeshBuffer binds its target
            // as a vertex attribute buffer.
            fixed (ushort* p = indexScratch) Rlgl.UpdateVertexBufferElements(rl.VboId[Raylib_cs.Mesh.VboIdIndexIndices], p, ic * sizeof(ushort), 0);
        }
        gpu.Version = mesh.Version;
    }

    private static void WriteColors(EColor[] src, int count, Span<byte> dst)
    {
        for (int i = 0; i < count; i++)
        {
            var (r, g, b, a) = src[i].ToBytes();
            dst[i * 4] = r;
            dst[i * 4 + 1] = g;
            dst[i * 4 + 2] = b;
            dst[i * 4 + 3] = a;
        }
    }

    /// <summary>
    /// The GPU copy of an engine texture (uploaded or refreshed as needed; a render texture gives
    /// its colour target), for passes that draw textures themselves. Null for a destroyed texture.
    /// </summary>
    public Raylib_cs.Texture2D? TextureOf(Texture texture) => TextureFor(texture);

    private Raylib_cs.Texture2D? TextureFor(Texture texture)
    {
        if (texture.IsDestroyed) return null;
        // A render texture has no pixels to upload: its colour attachment is used directly, and
        // the target is created if nothing has drawn into it yet.
        if (texture is ERenderTexture rt) return TargetFor(rt).Texture;
        if (texture is not ETexture2D t2) return null;
        if (textures.TryGetValue(t2, out var gpu))
        {
            gpu.LastFrame = frame;
            if (gpu.Version == t2.Version) return gpu.Texture;
            // With an unchanged size the pixels are replaced under the same GL id; another size
            // needs a new texture. Filter and wrap are set again on both paths, so a change to
            // them takes effect when Version moves on.
            if (gpu.Texture.Width == t2.Width && gpu.Texture.Height == t2.Height)
            {
                fixed (Color32* p = t2.RawPixels) Raylib.UpdateTexture(gpu.Texture, p);
                ApplySampling(gpu.Texture, t2);
                gpu.Version = t2.Version;
                return gpu.Texture;
            }
            Raylib.UnloadTexture(gpu.Texture);
            textures.Remove(t2);
        }
        uint id;
        fixed (Color32* p = t2.RawPixels) id = Rlgl.LoadTexture(p, t2.Width, t2.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var tex = new Raylib_cs.Texture2D { Id = id, Width = t2.Width, Height = t2.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        ApplySampling(tex, t2);
        textures[t2] = new GpuTexture(tex, t2.Version) { LastFrame = frame };
        return tex;
    }

    private static void ApplySampling(Raylib_cs.Texture2D tex, Texture t)
    {
        Raylib.SetTextureFilter(tex, t.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, t.WrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    /// <summary>
    /// Creates the target at first use and keeps it until the engine texture is destroyed. It has
    /// no frame stamp, because evicting it would lose what was drawn into it.
    /// </summary>
    private RenderTexture2D TargetFor(ERenderTexture rt)
    {
        if (targets.TryGetValue(rt, out var existing)) return existing;
        var created = Raylib.LoadRenderTexture(rt.Width, rt.Height);
        Raylib.SetTextureFilter(created.Texture, rt.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        targets[rt] = created;
        return created;
    }

    /// <summary>
    /// Frees meshes and textures that are destroyed or were unused for more than EvictAfterFrames.
    /// Run every 120 frames, it keeps a mesh last used in frame 1000 at frame 1560 (560 unused) and
    /// drops it at 1680 (680 unused). An evicted object that is still alive is simply uploaded
    /// again when next drawn.
    /// </summary>
    private void EvictUnused()
    {
        evictScratch.Clear();
        // Victims are gathered first and removed in a second loop, so the dictionary is not
        // changed while it is being enumerated.
        foreach (var (mesh, gpu) in meshes)
            if (mesh.IsDestroyed || frame - gpu.LastFrame > EvictAfterFrames) evictScratch.Add(mesh);
        foreach (var mesh in evictScratch)
        {
            Raylib.UnloadMesh(meshes[mesh].Mesh);
            meshes.Remove(mesh);
        }
        List<ETexture2D>? gone = null;
        foreach (var (tex, gpu) in textures)
            if (tex.IsDestroyed || frame - gpu.LastFrame > EvictAfterFrames) (gone ??= new()).Add(tex);
        if (gone is not null)
            foreach (var tex in gone)
            {
                Raylib.UnloadTexture(textures[tex].Texture);
                textures.Remove(tex);
            }
        List<ERenderTexture>? goneTargets = null;
        foreach (var (rt, _) in targets)
            if (rt.IsDestroyed) (goneTargets ??= new()).Add(rt);
        if (goneTargets is not null)
            foreach (var rt in goneTargets)
            {
                Raylib.UnloadRenderTexture(targets[rt]);
                targets.Remove(rt);
            }
    }
}
