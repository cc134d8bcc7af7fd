using System.Numerics;
using Raylib_cs;
using WaterJet.Engine.Rendering;
using EMesh = WaterJet.Engine.Rendering.Mesh;
using EShader = WaterJet.Engine.Rendering.Shader;

namespace WaterJet.Desktop.Rendering;

public sealed unsafe partial class RaylibRenderer
{
    private EMesh? warmupMesh;

    /// <summary>
    /// Compiles the shader's program and draws a small box with it into a 1×1 target: drivers
    /// finish a program on its first draw, and that is the stall the loading scene takes for the level.
    /// </summary>
    public void WarmupShader(EShader shader)
    {
        var program = ProgramFor(shader);
        if (program is null) return;
        warmupMesh ??= Primitives.Box(0.5f);
        var gpu = MeshFor(warmupMesh);
        if (gpu is null) return;

        var target = Raylib.LoadRenderTexture(1, 1);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.BeginMode3D(new Camera3D(new Vector3(0f, 0f, -3f), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective));
            program.SetDefaults();
            program.Material.Maps[(int)MaterialMapIndex.Diffuse].Texture = DefaultTexture;
            Raylib.DrawMesh(gpu.Mesh, program.Material, Matrix4x4.Identity);
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
