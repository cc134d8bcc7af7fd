/*
 * Runs the frame on the GPU, from the engine's camera list to finished pictures. Render draws
 * cameras with their own target first, then the screen cameras, then overlays; DrawCamera sets
 * matrices and state, has CollectDrawables fill the shared draw lists, and sends them through
 * DrawItemNow, which fetches cached GPU objects and sets uniforms before submitting. The lists,
 * the draw context and the scratch arrays are reused between cameras, so nothing may keep them
 * beyond one camera's drawing. The frame number drives cache eviction, and cameraStamp decides
 * when a program's per-camera uniforms are stale.
 */
using System.Numerics;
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
public sealed unsafe partial class RaylibRenderer : IRenderBackend, IDisposable
{
    /// <summary>
    /// Values for Rlgl.SetCullFace, naming the side GL drops, not the side that stays visible.
    /// </summary>
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const int EvictAfterFrames = 600;
    /// <summary>
    /// Below this on-screen radius (a share of half the picture's height, about 40 px in the default
    /// window) a mesh's coarser cut is drawn: the difference does not show, the vertices saved do.
    /// </summary>
    private const float LowDetailBelow = 0.08f;
    /// <summary>
    /// Mesh draws between two flushes. A software renderer only starts rasterising what it has been
    /// handed at a flush; flushing as the frame goes lets its threads paint while this one submits.
    /// </summary>
    private const int DrawsPerFlush = 32;

    /// <summary>
    /// The mesh, texture and target caches compare by reference, so two engine objects with equal
    /// contents still get their own GPU copies.
    /// </summary>
    private readonly Dictionary<EMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ETexture2D, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ERenderTexture, RenderTexture2D> targets = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// A null value is a remembered failure: items with that shader are skipped without another
    /// compile.
    /// </summary>
    private readonly Dictionary<EShader, GpuProgram?> programs = new();
    private readonly List<ECamera> cameras = new();
    /// <summary>
    /// Refilled for each camera by CollectDrawables; their capacity carries over, so a steady scene
    /// allocates nothing here.
    /// </summary>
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
    private EMesh? shadowQuad;
    private EMesh? shadowBatch;
    private EMaterial? shadowMaterial;
    private int frame;
    /// <summary>
    /// Raised at the start of each camera's drawing; a program whose Stamp differs still holds
    /// another camera's uniforms.
    /// </summary>
    private int cameraStamp;
    private int drawsSinceFlush;
    private bool disposed;

    public RaylibRenderer(bool discoverPasses = true)
    {
        context = new DrawContext(this);
        if (discoverPasses) DiscoverPasses();
    }

