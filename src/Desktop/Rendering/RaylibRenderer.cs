using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using WaterJet.Desktop.Rendering.Shaders;
using WaterJet.Engine;
using WaterJet.Engine.Rendering;
using EMesh = WaterJet.Engine.Rendering.Mesh;
using EMaterial = WaterJet.Engine.Rendering.Material;
using EShader = WaterJet.Engine.Rendering.Shader;
using ETexture2D = WaterJet.Engine.Rendering.Texture2D;
using ERenderTexture = WaterJet.Engine.Rendering.RenderTexture;
using ECamera = WaterJet.Engine.Rendering.Camera;
using EColor = WaterJet.Engine.Color;
using EBlendMode = WaterJet.Engine.Rendering.BlendMode;
using RColor = Raylib_cs.Color;

namespace WaterJet.Desktop.Rendering;

/// <summary>
/// Draws what the engine describes: for each live camera (by depth) the sky, the opaque
/// meshes, blob shadows, the transparent meshes back to front, then the World passes; after all
/// cameras the Overlay passes. Meshes, textures and render textures are uploaded on first use
/// and again when their Version changes; dynamic meshes are updated in their GPU buffers.
/// Needs the GL context: create after the window opened, dispose before it closes.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderBackend, IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const int EvictAfterFrames = 600;

    private readonly Dictionary<EMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ETexture2D, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ERenderTexture, RenderTexture2D> targets = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EShader, GpuProgram?> programs = new();
    private readonly List<ECamera> cameras = new();
    private readonly List<DrawItem> opaque = new(512);
    private readonly List<DrawItem> transparent = new(256);
    private readonly List<Renderer> shadowCasters = new(64);
    private readonly List<IDrawPass> worldPasses = new();
    private readonly List<IDrawPass> overlayPasses = new();
    private readonly List<EMesh> evictScratch = new();
    private readonly HashSet<EMesh> reportedMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly DrawContext context;
    private ushort[] indexScratch = Array.Empty<ushort>();
    private byte[] colorScratch = Array.Empty<byte>();
    private EMesh? shadowDisc;
    private EMaterial? shadowMaterial;
    private int frame;
    private int cameraStamp;
    private bool disposed;

    public RaylibRenderer(bool discoverPasses = true)
    {
        context = new DrawContext(this);
        if (discoverPasses) DiscoverPasses();
    }

    /// <summary>GPU programs per engine shader name; unknown names draw with "Lit".</summary>
    public int ProgramCount => programs.Count;

    public void AddPass(IDrawPass pass)
    {
        var list = pass.Stage == DrawPassStage.World ? worldPasses : overlayPasses;
        list.Add(pass);
        list.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    private void DiscoverPasses()
    {
        foreach (var type in typeof(RaylibRenderer).Assembly.GetTypes())
        {
            if (type.IsAbstract || type.IsInterface || !type.IsPublic || !typeof(IDrawPass).IsAssignableFrom(type)) continue;
            if (type.GetConstructor(Type.EmptyTypes) is null) continue;
            try
            {
                AddPass((IDrawPass)Activator.CreateInstance(type)!);
            }
            catch (Exception e)
            {
                Log.Error($"Draw pass {type.Name} could not be created", e.InnerException ?? e);
            }
        }
    }

    // ---- the frame ----

    /// <summary>Draws every camera into its target; screen cameras and overlays into <paramref name="screen"/>.</summary>
    public void Render(RenderTexture2D screen)
    {
        frame++;
        RenderingModule.Instance.GetCamerasInOrder(cameras);

        // Cameras with their own target first, so the screen cameras can show those textures.
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam.TargetTexture is null) continue;
            var rt = TargetFor(cam.TargetTexture);
            Raylib.BeginTextureMode(rt);
            DrawCamera(cam, cam.TargetTexture.Width, cam.TargetTexture.Height, first: true);
            Raylib.EndTextureMode();
            cam.TargetTexture.Invalidate();
        }

        int w = screen.Texture.Width, h = screen.Texture.Height;
        Raylib.BeginTextureMode(screen);
        bool first = true;
        ECamera? last = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam.TargetTexture is not null) continue;
            DrawCamera(cam, w, h, first);
            first = false;
            last = cam;
        }
        if (first) DrawSky(null, w, h);

        context.Camera = last;
        context.Width = w;
        context.Height = h;
        for (int i = 0; i < overlayPasses.Count; i++) RunPass(overlayPasses[i]);
        Raylib.EndTextureMode();

        if (frame % 120 == 0) EvictUnused();
    }

    private void RunPass(IDrawPass pass)
    {
        try
        {
            pass.Draw(context);
        }
        catch (Exception e)
        {
            Log.Error($"Draw pass {pass.GetType().Name} failed", e);
        }
    }

    private void DrawCamera(ECamera cam, int width, int height, bool first)
    {
        cameraStamp++;
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                DrawSky(cam, width, height);
                break;
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(ToRaylib(cam.BackgroundColor));
                break;
            case CameraClearFlags.Depth:
                if (first) Raylib.ClearBackground(ToRaylib(cam.BackgroundColor));
                else ClearDepthOnly();
                break;
            case CameraClearFlags.Nothing:
                if (first) Raylib.ClearBackground(ToRaylib(cam.BackgroundColor));
                break;
        }

        var view = cam.WorldToCameraMatrix;
        var projection = cam.ProjectionMatrix;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(RaylibMath.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(RaylibMath.ToRaylib(view));
        Rlgl.EnableDepthTest();
        // The view's z flip mirrors the picture's handedness back, so our clockwise front faces
        // stay clockwise on screen, where GL calls counter-clockwise "front": cull GL's front.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);

        CollectDrawables(cam);
        for (int i = 0; i < opaque.Count; i++) DrawItemNow(opaque[i], cam);
        DrawShadows(cam);
        for (int i = 0; i < transparent.Count; i++) DrawItemNow(transparent[i], cam);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        Raylib.EndBlendMode();

        context.Camera = cam;
        context.View = view;
        context.Projection = projection;
        context.Width = width;
        context.Height = height;
        for (int i = 0; i < worldPasses.Count; i++) RunPass(worldPasses[i]);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    private void CollectDrawables(ECamera cam)
    {
        opaque.Clear();
        transparent.Clear();
        shadowCasters.Clear();
        var list = RenderingModule.Instance.Renderers;
        var camPos = cam.Transform.Position;
        var camFwd = cam.Transform.Forward;
        int mask = cam.CullingMask;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r is not MeshRenderer mr) continue;
            int layer = r.GameObject.Layer;
            if (layer is >= 0 and < 32 && (mask & (1 << layer)) == 0) continue;
            var mesh = mr.Mesh;
            if (mesh is null || mesh.IsDestroyed || mesh.IndexCount == 0) continue;
            var world = r.Transform.LocalToWorldMatrix;
            int count = Math.Max(1, r.MaterialCount);
            bool anyOpaque = false;
            for (int slot = 0; slot < count; slot++)
            {
                var mat = r.MaterialForDrawing(slot);
                if (mat is not null && mat.IsDestroyed) mat = null;
                var item = new DrawItem(mr, mesh, mat, world, 0f);
                if (mat is not null && mat.Transparent)
                {
                    // Sort key: depth of the object's origin along the view.
                    item.Depth = Vector3.Dot(world.Translation - camPos, camFwd);
                    transparent.Add(item);
                }
                else
                {
                    opaque.Add(item);
                    anyOpaque = true;
                }
            }
            if (r.ShadowCasting && anyOpaque) shadowCasters.Add(r);
        }
        opaque.Sort(static (a, b) =>
        {
            int qa = a.Material?.RenderQueue ?? EMaterial.GeometryQueue, qb = b.Material?.RenderQueue ?? EMaterial.GeometryQueue;
            if (qa != qb) return qa.CompareTo(qb);
            int sa = a.Material?.Shader.Id ?? 0, sb = b.Material?.Shader.Id ?? 0;
            return sa.CompareTo(sb);
        });
        transparent.Sort(static (a, b) =>
        {
            int qa = a.Material!.RenderQueue, qb = b.Material!.RenderQueue;
            if (qa != qb) return qa.CompareTo(qb);
            int so = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
            if (so != 0) return so;
            return b.Depth.CompareTo(a.Depth); // far first
        });
    }

    private void DrawItemNow(in DrawItem item, ECamera cam)
    {
        var gpu = MeshFor(item.Mesh);
        if (gpu is null) return;
        var mat = item.Material;
        var program = ProgramFor(mat?.Shader ?? EShader.Lit);
        if (program is null) return;
        SetFrameUniforms(program, cam);

        var blend = mat?.Blend ?? EBlendMode.Opaque;
        if (blend == EBlendMode.Opaque)
        {
            Raylib.EndBlendMode();
            Rlgl.EnableDepthMask();
        }
        else
        {
            Raylib.BeginBlendMode(blend == EBlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            Rlgl.DisableDepthMask();
        }
        if (mat is not null && mat.Cull == CullMode.Off) Rlgl.DisableBackfaceCulling();
        else Rlgl.EnableBackfaceCulling();

        var color = mat?.Color ?? EColor.white;
        if (blend == EBlendMode.Opaque) color.a = 1f;
        var shader = program.Shader;
        var c = color.ToVector4();
        Raylib.SetShaderValue(shader, program.ColorLoc, c, ShaderUniformDataType.Vec4);
        var scale = mat?.MainTextureScale ?? Vector2.One;
        var offset = mat?.MainTextureOffset ?? Vector2.Zero;
        Raylib.SetShaderValue(shader, program.UvLoc, new Vector4(scale, offset.X, offset.Y), ShaderUniformDataType.Vec4);
        if (mat is not null) SetMaterialUniforms(program, mat);
        else program.SetDefaults();

        var tex = mat?.MainTexture is { } t ? TextureFor(t) : (Raylib_cs.Texture2D?)null;
        Raylib.SetShaderValue(shader, program.HasTextureLoc, tex.HasValue ? 1f : 0f, ShaderUniformDataType.Float);
        program.Material.Maps[(int)MaterialMapIndex.Diffuse].Texture = tex ?? DefaultTexture;
        program.Material.Maps[(int)MaterialMapIndex.Diffuse].Color = RColor.White;

        var rl = gpu.Mesh;
        rl.TriangleCount = item.Mesh.IndexCount / 3;
        rl.VertexCount = item.Mesh.VertexCount;
        Raylib.DrawMesh(rl, program.Material, RaylibMath.ToRaylib(item.World));
    }

    private void SetMaterialUniforms(GpuProgram program, EMaterial mat)
    {
        var props = program.Properties;
        for (int i = 0; i < props.Length; i++)
        {
            ref readonly var p = ref props[i];
            if (p.Location < 0) continue;
            if (p.Kind == ShaderPropertyKind.Float)
            {
                float v = mat.Floats.TryGetValue(p.Id, out float f) ? f : p.Default.X;
                Raylib.SetShaderValue(program.Shader, p.Location, v, ShaderUniformDataType.Float);
            }
            else
            {
                var v = mat.Vectors.TryGetValue(p.Id, out var vec) ? vec : p.Default;
                Raylib.SetShaderValue(program.Shader, p.Location, v, ShaderUniformDataType.Vec4);
            }
        }
    }

    private void SetFrameUniforms(GpuProgram p, ECamera cam)
    {
        if (p.Stamp == cameraStamp) return;
        p.Stamp = cameraStamp;
        var light = Light.Main;
        var dir = light is not null ? light.Direction : Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
        var lc = light is not null ? light.Color * light.Intensity : EColor.white;
        var amb = RenderSettings.AmbientColor;
        Raylib.SetShaderValue(p.Shader, p.LightDirLoc, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.Shader, p.LightColorLoc, new Vector3(lc.r, lc.g, lc.b), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.Shader, p.AmbientLoc, new Vector3(amb.r, amb.g, amb.b), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.Shader, p.ViewPosLoc, cam.Transform.Position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.Shader, p.TimeLoc, Time.Elapsed, ShaderUniformDataType.Float);
        var fc = RenderSettings.FogColor;
        Raylib.SetShaderValue(p.Shader, p.FogLoc, new Vector4(RenderSettings.Fog ? 1f : 0f, RenderSettings.FogStart, RenderSettings.FogEnd, 0f), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(p.Shader, p.FogColorLoc, new Vector3(fc.r, fc.g, fc.b), ShaderUniformDataType.Vec3);
    }

    // ---- sky and shadows ----

    private void DrawSky(ECamera? cam, int width, int height)
    {
        // Where the horizon crosses the picture: project a far point straight ahead, level.
        float horizon = height * 0.5f;
        if (cam is not null)
        {
            var fwd = cam.Transform.Forward;
            var flat = new Vector3(fwd.X, 0, fwd.Z);
            if (flat.LengthSquared() > 1e-6f)
            {
                var p = cam.WorldToViewportPoint(cam.Transform.Position + Vector3.Normalize(flat) * 1000f);
                horizon = Math.Clamp((1f - p.Y) * height, -height, 2f * height);
            }
            else horizon = fwd.Y < 0 ? -height : 2f * height;
        }
        int hy = (int)horizon;
        var top = ToRaylib(RenderSettings.SkyTop);
        var mid = ToRaylib(RenderSettings.SkyHorizon);
        var bottom = ToRaylib(RenderSettings.SkyBottom);
        // Top colour above, a gradient one picture-height each side of the horizon, bottom colour below.
        Raylib.ClearBackground(top);
        Raylib.DrawRectangleGradientV(0, hy - height, width, height, top, mid);
        Raylib.DrawRectangleGradientV(0, hy, width, height, mid, bottom);
        if (hy < 0) Raylib.DrawRectangle(0, hy + height, width, height - (hy + height), bottom);
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawShadows(ECamera cam)
    {
        if (shadowCasters.Count == 0) return;
        shadowDisc ??= Primitives.Plane(1f, 1f, 1);
        shadowMaterial ??= new EMaterial(EShader.Find(BlobShadowShader.Name)) { Blend = EBlendMode.Alpha };
        var shadowColor = RenderSettings.ShadowColor;
        var probe = RenderSettings.GroundHeightProbe;
        for (int i = 0; i < shadowCasters.Count; i++)
        {
            var r = shadowCasters[i];
            var b = r.Bounds;
            var bottom = new Vector3(b.Center.X, b.Min.Y, b.Center.Z);
            float? ground;
            try { ground = probe is null ? RenderSettings.ShadowPlaneHeight : probe(bottom + new Vector3(0, 0.01f, 0)); }
            catch (Exception e)
            {
                Log.Error("Shadow ground probe failed; blob shadows use the flat ground from now on", e);
                RenderSettings.GroundHeightProbe = null;
                ground = RenderSettings.ShadowPlaneHeight;
            }
            if (ground is not float gy || gy > bottom.Y + 0.05f) continue;
            float height = bottom.Y - gy;
            float fade = Math.Clamp(1f - height / 6f, 0f, 1f);
            if (fade <= 0f) continue;
            float size = MathF.Max(b.Extents.X, b.Extents.Z) * 2.4f * (1f + height * 0.08f);
            shadowMaterial.Color = shadowColor.WithAlpha(shadowColor.a * fade);
            var m = Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(b.Center.X, gy + 0.015f, b.Center.Z);
            DrawItemNow(new DrawItem(null!, shadowDisc, shadowMaterial, m, 0f), cam);
        }
    }

    // ---- GPU resources ----

    private static Raylib_cs.Texture2D DefaultTexture => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    private GpuProgram? ProgramFor(EShader shader)
    {
        if (programs.TryGetValue(shader, out var p)) return p;
        var def = ShaderLibrary.Find(shader.Name);
        if (def is null)
        {
            Log.Warning($"No shader named '{shader.Name}' on the desktop; drawing it as Lit");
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
            if (gpu.CanUpdateInPlace(mesh))
            {
                UpdateInPlace(gpu, mesh);
                return gpu;
            }
            Raylib.UnloadMesh(gpu.Mesh);
            meshes.Remove(mesh);
        }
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
        int vCount = dynamic ? mesh.VertexCapacity : mesh.VertexCount;
        int iCount = dynamic ? mesh.IndexCapacity : mesh.IndexCount;
        int triCount = (iCount + 2) / 3;
        var rl = new Raylib_cs.Mesh(Math.Max(1, vCount), Math.Max(1, triCount));
        rl.AllocVertices();
        rl.AllocTexCoords();
        rl.AllocNormals();
        bool colors = mesh.Colors is not null && mesh.Colors.Length == mesh.Vertices.Length;
        if (colors) rl.AllocColors();
        rl.AllocIndices();

        var v = rl.VerticesAs<Vector3>();
        mesh.Vertices.AsSpan(0, vCount).CopyTo(v);
        var n = rl.NormalsAs<Vector3>();
        if (mesh.Normals.Length >= vCount) mesh.Normals.AsSpan(0, vCount).CopyTo(n);
        else n.Fill(Vector3.UnitY);
        var uv = rl.TexCoordsAs<Vector2>();
        if (mesh.Uvs.Length >= vCount) mesh.Uvs.AsSpan(0, vCount).CopyTo(uv);
        else uv.Clear();
        if (colors) WriteColors(mesh.Colors!, vCount, rl.ColorsAs<byte>());
        var idx = rl.IndicesAs<ushort>();
        idx.Clear();
        var tris = mesh.Triangles;
        for (int i = 0; i < iCount; i++) idx[i] = (ushort)tris[i];

        Raylib.UploadMesh(ref rl, dynamic);
        return new GpuMesh(rl, mesh.Version, dynamic, vCount, iCount, colors);
    }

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
        if (texture is ERenderTexture rt) return TargetFor(rt).Texture;
        if (texture is not ETexture2D t2) return null;
        if (textures.TryGetValue(t2, out var gpu))
        {
            gpu.LastFrame = frame;
            if (gpu.Version == t2.Version) return gpu.Texture;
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

    private RenderTexture2D TargetFor(ERenderTexture rt)
    {
        if (targets.TryGetValue(rt, out var existing)) return existing;
        var created = Raylib.LoadRenderTexture(rt.Width, rt.Height);
        Raylib.SetTextureFilter(created.Texture, rt.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        targets[rt] = created;
        return created;
    }

    private void EvictUnused()
    {
        evictScratch.Clear();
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

    // ---- IRenderBackend ----

    public void ReadPixels(ERenderTexture target, Span<Color32> destination)
    {
        if (!targets.TryGetValue(target, out var rt))
        {
            destination.Clear();
            return;
        }
        void* data = Rlgl.ReadTexturePixels(rt.Texture.Id, rt.Texture.Width, rt.Texture.Height, PixelFormat.UncompressedR8G8B8A8);
        if (data is null)
        {
            destination.Clear();
            return;
        }
        int n = Math.Min(destination.Length, rt.Texture.Width * rt.Texture.Height);
        new ReadOnlySpan<Color32>(data, n).CopyTo(destination);
        Raylib.MemFree(data);
    }

    public void WarmupShaders()
    {
        foreach (var name in ShaderLibrary.Definitions.Keys) ProgramFor(EShader.Find(name));
    }

    // ---- helpers ----

    private static RColor ToRaylib(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    // glClear is GL 1.1, exported by the system GL library on every desktop.
    private static void ClearDepthOnly()
    {
        Rlgl.DrawRenderBatchActive();
        try
        {
            Gl.Clear(0x00000100);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning("Cannot clear depth alone; the camera clears colour too");
            Rlgl.ClearScreenBuffers();
        }
    }

    private static class Gl
    {
        static Gl()
        {
            NativeLibrary.SetDllImportResolver(typeof(Gl).Assembly, (name, asm, path) =>
            {
                if (name != "GL") return IntPtr.Zero;
                foreach (var candidate in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
                    if (NativeLibrary.TryLoad(candidate, out var h)) return h;
                return IntPtr.Zero;
            });
        }

        [DllImport("GL", EntryPoint = "glClear")]
        private static extern void GlClear(uint mask);

        public static void Clear(uint mask) => GlClear(mask);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var pass in worldPasses.Concat(overlayPasses))
            if (pass is IDisposable d)
            {
                try { d.Dispose(); }
                catch (Exception e) { Log.Error($"Disposing draw pass {pass.GetType().Name} failed", e); }
            }
        foreach (var gpu in meshes.Values) Raylib.UnloadMesh(gpu.Mesh);
        meshes.Clear();
        foreach (var gpu in textures.Values) Raylib.UnloadTexture(gpu.Texture);
        textures.Clear();
        foreach (var rt in targets.Values) Raylib.UnloadRenderTexture(rt);
        targets.Clear();
        foreach (var p in programs.Values.Distinct())
            p?.Unload();
        programs.Clear();
        if (ReferenceEquals(RenderBackend.Current, this)) RenderBackend.Current = null;
    }

    // ---- records ----

    private struct DrawItem
    {
        public DrawItem(MeshRenderer renderer, EMesh mesh, EMaterial? material, Matrix4x4 world, float depth)
        {
            Renderer = renderer;
            Mesh = mesh;
            Material = material;
            World = world;
            Depth = depth;
        }

        public MeshRenderer Renderer;
        public EMesh Mesh;
        public EMaterial? Material;
        public Matrix4x4 World;
        public float Depth;
    }

    private sealed class GpuMesh
    {
        public GpuMesh(Raylib_cs.Mesh mesh, int version, bool dynamic, int vertexCapacity, int indexCapacity, bool hasColors)
        {
            Mesh = mesh;
            Version = version;
            Dynamic = dynamic;
            VertexCapacity = vertexCapacity;
            IndexCapacity = indexCapacity;
            HasColors = hasColors;
        }

        public Raylib_cs.Mesh Mesh;
        public int Version;
        public readonly bool Dynamic;
        public readonly int VertexCapacity;
        public readonly int IndexCapacity;
        public readonly bool HasColors;
        public int LastFrame;

        public bool CanUpdateInPlace(EMesh m)
            => Dynamic && m.IsDynamic && m.VertexCapacity == VertexCapacity && m.IndexCapacity == IndexCapacity
               && HasColors == (m.Colors is not null && m.Colors.Length == m.VertexCapacity)
               && m.Normals.Length == VertexCapacity && m.Uvs.Length == VertexCapacity;
    }

    private sealed class GpuTexture
    {
        public GpuTexture(Raylib_cs.Texture2D texture, int version)
        {
            Texture = texture;
            Version = version;
        }

        public Raylib_cs.Texture2D Texture;
        public int Version;
        public int LastFrame;
    }

    /// <summary>One compiled shader with its uniform locations.</summary>
    private sealed class GpuProgram
    {
        public Raylib_cs.Shader Shader;
        public Raylib_cs.Material Material;
        public int ColorLoc, UvLoc, HasTextureLoc, LightDirLoc, LightColorLoc, AmbientLoc, ViewPosLoc, TimeLoc, FogLoc, FogColorLoc;
        public PropertySlot[] Properties = Array.Empty<PropertySlot>();
        public int Stamp = -1;

        public static GpuProgram? Load(ShaderDefinition def)
        {
            var shader = Raylib.LoadShaderFromMemory(def.VertexSource, def.FragmentSource);
            if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault()) return null;
            var material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
            var p = new GpuProgram
            {
                Shader = shader,
                Material = material,
                ColorLoc = Raylib.GetShaderLocation(shader, "u_color"),
                UvLoc = Raylib.GetShaderLocation(shader, "u_uvTransform"),
                HasTextureLoc = Raylib.GetShaderLocation(shader, "u_hasTexture"),
                LightDirLoc = Raylib.GetShaderLocation(shader, "u_lightDir"),
                LightColorLoc = Raylib.GetShaderLocation(shader, "u_lightColor"),
                AmbientLoc = Raylib.GetShaderLocation(shader, "u_ambient"),
                ViewPosLoc = Raylib.GetShaderLocation(shader, "u_viewPos"),
                TimeLoc = Raylib.GetShaderLocation(shader, "u_time"),
                FogLoc = Raylib.GetShaderLocation(shader, "u_fog"),
                FogColorLoc = Raylib.GetShaderLocation(shader, "u_fogColor"),
            };
            p.Properties = def.Properties
                .Select(d => new PropertySlot(EShader.PropertyToID(d.Name), Raylib.GetShaderLocation(shader, d.Name), d.Kind, d.Default))
                .ToArray();
            return p;
        }

        public void SetDefaults()
        {
            foreach (var p in Properties)
            {
                if (p.Location < 0) continue;
                if (p.Kind == ShaderPropertyKind.Float) Raylib.SetShaderValue(Shader, p.Location, p.Default.X, ShaderUniformDataType.Float);
                else Raylib.SetShaderValue(Shader, p.Location, p.Default, ShaderUniformDataType.Vec4);
            }
        }

        public void Unload()
        {
            // UnloadMaterial would also unload the textures its maps last pointed at (ours are
            // cached elsewhere), so free the map array and the shader by hand.
            Raylib.MemFree(Material.Maps);
            Raylib.UnloadShader(Shader);
        }
    }

    private readonly record struct PropertySlot(int Id, int Location, ShaderPropertyKind Kind, Vector4 Default);
}
