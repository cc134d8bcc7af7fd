using System.Text.Json;

namespace WaterJet.Engine.Rendering;

/// <summary>
/// The shaders to prepare before play starts. Read from a JSON file of the form
/// <c>{ "shaders": ["Lit", "Water", ...] }</c>; warming them up needs the main thread.
/// </summary>
public sealed class ShaderVariantCollection
{
    public ShaderVariantCollection(IEnumerable<string> shaderNames)
    {
        ArgumentNullException.ThrowIfNull(shaderNames);
        Shaders = shaderNames.Select(Shader.Find).Distinct().ToArray();
    }

    public IReadOnlyList<Shader> Shaders { get; }

    public bool IsWarmedUp { get; private set; }

    /// <summary>Prepares every shader through the render backend; headless there is nothing to prepare.</summary>
    public void WarmUp()
    {
        var backend = RenderBackend.Current;
        if (backend is not null)
            foreach (var shader in Shaders) backend.WarmupShader(shader);
        IsWarmedUp = true;
    }

    /// <summary>Reads the collection file; a malformed one throws a message naming the field and problem.</summary>
    public static ShaderVariantCollection FromJson(byte[] json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("not valid JSON: " + e.Message);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("must be a JSON object");
            var names = new List<string>();
            bool found = false;
            foreach (var property in root.EnumerateObject())
            {
                if (property.Name != "shaders") throw new InvalidDataException($"{property.Name}: unknown field");
                found = true;
                if (property.Value.ValueKind != JsonValueKind.Array) throw new InvalidDataException("shaders: must be a list of shader names");
                int i = 0;
                foreach (var item in property.Value.EnumerateArray())
                {
                    if (item.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(item.GetString()))
                        throw new InvalidDataException($"shaders[{i}]: must be a shader name");
                    names.Add(item.GetString()!);
                    i++;
                }
            }
            if (!found) throw new InvalidDataException("shaders: missing");
            return new ShaderVariantCollection(names);
        }
    }
}
