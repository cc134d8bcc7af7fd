/*
 * Replays a captured frame through raylib, with one uploaded mesh for each draw record. The
 * constructor uploads the meshes and loads the single shared material, so a raylib window must
 * already be open; Dispose has to run before that window closes. Draw sets the captured camera
 * matrices by hand, then walks the records in order, switching blend, depth writes, culling and
 * tint for each. It puts the changed state back at the end because the caller goes on to draw the
 * target to the window.
 */
using System.Numerics;
using Raylib_cs;
using EBlendMode = WaterJet.Engine.Rendering.BlendMode;

namespace WaterJet.BareLoop;

/// <summary>Uploads the captured meshes once and draws them each frame with raylib's default material.</summary>
public sealed unsafe class Replay : IDisposable
{
    private readonly CapturedFrame frame;
    /// <summary>
    /// Parallel to frame.Items: meshes[i] belongs to Items[i], so the list must not be reordered or
    /// resized after construction.
    /// </summary>
    private readonly Mesh[] meshes;
    private readonly Material material;

    public Replay(CapturedFrame frame)
    {
        this.frame = frame;
        meshes = frame.Items.Select(i => Upload(i.Mesh)).ToArray();
        material = Raylib.LoadMaterialDefault();
    }

    public void Draw(RenderTexture2D target)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(79, 163, 247, 255));
        // Flushes whatever is still batched, so that it is drawn with the matrices it was queued
        // under and not the ones set next.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        // System.Numerics keeps translation in the bottom row (M41 to M43), raylib in the last
        // column (M14 to M34), hence the transpose here and for the view and world matrices.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(frame.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(frame.View));
        Rlgl.EnableDepthTest();
        // As in the game: its view flips z, so its front faces are GL's back faces.
        Rlgl.SetCullFace(0);
        var items = frame.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Blend == EBlendMode.Opaque)
            {
                Raylib.EndBlendMode();
                Rlgl.EnableDepthMask();
            }
            else
            {
                // Blended draws still test depth but do not write it, so they cannot hide one
                // another. Any blend mode other than opaque or additive is drawn as alpha.
                Raylib.BeginBlendMode(item.Blend == EBlendMode.Additive ? BlendMode.Additive : BlendMode.Alpha);
                Rlgl.DisableDepthMask();
            }
            if (item.CullOff) Rlgl.DisableBackfaceCulling();
            else Rlgl.EnableBackfaceCulling();
            var c = item.Color;
            // Channels are expected in 0 to 1 and are truncated: 0.5 becomes 127. The one material
            // is recoloured before each draw.
            material.Maps[(int)MaterialMapIndex.Diffuse].Color = new Color((byte)(c.X * 255), (byte)(c.Y * 255), (byte)(c.Z * 255), (byte)(c.W * 255));
            Raylib.DrawMesh(meshes[i], material, Matrix4x4.Transpose(item.World));
        }
        // Clearing the depth buffer obeys the depth mask. Left off by a last blended item, it
        // would keep this frame's depth into the next clear.
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        // Closes the 3D state without a matching BeginMode3D: it pops the projection pushed above
        // and turns the depth test off.
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    private static Mesh Upload(WaterJet.Engine.Rendering.Mesh m)
    {
        int vc = m.VertexCount, ic = m.IndexCount;
        // An empty mesh still gets room for one vertex and one triangle. 36 indices make 12
        // triangles.
        var rl = new Mesh(Math.Max(1, vc), Math.Max(1, ic / 3));
        rl.AllocVertices();
        rl.AllocTexCoords();
        rl.AllocNormals();
        rl.AllocColors();
        rl.AllocIndices();
        m.Vertices.AsSpan(0, vc).CopyTo(rl.VerticesAs<Vector3>());
        var n = rl.NormalsAs<Vector3>();
        if (m.Normals.Length >= vc) m.Normals.AsSpan(0, vc).CopyTo(n);
        else n.Fill(Vector3.UnitY);
        var uv = rl.TexCoordsAs<Vector2>();
        if (m.Uvs.Length >= vc) m.Uvs.AsSpan(0, vc).CopyTo(uv);
        else uv.Clear();
        // Without a full set of vertex colours every vertex is white, which leaves the material's
        // tint unchanged.
        var colors = rl.ColorsAs<byte>();
        for (int i = 0; i < vc; i++)
        {
            var (r, g, b, a) = m.Colors is { } cs && cs.Length >= vc ? cs[i].ToBytes() : ((byte)255, (byte)255, (byte)255, (byte)255);
            colors[i * 4] = r;
            colors[i * 4 + 1] = g;
            colors[i * 4 + 2] = b;
            colors[i * 4 + 3] = a;
        }
        var idx = rl.IndicesAs<ushort>();
        // Raylib indices are 16 bits wide, so a captured mesh must keep its indices below 65,536.
        for (int i = 0; i < ic; i++) idx[i] = (ushort)m.Triangles[i];
        Raylib.UploadMesh(ref rl, false);
        return rl;
    }

    public void Dispose()
    {
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        // Frees just the map array that LoadMaterialDefault allocated; the default shader and
        // texture belong to raylib.
        Raylib.MemFree(material.Maps);
    }
}
