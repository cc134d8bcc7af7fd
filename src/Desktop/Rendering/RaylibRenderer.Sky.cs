using System.Numerics;
using Raylib_cs;
using WaterJet.Desktop.Rendering.Shaders;
using WaterJet.Engine;
using WaterJet.Engine.Rendering;
using EMaterial = WaterJet.Engine.Rendering.Material;
using EMesh = WaterJet.Engine.Rendering.Mesh;
using EColor = WaterJet.Engine.Color;
using EShader = WaterJet.Engine.Rendering.Shader;
using ECamera = WaterJet.Engine.Rendering.Camera;
using EBlendMode = WaterJet.Engine.Rendering.BlendMode;

namespace WaterJet.Desktop.Rendering;

public sealed unsafe partial class RaylibRenderer
{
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
        // Top colour above, a gradient one picture-height each side of the horizon, bottom colour
        // below: together they cover every pixel once, so only depth needs clearing.
        ClearDepthOnly();
        if (hy - height > 0) Raylib.DrawRectangle(0, 0, width, hy - height, top);
        Raylib.DrawRectangleGradientV(0, hy - height, width, height, top, mid);
        Raylib.DrawRectangleGradientV(0, hy, width, height, mid, bottom);
        if (hy + height < height) Raylib.DrawRectangle(0, hy + height, width, height - (hy + height), bottom);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Blob shadows in one draw: more casters than this go without.</summary>
    private const int MaxShadows = 1024;

    /// <summary>
    /// One soft disc on the ground under each shadow caster, all written into one mesh and drawn
    /// at once: per-caster draws cost more than the pixels they cover.
    /// </summary>
    private void DrawShadows(ECamera cam)
    {
        if (shadowCasters.Count == 0) return;
        shadowQuad ??= Primitives.Plane(1f, 1f, 1);
        shadowBatch ??= EMesh.CreateDynamic(MaxShadows * 4, MaxShadows * 6, withColors: true, name: "shadows");
        shadowMaterial ??= new EMaterial(EShader.Find(BlobShadowShader.Name)) { Blend = EBlendMode.Alpha };
        shadowMaterial.Color = RenderSettings.ShadowColor;
        var probe = RenderSettings.GroundHeightProbe;
        var vertices = shadowBatch.Vertices;
        var colors = shadowBatch.Colors!;
        var uvs = shadowBatch.Uvs;
        var normals = shadowBatch.Normals;
        var triangles = shadowBatch.Triangles;
        int n = 0;
        for (int i = 0; i < shadowCasters.Count && n < MaxShadows; i++)
        {
            var r = shadowCasters[i];
            var b = r.Bounds;
            var bottom = new Vector3(b.Center.X, b.Min.Y, b.Center.Z);
            float? ground;
            try { ground = probe is null ? RenderSettings.ShadowPlaneHeight : probe(bottom + new Vector3(0, 0.01f, 0)); }
            catch (Exception e)
            {
                Log.Error("Shadow ground probe failed; blob shadows use the flat ground from now on", e);
                RenderSettings.GroundHeightProbe = probe = null;
                ground = RenderSettings.ShadowPlaneHeight;
            }
            if (ground is not float gy || gy > bottom.Y + 0.05f) continue;
            float height = bottom.Y - gy;
            float fade = Math.Clamp(1f - height / 6f, 0f, 1f);
            if (fade <= 0f) continue;
            float half = MathF.Max(b.Extents.X, b.Extents.Z) * 1.2f * (1f + height * 0.08f);
            int v = n * 4, t = n * 6;
            // The unit ground quad, scaled and moved under the caster: its winding faces the sky.
            var quad = shadowQuad!;
            var centre = new Vector3(b.Center.X, gy + 0.015f, b.Center.Z);
            var c = new EColor(1f, 1f, 1f, fade);
            for (int k = 0; k < 4; k++)
            {
                vertices[v + k] = centre + quad.Vertices[k] * (half * 2f);
                uvs[v + k] = quad.Uvs[k];
                normals[v + k] = Vector3.UnitY;
                colors[v + k] = c;
            }
            for (int k = 0; k < 6; k++) triangles[t + k] = v + quad.Triangles[k];
            n++;
        }
        if (n == 0) return;
        shadowBatch.SetActiveCounts(n * 4, n * 6);
        DrawItemNow(new DrawItem(null!, shadowBatch, shadowMaterial, Matrix4x4.Identity, 0f), cam);
    }
}
