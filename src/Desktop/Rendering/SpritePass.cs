/*
 * Collects the sprites visible to the current camera, sorts them by depth and emits each as one
 * quad through rlgl's batch. Draw filters and orders, DrawSprite builds the corners, and the list
 * is refilled on each call. Blend, depth-mask and culling changes sit between batch flushes, since
 * queued vertices are drawn with the state in force at the flush.
 */
using System.Numerics;
using Raylib_cs;
using WaterJet.Engine.Rendering;
using EColor = WaterJet.Engine.Color;

namespace WaterJet.Desktop.Rendering;

/// <summary>
/// Draws the world sprites after each camera's meshes: textured quads, alpha-blended, tested
/// against the scene's depth but not writing it, far ones first.
/// </summary>
public sealed class SpritePass : IDrawPass
{
    private const int Quads = 0x0007;

    /// <summary>
    /// Kept between calls to avoid a new list per camera; its contents matter only within one Draw.
    /// </summary>
    private readonly List<(float depth, SpriteRenderer sprite)> items = new(32);

    public DrawPassStage Stage => DrawPassStage.World;
    public int Order => 10;

    public void Draw(DrawContext context)
    {
        var cam = context.Camera;
        if (cam is null) return;
        items.Clear();
        var list = RenderingModule.Instance.Renderers;
        var camPos = cam.Transform.Position;
        var camFwd = cam.Transform.Forward;
        int mask = cam.CullingMask;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not SpriteRenderer s || s.Sprite is not { IsDestroyed: false } || s.Color.a <= 0.002f) continue;
            int layer = s.GameObject.Layer;
            // Layers outside 0 to 31 skip the mask test, as C# would wrap the shift count and test
            // the wrong bit.
            if (layer is >= 0 and < 32 && (mask & (1 << layer)) == 0) continue;
            float depth = Vector3.Dot(s.Transform.Position - camPos, camFwd);
            // Depth is measured along the view direction to the sprite's centre, so a sprite goes
            // as a whole once its centre reaches the near plane.
            if (depth <= cam.NearClipPlane) continue;
            items.Add((depth, s));
        }
        if (items.Count == 0) return;
        // Descending depth, because alpha blending needs the farther sprites drawn first.
        items.Sort(static (a, b) => b.depth.CompareTo(a.depth));

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var camRight = cam.Transform.Right;
        var camUp = cam.Transform.Up;
        for (int i = 0; i < items.Count; i++) DrawSprite(context.Renderer, items[i].sprite, camRight, camUp);
        // Flush before restoring state, or the queued quads would be drawn with depth writes and
        // culling back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
    }

    private static void DrawSprite(RaylibRenderer renderer, SpriteRenderer s, Vector3 camRight, Vector3 camUp)
    {
        var sprite = s.Sprite!;
        if (renderer.TextureOf(sprite.Texture) is not { } tex) return;
        var t = s.Transform;
        var size = s.WorldSize;
        var right = (s.Billboard ? camRight : t.Right) * (size.X * 0.5f);
        var up = (s.Billboard ? camUp : t.Up) * (size.Y * 0.5f);
        var c = t.Position;
        var uv = sprite.UvRect;
        var col = Tint(s.Color);

        // Makes room for four vertices before the quad begins, so a full batch cannot split it.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(Quads);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Corner(c - right - up, uv.XMin, uv.YMin);
        Corner(c + right - up, uv.XMax, uv.YMin);
        Corner(c + right + up, uv.XMax, uv.YMax);
        Corner(c - right + up, uv.XMin, uv.YMax);
        Rlgl.End();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Adding 0.5 rounds to nearest: 0.5 gives 128. The clamp keeps out-of-range channels from
    /// wrapping in the byte cast.
    /// </summary>
    private static Raylib_cs.Color Tint(EColor c) => new(
        (byte)Math.Clamp(c.r * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.g * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.b * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.a * 255f + 0.5f, 0f, 255f));
}
