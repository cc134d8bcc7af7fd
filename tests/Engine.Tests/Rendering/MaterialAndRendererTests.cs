/*
 * Checks who owns a material, which renderers are registered, how dynamic meshes and textures
 * track changes, and how pixels are read back from a render target. MakeRenderer builds live
 * objects on the HeadlessHost that is created for each test case. The read-back tests install
 * FakeBackend, which writes a pixel's own coordinates into its colour, so a copied pixel shows
 * where it came from. RenderBackend.Current and RenderTexture.Active are static and outlive a
 * test, so they have to be reset at its end.
 */
using System.Numerics;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Rendering;

namespace WaterJet.Engine.Tests.Rendering;

public sealed class MaterialAndRendererTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The unit box gives extents of 0.5 on each axis, which the bounds test builds on.
    /// </summary>
    private static MeshRenderer MakeRenderer(Material shared, string name = "Thing")
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(1f);
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = shared;
        return r;
    }

    [Fact]
    public void Reading_material_gives_a_private_copy_once_and_leaves_the_shared_one_alone()
    {
        var shared = new Material(Shader.Lit) { Color = Color.red };
        var a = MakeRenderer(shared, "a");
        var b = MakeRenderer(shared, "b");

        // Reading Material is what makes the copy, and the copy then replaces the renderer's
        // SharedMaterial too. Code that only wants to look at the shared material should read
        // SharedMaterial.
        var own = a.Material!;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        own.Color = Color.blue;
        Assert.Equal(Color.red, shared.Color);
        Assert.Same(shared, b.SharedMaterial);

        // Assigning a shared material again drops the copy; the next read copies afresh.
        a.SharedMaterial = shared;
        Assert.Same(shared, a.SharedMaterial);
        Assert.NotSame(shared, a.Material);
    }

    [Fact]
    public void A_clone_of_an_object_makes_its_own_material_copy_rather_than_sharing_the_original_copy()
    {
        var shared = new Material(Shader.Lit);
        var a = MakeRenderer(shared);
        // The private copy has to exist before cloning; otherwise the clone would start from the
        // plain shared material and the case would not be tested.
        var original = a.Material!;
        var clone = EngineObject.Instantiate(a.GameObject).GetComponent<MeshRenderer>()!;
        var cloneOwn = clone.Material!;
        Assert.NotSame(original, cloneOwn);
        cloneOwn.SetFloat("_Glow", 2f);
        Assert.False(original.HasProperty("_Glow"));
        // Meshes behave differently from materials here: the clone goes on using the same mesh
        // instance.
        Assert.Same(a.GetComponent<MeshFilter>()!.SharedMesh, clone.GetComponent<MeshFilter>()!.SharedMesh);
    }

    [Fact]
    public void Properties_by_name_and_by_id_are_the_same_slot_and_copies_are_independent()
    {
        int id = Shader.PropertyToID("_FillAmount");
        Assert.Equal(id, Shader.PropertyToID("_FillAmount"));
        Assert.Equal("_FillAmount", Shader.PropertyName(id));

        var m = new Material("Water");
        Assert.False(m.HasProperty(id));
        // Reading a property that was never set gives zero and does not throw.
        Assert.Equal(0f, m.GetFloat(id));
        m.SetFloat("_FillAmount", 0.25f);
        // Uses an id well beyond the one just registered, so storage must cope with ids that are
        // far apart.
        m.SetVector(id + 1000, new Vector4(1, 2, 3, 4));
        m.SetColor("_Tint", Color.cyan);
        Assert.True(m.HasProperty(id));
        Assert.Equal(0.25f, m.GetFloat(id));
        Assert.Equal(Color.cyan, m.GetColor("_Tint"));

        var copy = new Material(m);
        copy.SetFloat(id, 1f);
        Assert.Equal(0.25f, m.GetFloat(id));
        Assert.Equal(Color.cyan, copy.GetColor("_Tint"));
        // The material was made from the name "Water", so this shows both that the name resolves
        // to Shader.Water and that the copy keeps it.
        Assert.Same(Shader.Water, copy.Shader);
    }

    [Theory]
    [InlineData(BlendMode.Opaque, 2000, false)]
    [InlineData(BlendMode.Alpha, 3000, true)]
    [InlineData(BlendMode.Additive, 3000, true)]
    public void Blend_mode_and_render_queue_stay_consistent(BlendMode blend, int queue, bool transparent)
    {
        var m = new Material(Shader.Lit) { Blend = blend };
        Assert.Equal(queue, m.RenderQueue);
        Assert.Equal(transparent, m.Transparent);
        // After construction the queue alone decides: 3100 makes even an Opaque material
        // transparent, and 2000 makes an Alpha one opaque, without Blend being touched.
        m.RenderQueue = 3100;
        Assert.True(m.Transparent);
        m.RenderQueue = 2000;
        Assert.False(m.Transparent);
    }

    [Fact]
    public void Only_live_renderers_are_registered_and_templates_never_are()
    {
        var module = RenderingModule.Instance;
        var mat = new Material(Shader.Lit);
        var a = MakeRenderer(mat);
        var b = MakeRenderer(mat);
        Assert.Equal(2, module.RendererCount);

        a.Enabled = false;
        b.GameObject.SetActive(false);
        Assert.Equal(0, module.RendererCount);
        // Activated again so that Destroy acts on a registered renderer; an inactive one would
        // already be off the list. The step gives a deferred destruction the chance to finish
        // before the count is read.
        b.GameObject.SetActive(true);
        EngineObject.Destroy(b.GameObject);
        host.Step();
        Assert.Equal(0, module.RendererCount);
        // Renderers may still hold empty slots, so code that walks it has to skip nulls;
        // RendererCount is the number of live ones.
        Assert.DoesNotContain(module.Renderers, r => r is not null);

        var template = GameObject.CreateAsset("Prefab");
        template.AddComponent<MeshFilter>();
        template.AddComponent<MeshRenderer>();
        // Components added to a template stay unregistered, while the instance made from it below
        // registers at once.
        Assert.Equal(0, module.RendererCount);
        EngineObject.Instantiate(template);
        Assert.Equal(1, module.RendererCount);
    }

    [Fact]
    public void Renderer_bounds_follow_the_transform()
    {
        var r = MakeRenderer(new Material(Shader.Lit));
        r.Transform.Position = new Vector3(5, 0, 0);
        r.Transform.LocalScale = new Vector3(2, 1, 1);
        r.Transform.EulerAngles = new Vector3(0, 90, 0);
        // Scaling makes the extents (1, 0.5, 0.5), and the 90 degree turn about y swaps x and z,
        // leaving 0.5 on x and 1 on z.
        var b = r.Bounds;
        Assert.Equal(5f, b.Center.X, 4);
        Assert.Equal(0.5f, b.Extents.X, 4);
        Assert.Equal(1f, b.Extents.Z, 4);
    }

    [Fact]
    public void Dynamic_mesh_draws_only_its_active_part_and_bumps_its_version_without_reallocating()
    {
        // Room for 8 vertices and 12 indices. The active counts move within that room, so the
        // arrays stay the same objects and users notice a change by Version.
        var m = Mesh.CreateDynamic(8, 12, withColors: true);
        var vertices = m.Vertices;
        int v0 = m.Version;
        m.Vertices[0] = Vector3.One;
        m.SetActiveCounts(4, 6);
        Assert.Same(vertices, m.Vertices);
        Assert.Equal(4, m.VertexCount);
        Assert.Equal(2, m.TriangleCount);
        Assert.True(m.Version > v0);
        Assert.Throws<ArgumentOutOfRangeException>(() => m.SetActiveCounts(9, 0));
        // Five indices would fit the capacity but are not a multiple of three; the call before
        // fails because 9 exceeds 8 vertices.
        Assert.Throws<ArgumentOutOfRangeException>(() => m.SetActiveCounts(4, 5));

        m.Triangles[0] = 7; // beyond the active vertices
        // Validate reports a problem through a non-null result. Index 7 fits the capacity of 8 but
        // not the 4 active vertices.
        Assert.NotNull(m.Validate());
    }

    [Fact]
    public void Texture_pixels_are_bottom_up_and_out_of_range_writes_are_ignored()
    {
        var t = new Texture2D(4, 2);
        t.Fill(Color.white);
        t.SetPixel(0, 0, Color.red);
        // Lies outside the 4 by 2 texture and has to be dropped silently, whereas SetPixels below
        // throws for 3 colours where 8 are needed.
        t.SetPixel(9, 9, Color.blue);
        Assert.Equal((Color32)Color.red, t.RawPixels[0]);
        Assert.Equal(Color.white, t.GetPixel(3, 1));
        int v = t.Version;
        t.Apply();
        Assert.True(t.Version > v);
        Assert.Throws<ArgumentException>(() => t.SetPixels(new Color[3]));
    }

    /// <summary>
    /// Puts x in red and y in green with row 0 first, and counts its calls so a test can see
    /// whether a read-back was reused.
    /// </summary>
    private sealed class FakeBackend : IRenderBackend
    {
        public int Reads;
        public void ReadPixels(RenderTexture target, Span<Color32> destination)
        {
            Reads++;
            for (int y = 0; y < target.Height; y++)
                for (int x = 0; x < target.Width; x++)
                    destination[y * target.Width + x] = new Color32((byte)x, (byte)y, 0, 255);
        }

        public void WarmupShaders() { }
    }

    [Theory]
    [InlineData(0, 0, 8, 4, 0, 0)]     // the whole target
    [InlineData(2, 1, 3, 2, 4, 1)]     // a block to an offset
    [InlineData(5, 0, 6, 4, 0, 0)]     // a source running past the target's right edge
    [InlineData(-2, -1, 5, 3, 0, 0)]   // a source starting outside the target
    [InlineData(0, 0, 8, 4, -3, 2)]    // a destination hanging off the left and the top
    [InlineData(0, 0, 8, 4, 9, 0)]     // a destination wholly outside: nothing changes
    public void Read_pixels_copies_what_overlaps_and_clears_what_the_source_does_not_cover(int sx, int sy, int sw, int sh, int dx, int dy)
    {
        RenderBackend.Current = new FakeBackend();
        try
        {
            var rt = new RenderTexture(8, 4);
            var tex = new Texture2D(6, 5);
            // A colour the backend cannot produce, as its blue is 0, and different from the
            // cleared value, so untouched, copied and cleared pixels can be told apart.
            var before = new Color32(9, 9, 9, 9);
            tex.Fill(before);
            RenderTexture.Active = rt;
            tex.ReadPixels(new Rect(sx, sy, sw, sh), dx, dy);
            RenderTexture.Active = null;

            for (int y = 0; y < 5; y++)
                for (int x = 0; x < 6; x++)
                {
                    // Maps a texture pixel back to the target pixel it should show. In the second
                    // case texture (4, 1) comes from target (2 + 4 - 4, 1 + 1 - 1) = (2, 1). In
                    // the third, texture x = 3 gives 8, just past the target's width, so that
                    // pixel is expected to be cleared.
                    int rx = sx + x - dx, ry = sy + y - dy;
                    bool written = x >= dx && x < dx + sw && y >= dy && y < dy + sh;
                    bool inSource = rx >= 0 && rx < 8 && ry >= 0 && ry < 4;
                    var want = !written ? before : inSource ? new Color32((byte)rx, (byte)ry, 0, 255) : default;
                    Assert.True(want == tex.RawPixels[y * 6 + x], $"pixel ({x}, {y}) is {tex.RawPixels[y * 6 + x]}, want {want}");
                }
        }
        finally
        {
            RenderBackend.Current = null;
            RenderTexture.Active = null;
        }
    }

    [Fact]
    public void Read_pixels_copies_from_the_active_render_texture_through_the_backend()
    {
        var backend = new FakeBackend();
        RenderBackend.Current = backend;
        try
        {
            var rt = new RenderTexture(8, 4);
            var tex = new Texture2D(8, 4);
            RenderTexture.Active = rt;
            tex.ReadPixels(new Rect(0, 0, 8, 4), 0, 0);
            tex.ReadPixels(new Rect(2, 1, 2, 2), 0, 0);
            // The second copy uses the same target in the same frame, so it is served from the
            // pixels already fetched.
            Assert.Equal(1, backend.Reads); // one read-back per frame
            Assert.Equal(new Color32(2, 1, 0, 255), tex.RawPixels[0]);
            // Index 31 is (7, 3) in an 8-wide texture. The second copy covers only the 2 by 2
            // corner at the origin, so this pixel still holds the first copy's value.
            Assert.Equal(new Color32(7, 3, 0, 255), tex.RawPixels[31]);

            RenderTexture.Active = null;
            tex.ReadPixels(new Rect(0, 0, 1, 1), 0, 0);
            // Without an active target the covered pixel is cleared; it held (2, 1, 0, 255)
            // before, so the call did write to it.
            Assert.Equal(default, tex.RawPixels[0]);
        }
        finally
        {
            RenderBackend.Current = null;
        }
    }
}