    /// <summary>
    /// A stage other than World counts as overlay. Lower Order runs first; List.Sort is not stable,
    /// so passes with the same Order have no guaranteed sequence.
    /// </summary>
    public void AddPass(IDrawPass pass)
    {
        var list = pass.Stage == DrawPassStage.World ? worldPasses : overlayPasses;
        list.Add(pass);
        list.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>
    /// Finds the passes by reflection: a public, concrete IDrawPass with a public parameterless
    /// constructor is picked up just by being in this assembly. Other passes must be handed to
    /// AddPass.
    /// </summary>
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
                // Activator wraps an exception from the constructor, so the inner one names the
                // real cause.
                Log.Error($"Draw pass {type.Name} could not be created", e.InnerException ?? e);
            }
        }
    }

    // ---- the frame ----

    /// <summary>
    /// Draws every camera into its target; screen cameras and overlays into <paramref name="screen"/>,
    /// which may be any size of the logical screen's shape (the window's picture size, or the
    /// logical size itself for a screenshot).
    /// </summary>
    public void Render(RenderTexture2D screen)
    {
        // Advanced before anything is drawn, because cache lookups stamp their entries with this
        // number.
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
        // True until a camera has drawn to the screen. The first one must clear the colours
        // whatever its flags say, or it would draw over the previous picture.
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
        // With no screen camera the sky still fills the picture, using a horizon at half height.
        if (first) DrawSky(null, w, h);

        // Overlays lay out in logical pixels whatever the picture's size: scale them onto it.
        context.Camera = last;
        context.Width = Screen.Width;
        context.Height = Screen.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        // A picture 1920 wide on a logical width of 1280 scales by 1.5, so an overlay at x = 100
        // lands on pixel 150. The batch is drawn before and after, so sprites queued elsewhere
        // stay separate from the overlays.
        Rlgl.Scalef(w / (float)Screen.Width, h / (float)Screen.Height, 1f);
        for (int i = 0; i < overlayPasses.Count; i++) RunPass(overlayPasses[i]);
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        Raylib.EndTextureMode();

        if (frame % 120 == 0) EvictUnused();
    }

    /// <summary>
    /// Contains a pass's exception so that the remaining passes and the frame still complete; the
    /// pass is tried again at its next turn.
    /// </summary>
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

    /// <summary>
    /// Expects the target to be bound by BeginTextureMode, with width and height in its pixels. The
    /// order inside matters: clear, matrices, opaque meshes that fill the depth buffer, shadows
    /// blended onto them, transparent meshes, then World passes.
    /// </summary>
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
                // A depth-only camera layers over what earlier cameras drew, but the first has
                // nothing to keep, so it clears the colours too.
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
        // The matching pop is inside EndMode3D at the end of this method, so an early return in
        // between would leave the matrix stack unbalanced.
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
        // The mesh draws leave their program, texture and vertex array bound, and the last item
        // may have switched off depth writes or culling. World passes must start from known state,
        // so all of it is put back here.
        EndMeshes();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        Raylib.EndBlendMode();

        // One context object serves all passes and is overwritten for the next camera, so a pass
        // must read it during Draw.
        context.Camera = cam;
        context.View = view;
        context.Projection = projection;
        context.Width = width;
        context.Height = height;
        for (int i = 0; i < worldPasses.Count; i++) RunPass(worldPasses[i]);

        Flush();
        // Goes back to culling back faces, raylib's own default, before its 2D drawing resumes.
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Fills the three lists for one camera: opaque and transparent get an item per material slot,
    /// shadowCasters an entry per renderer. Renderers that are not MeshRenderers are left out.
    /// </summary>
    private void CollectDrawables(ECamera cam)
    {
        opaque.Clear();
        transparent.Clear();
        shadowCasters.Clear();
        var list = RenderingModule.Instance.Renderers;
        var camPos = cam.Transform.Position;
        var camFwd = cam.Transform.Forward;
        int mask = cam.CullingMask;
        float halfView = cam.HalfViewHeight;
        bool orthographic = cam.Orthographic;
        var frustum = Frustum.Of(cam);
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r is not MeshRenderer mr) continue;
            int layer = r.GameObject.Layer;
            // Bit n of the mask admits layer n: layer 3 needs the bit worth 8. A layer outside 0
            // to 31 has no bit and is not filtered, which also avoids a shift that would wrap
            // round to another layer.
            if (layer is >= 0 and < 32 && (mask & (1 << layer)) == 0) continue;
            var mesh = mr.Mesh;
            if (mesh is null || mesh.IsDestroyed || mesh.IndexCount == 0) continue;
            var world = r.Transform.LocalToWorldMatrix;
            // Dynamic meshes (jets, particles) may be built anywhere around their object: always drawn.
            bool inView = true;
            // Bounds with no extent give the frustum nothing to test, so such a mesh stays in
            // view.
            if (!mesh.IsDynamic && mesh.Bounds.Extents != Vector3.Zero)
            {
                ECamera.BoundingSphere(mesh.Bounds, world, out var centre, out float radius);
                inView = frustum.Intersects(centre, radius);
                // The coarser mesh is swapped in only if it has indices. The world matrix stays
                // the same, so both versions must share one object space.
                if (inView && mesh.HasLowDetail && ECamera.ScreenShare(centre, radius, camPos, camFwd, halfView, orthographic) < LowDetailBelow
                    && mesh.LowDetail is { IndexCount: > 0 } low)
                    mesh = low;
            }
            // A renderer without materials still gets one slot and is drawn plain white with Lit.
            // Several slots mean the whole mesh is drawn once per slot.
            int count = Math.Max(1, r.MaterialCount);
            bool anyOpaque = false;
            for (int slot = 0; slot < count; slot++)
            {
                var mat = r.MaterialForDrawing(slot);
                if (mat is not null && mat.IsDestroyed) mat = null;
                bool isTransparent = mat is not null && mat.Transparent;
                anyOpaque |= !isTransparent;
                // Out of view it is not drawn, but its blob shadow on the ground may still show.
                if (!inView) continue;
                var item = new DrawItem(mr, mesh, mat, world, 0f);
                if (isTransparent)
                {
                    // Sort key: depth of the object's origin along the view.
                    item.Depth = Vector3.Dot(world.Translation - camPos, camFwd);
                    transparent.Add(item);
                }
                else opaque.Add(item);
            }
            if (r.ShadowCasting && anyOpaque) shadowCasters.Add(r);
        }
        // Render queue first, then shader, so that items sharing a program follow one another and
        // program switches stay few. A missing material sorts in the geometry queue with shader id
        // 0.
        opaque.Sort(static (a, b) =>
        {
            int qa = a.Material?.RenderQueue ?? EMaterial.GeometryQueue, qb = b.Material?.RenderQueue ?? EMaterial.GeometryQueue;
            if (qa != qb) return qa.CompareTo(qb);
            int sa = a.Material?.Shader.Id ?? 0, sb = b.Material?.Shader.Id ?? 0;
            return sa.CompareTo(sb);
        });
        // Queue and sorting order outrank distance. When both tie, depth 12 goes before depth 5,
        // so the nearer surface blends over the farther one. Material cannot be null here, since
        // an item without one is never put in this list.
        transparent.Sort(static (a, b) =>
        {
            int qa = a.Material!.RenderQueue, qb = b.Material!.RenderQueue;
            if (qa != qb) return qa.CompareTo(qb);
            int so = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
            if (so != 0) return so;
            return b.Depth.CompareTo(a.Depth); // far first
        });
    }

    /// <summary>
    /// Draws one item at once, or silently skips it when its mesh or program is unavailable. Blend,
    /// depth and cull state are set on each call because earlier items leave theirs in place.
    /// </summary>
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
            // Blending off, not merely alpha 1: the rasteriser then writes without reading back.
            Rlgl.DisableColorBlend();
            Rlgl.EnableDepthMask();
        }
        else
        {
            Rlgl.EnableColorBlend();
            Raylib.BeginBlendMode(blend == EBlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            // Blended surfaces test depth but do not write it, so one of them cannot hide another
            // drawn later.
            Rlgl.DisableDepthMask();
        }
        if (mat is not null && mat.Cull == CullMode.Off) Rlgl.DisableBackfaceCulling();
        else Rlgl.EnableBackfaceCulling();

        var color = mat?.Color ?? EColor.white;
        // An opaque material ignores its alpha: with blending off, a lower value would be stored
        // in the target as it is.
        if (blend == EBlendMode.Opaque) color.a = 1f;
        var shader = program.Shader;
        var c = color.ToVector4();
        Raylib.SetShaderValue(shader, program.ColorLoc, c, ShaderUniformDataType.Vec4);
        var scale = mat?.MainTextureScale ?? Vector2.One;
        var offset = mat?.MainTextureOffset ?? Vector2.Zero;
        Raylib.SetShaderValue(shader, program.UvLoc, new Vector4(scale, offset.X, offset.Y), ShaderUniformDataType.Vec4);
        // Properties are written even if the material leaves them unset, since the program is
        // shared and would otherwise keep the previous material's values.
        if (mat is not null) SetMaterialUniforms(program, mat);
        else program.SetDefaults();

        var tex = mat?.MainTexture is { } t ? TextureFor(t) : (Raylib_cs.Texture2D?)null;
        Raylib.SetShaderValue(shader, program.HasTextureLoc, tex.HasValue ? 1f : 0f, ShaderUniformDataType.Float);
        var rl = gpu.Mesh;
        // The struct is a copy, so the cached counts stay as allocated. A dynamic mesh with room
        // for 600 indices and 18 in use thus draws 6 triangles and leaves the stale tail alone.
        rl.TriangleCount = item.Mesh.IndexCount / 3;
        rl.VertexCount = item.Mesh.VertexCount;
        SubmitMesh(program, rl, tex ?? DefaultTexture, RaylibMath.ToRaylib(item.World));
        if (++drawsSinceFlush >= DrawsPerFlush) Flush();
    }

    private void Flush()
    {
        drawsSinceFlush = 0;
        Rlgl.DrawRenderBatchActive();
        FlushGl();
    }

    /// <summary>
    /// A value set on the material wins; otherwise the shader's own default is sent.
    /// </summary>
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
        // Uniforms stay in a program until overwritten, so one write per camera is enough: 50
        // items sharing 3 programs cost 3 rounds of writes instead of 50.
        if (p.Stamp == cameraStamp) return;
        p.Stamp = cameraStamp;
        var light = Light.MainFor(cam.CullingMask);
        // Without a light for this camera's layers, white light falls steeply from a fixed
        // direction, so the scene is not left to ambient light alone.
        var dir = light is not null ? light.Direction : Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
        var lc = light is not null ? light.Color * light.Intensity : EColor.white;
        var amb = RenderSettings.AmbientColor;
        Raylib.SetShaderValue(p.Shader, p.LightDirLoc, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.Shader, p.LightColorLoc, new Vector3(lc.r, lc.g, lc.b), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.Shader, p.AmbientLoc, new Vector3(amb.r, amb.g, amb.b), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.Shader, p.ViewPosLoc, cam.Transform.Position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.Shader, p.TimeLoc, Time.Elapsed, ShaderUniformDataType.Float);
        var fc = RenderSettings.FogColor;
        // Packed as on/off flag, start, end and an unused fourth value.
        Raylib.SetShaderValue(p.Shader, p.FogLoc, new Vector4(RenderSettings.Fog ? 1f : 0f, RenderSettings.FogStart, RenderSettings.FogEnd, 0f), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(p.Shader, p.FogColorLoc, new Vector3(fc.r, fc.g, fc.b), ShaderUniformDataType.Vec3);
    }

    // ---- IRenderBackend ----

    public void ReadPixels(ERenderTexture target, Span<Color32> destination)
    {
        // A texture that was never drawn into has no target yet, and its pixels read as zero.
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
        // Copies as many pixels as both sides hold; a longer destination keeps its remaining
        // entries. The read buffer was allocated by raylib, so raylib must free it.
        int n = Math.Min(destination.Length, rt.Texture.Width * rt.Texture.Height);
        new ReadOnlySpan<Color32>(data, n).CopyTo(destination);
        Raylib.MemFree(data);
    }

    public void WarmupShaders()
    {
        // Compiles ahead through the same cache drawing uses, so later draws find the programs
        // ready.
        foreach (var name in ShaderLibrary.Definitions.Keys) ProgramFor(EShader.Find(name));
    }

    // ---- helpers ----

    private static RColor ToRaylib(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // Passes go first, while the GPU objects they may still refer to exist. One failing pass
        // does not keep the rest from being freed.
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
        // Shaders that fell back to Lit share its program under several keys; without Distinct it
        // would be freed more than once.
        foreach (var p in programs.Values.Distinct())
            p?.Unload();
        programs.Clear();
        // Cleared only if this renderer is still the current backend, so a replacement already
        // installed stays in place.
        if (ReferenceEquals(RenderBackend.Current, this)) RenderBackend.Current = null;
    }
}
