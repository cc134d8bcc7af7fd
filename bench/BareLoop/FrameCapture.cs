/*
 * Plays one level without a window, holding a press at the screen's centre, then turns the scene
 * into a list of draws that can be replayed without the game's renderers. Capture fills the
 * services and the stored level before loading the scene, steps it for one second idle and four
 * seconds pressed, and walks the renderers that the main camera's mask lets through. It emits one
 * DrawRecord per material slot, and Copy gives each record its own mesh arrays. The list order is
 * the draw order, so a consumer should walk it by index.
 */
using System.Numerics;
using WaterJet.Content;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Platform;
using WaterJet.Engine.Rendering;
using WaterJet.Gameplay.State;
using EMesh = WaterJet.Engine.Rendering.Mesh;

namespace WaterJet.BareLoop;

/// <summary>One mesh draw of the captured frame: what to draw, where, and how it blends and culls.</summary>
public sealed record DrawRecord(EMesh Mesh, Matrix4x4 World, Vector4 Color, BlendMode Blend, bool CullOff, bool Transparent, float Depth);

/// <summary>The main camera's matrices and the mesh draws of one frame, in the game renderer's order.</summary>
public sealed record CapturedFrame(Matrix4x4 View, Matrix4x4 Projection, List<DrawRecord> Items);

public static class FrameCapture
{
    /// <summary>Plays <paramref name="level"/> headless for a few seconds, spraying, and records the main camera's draws.</summary>
    public static CapturedFrame Capture(int level)
    {
        using var host = new HeadlessHost(1f / 60f);
        var store = new MemoryKeyValueStore();
        // The argument counts from 1 while this key counts from 0: level 1 stores 0 here and 1
        // under the progression key.
        store.SetInt(Game.LevelKey, level - 1);
        store.SetInt(Game.ProgressionKey, level);
        Services.Store = store;
        Services.Analytics = new RecordingAnalytics();
        Services.Haptics = new RecordingHaptics();
        Services.WebProbe = new ScriptedWebProbe();
        LevelScene.Register(LevelContent.Load(ConfigLoader.DefaultContentRoot));
        host.LoadScene(LevelScene.BuildIndex);
        host.Step(60);
        var middle = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        host.Press(middle);
        host.Step(240);

        var cam = Camera.Main ?? throw new InvalidOperationException("the level has no main camera");
        var items = new List<DrawRecord>();
        var camPos = cam.Transform.Position;
        var camFwd = cam.Transform.Forward;
        foreach (var r in RenderingModule.Instance.Renderers)
        {
            if (r is not MeshRenderer mr || mr.Mesh is not { IsDestroyed: false, IndexCount: > 0 } mesh) continue;
            int layer = r.GameObject.Layer;
            // Layer 3 tests bit 8 of the mask. A layer outside 0 to 31 skips the test and is kept,
            // because C# wraps shift counts at 32 and 1 << 32 would test layer 0's bit.
            if (layer is >= 0 and < 32 && (cam.CullingMask & (1 << layer)) == 0) continue;
            var world = r.Transform.LocalToWorldMatrix;
            var materials = r.SharedMaterials;
            // A renderer without materials still gets one slot, drawn white, opaque and culled.
            // With several slots the whole mesh is recorded once for each.
            int slots = Math.Max(1, materials.Length);
            for (int slot = 0; slot < slots; slot++)
            {
                var m = slot < materials.Length ? materials[slot] : null;
                bool transparent = m is not null && m.Transparent;
                var color = (m?.Color ?? Color.white).ToVector4();
                if (!transparent) color.W = 1f;
                // Snapshot the mesh: dynamic ones (jets, particles) change every frame in the game.
                items.Add(new DrawRecord(Copy(mesh), world, color, m?.Blend ?? BlendMode.Opaque, m?.Cull == CullMode.Off, transparent,
                    Vector3.Dot(world.Translation - camPos, camFwd)));
            }
        }
        // The game's order: opaque first, then transparent far to near.
        var opaque = items.Where(i => !i.Transparent).ToList();
        // Depth is the distance of the object's origin along the camera's forward axis, not to its
        // nearest vertex. The sort is stable: depths 4, 9, 4 come out as 9, 4, 4 with the two
        // equal ones in renderer order.
        var transparentItems = items.Where(i => i.Transparent).OrderByDescending(i => i.Depth).ToList();
        return new CapturedFrame(cam.WorldToCameraMatrix, cam.ProjectionMatrix, opaque.Concat(transparentItems).ToList());
    }

    private static EMesh Copy(EMesh source)
    {
        // The arrays may be longer than the live counts, so each is cut to vc or ic and spare
        // capacity stays behind.
        int vc = source.VertexCount, ic = source.IndexCount;
        var mesh = new EMesh(source.Name + " (captured)")
        {
            Vertices = source.Vertices.AsSpan(0, vc).ToArray(),
        };
        if (source.HasNormals || source.Normals.Length >= vc) mesh.Normals = source.Normals.AsSpan(0, vc).ToArray();
        if (source.Uvs.Length >= vc) mesh.Uvs = source.Uvs.AsSpan(0, vc).ToArray();
        if (source.Colors is { } c && c.Length >= vc) mesh.Colors = c.AsSpan(0, vc).ToArray();
        mesh.Triangles = source.Triangles.AsSpan(0, ic).ToArray();
        return mesh;
    }
}
