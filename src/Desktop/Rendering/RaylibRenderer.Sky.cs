using System.Numerics;
using Raylib_cs;
using WaterJet.Desktop.Rendering.Shaders;
using WaterJet.Engine;
using WaterJet.Engine.Rendering;
using EMaterial = WaterJet.Engine.Rendering.Material;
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
}
