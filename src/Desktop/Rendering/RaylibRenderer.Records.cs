/*
 * Holds the renderer's records: a queued draw, the cached GPU copies of meshes and textures, and a
 * compiled shader program. The mesh and texture records carry the engine Version they were built
 * from and the last frame that used them, which the lookup code compares to choose between reuse,
 * refresh and eviction. A program starts in Load, which may give null, has its uniforms set before
 * draws, and ends in Unload, which needs the GL context to be alive.
 */
using System.Numerics;
using Raylib_cs;
using WaterJet.Desktop.Rendering.Shaders;
using WaterJet.Engine.Rendering;
using EMesh = WaterJet.Engine.Rendering.Mesh;
using EMaterial = WaterJet.Engine.Rendering.Material;
using EShader = WaterJet.Engine.Rendering.Shader;

namespace WaterJet.Desktop.Rendering;

public sealed unsafe partial class RaylibRenderer
{
    /// <summary>
    /// Renderer is null for a draw with no scene object behind it, as for blob shadows, so drawing
    /// code must not read it; the transparent sort may.
    /// </summary>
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

        /// <summary>
        /// GPU buffers keep their allocated size, so an in-place update needs equal capacities and
        /// the same choice about colours. Normals and UVs must be full length because the update
        /// lacks the fallbacks of a fresh upload: with a capacity of 100 and 80 normals this gives
        /// false, and the mesh is uploaded anew.
        /// </summary>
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
        /// <summary>
        /// Number of the camera whose light, fog and view values the program holds. The renderer's
        /// count is already 1 at the first draw, so -1 forces a first write.
        /// </summary>
        public int Stamp = -1;

        public static GpuProgram? Load(ShaderDefinition def)
        {
            var shader = Raylib.LoadShaderFromMemory(def.VertexSource, def.FragmentSource);
            // raylib can hand back its default shader when compiling fails, so that id counts as a
            // failure too.
            if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault()) return null;
            var material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
            // The diffuse texture is always bound to slot 0.
            int sampler = shader.Locs[(int)ShaderLocationIndex.MapAlbedo];
            if (sampler != -1) Raylib.SetShaderValue(shader, sampler, 0, ShaderUniformDataType.Int);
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
            // Pairs the engine id, which finds a material's value, with the GL location it is
            // written to, so drawing needs no lookups by name.
            p.Properties = def.Properties
                .Select(d => new PropertySlot(EShader.PropertyToID(d.Name), Raylib.GetShaderLocation(shader, d.Name), d.Kind, d.Default))
                .ToArray();
            return p;
        }

        public void SetDefaults()
        {
            foreach (var p in Properties)
            {
                // A property the compiled shader does not use has location -1. A Float property
                // takes only X of its default.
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
