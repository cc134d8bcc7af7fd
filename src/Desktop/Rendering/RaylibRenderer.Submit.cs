using System.Numerics;
using Raylib_cs;

namespace WaterJet.Desktop.Rendering;

public sealed unsafe partial class RaylibRenderer
{
    /// <summary>
    /// One mesh draw, as raylib's DrawMesh makes it for our shaders (model, normal and mvp matrices,
    /// the diffuse texture in slot 0, whose sampler the program was given when loaded), but leaving program, texture and vertex array bound for the
    /// next draw: a software GL re-validates its pipeline whenever those switch, and DrawMesh
    /// unbinds all three after every draw. <see cref="EndMeshes"/> unbinds once at the end.
    /// </summary>
    private static void SubmitMesh(GpuProgram program, Raylib_cs.Mesh mesh, Raylib_cs.Texture2D texture, Matrix4x4 transform)
    {
        var shader = program.Shader;
        int* locs = shader.Locs;
        Rlgl.EnableShader(shader.Id);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture.Id);

        var model = Raymath.MatrixMultiply(transform, Rlgl.GetMatrixTransform());
        if (locs[(int)ShaderLocationIndex.MatrixModel] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixModel], model);
        if (locs[(int)ShaderLocationIndex.MatrixNormal] != -1)
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, Rlgl.GetMatrixModelview()), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);

        if (!Rlgl.EnableVertexArray(mesh.VaoId))
        {
            // No vertex arrays on this GL: let raylib bind the buffers attribute by attribute.
            program.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            Raylib.DrawMesh(mesh, program.Material, transform);
            return;
        }
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
    }

    /// <summary>Back to the state raylib's own drawing expects after a run of <see cref="SubmitMesh"/>.</summary>
    private static void EndMeshes()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
    }
}
