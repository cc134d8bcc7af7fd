/*
 * Checks how a ShaderVariantCollection is read from JSON and how it warms its shaders up. Read
 * passes UTF-8 bytes to FromJson, and the tests inspect the resulting list or the exception.
 * Warming goes through the static RenderBackend.Current, which one test replaces with a recorder
 * and must clear again.
 */
using System.Text;
using WaterJet.Engine.Rendering;

namespace WaterJet.Engine.Tests.Rendering;

public class ShaderVariantCollectionTests
{
    private static ShaderVariantCollection Read(string json) => ShaderVariantCollection.FromJson(Encoding.UTF8.GetBytes(json));

    [Fact]
    public void A_collection_file_names_its_shaders_once_each_in_order()
    {
        var c = Read("""{ "shaders": ["Water", "Lit", "Water", "HoseLiquid"] } """);
        // The second "Water" is dropped and the first keeps its place, so four entries give three
        // shaders.
        Assert.Equal(new[] { "Water", "Lit", "HoseLiquid" }, c.Shaders.Select(s => s.Name));
        Assert.Same(Shader.Water, c.Shaders[0]);
        Assert.False(c.IsWarmedUp);
    }

    [Theory]
    [InlineData("""["Lit"]""", "must be a JSON object")]
    [InlineData("""{ }""", "shaders: missing")]
    [InlineData("""{ "shaders": "Lit" }""", "shaders: must be a list of shader names")]
    [InlineData("""{ "shaders": ["Lit", 3] }""", "shaders[1]: must be a shader name")]
    [InlineData("""{ "shaders": ["Lit", " "] }""", "shaders[1]: must be a shader name")]
    [InlineData("""{ "shaders": [], "variants": 2 }""", "variants: unknown field")]
    [InlineData("""{ "shaders": [ """, "not valid JSON")]
    public void A_malformed_file_is_refused_with_the_field_and_the_problem(string json, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => Read(json));
        // Only the start of the message is fixed: the field, with a zero-based index for a list
        // entry, then the problem.
        Assert.StartsWith(message, e.Message);
    }

    private sealed class RecordingBackend : IRenderBackend
    {
        public readonly List<string> Warmed = new();
        public void ReadPixels(RenderTexture target, Span<Color32> destination) { }
        /// <summary>
        /// Throwing here fails the test if WarmUp takes the route that prepares all shaders instead
        /// of going one by one.
        /// </summary>
        public void WarmupShaders() => throw new InvalidOperationException("the collection warms its own shaders only");
        public void WarmupShader(Shader shader) => Warmed.Add(shader.Name);
    }

    [Fact]
    public void Warming_up_prepares_each_shader_through_the_backend_and_headless_just_reports_done()
    {
        var c = Read("""{ "shaders": ["Lit", "Water"] }""");
        var backend = new RecordingBackend();
        RenderBackend.Current = backend;
        try
        {
            c.WarmUp();
        }
        finally
        {
            // Current is shared by the whole process, so it is cleared even when WarmUp throws;
            // the headless half below also relies on it being null.
            RenderBackend.Current = null;
        }
        Assert.Equal(new[] { "Lit", "Water" }, backend.Warmed);
        Assert.True(c.IsWarmedUp);

        var headless = Read("""{ "shaders": ["Lit"] }""");
        headless.WarmUp();
        Assert.True(headless.IsWarmedUp);
    }
}
