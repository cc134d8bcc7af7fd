using System.Numerics;
using System.Reflection;

namespace WaterJet.Desktop.Rendering;

public enum ShaderPropertyKind { Float, Vector, Color }

/// <summary>A material property a shader reads, as a GLSL uniform of the same name, with its value when the material lacks it.</summary>
public sealed record ShaderProperty(string Name, ShaderPropertyKind Kind, Vector4 Default)
{
    public static ShaderProperty Float(string name, float value = 0f) => new(name, ShaderPropertyKind.Float, new Vector4(value, 0, 0, 0));
    public static ShaderProperty Vector(string name, Vector4 value) => new(name, ShaderPropertyKind.Vector, value);
    public static ShaderProperty Color(string name, Vector4 value) => new(name, ShaderPropertyKind.Color, value);
}

/// <summary>GLSL 330 sources of one engine shader name plus the material properties it reads.</summary>
public sealed class ShaderDefinition
{
    public ShaderDefinition(string name, string vertexSource, string fragmentSource, params ShaderProperty[] properties)
    {
        Name = name;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
        Properties = properties;
    }

    public string Name { get; }
    public string VertexSource { get; }
    public string FragmentSource { get; }
    public IReadOnlyList<ShaderProperty> Properties { get; }
}

/// <summary>
/// Supplies one shader. To add a shader, add a file with a class implementing this (public,
/// parameterless constructor); the library finds it by reflection, so no other file changes.
/// Uniforms every shader may declare: see <see cref="ShaderChunks"/>.
/// </summary>
public interface IShaderSource
{
    ShaderDefinition Define();
}

/// <summary>All shader definitions of this assembly, by engine shader name.</summary>
public static class ShaderLibrary
{
    private static Dictionary<string, ShaderDefinition>? definitions;

    public static IReadOnlyDictionary<string, ShaderDefinition> Definitions => definitions ??= Discover();

    public static ShaderDefinition? Find(string name) => Definitions.TryGetValue(name, out var d) ? d : null;

    private static Dictionary<string, ShaderDefinition> Discover()
    {
        var result = new Dictionary<string, ShaderDefinition>(StringComparer.Ordinal);
        foreach (var type in typeof(ShaderLibrary).Assembly.GetTypes())
        {
            if (type.IsAbstract || type.IsInterface || !typeof(IShaderSource).IsAssignableFrom(type)) continue;
            if (type.GetConstructor(Type.EmptyTypes) is null) continue;
            var def = ((IShaderSource)Activator.CreateInstance(type)!).Define();
            result[def.Name] = def;
        }
        return result;
    }
}

/// <summary>GLSL shared by the built-in shaders.</summary>
public static class ShaderChunks
{
    /// <summary>
    /// Attributes, matrices and outputs of every vertex stage.
    /// raylib binds the attributes and mvp / matModel / matNormal by these names.
    /// </summary>
    public const string VertexHeader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 u_uvTransform;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec4 fragColor;
        """;

    /// <summary>
    /// The vertex main: world position, world normal, uv and vertex colour. It moves each vertex
    /// by <c>vec3 displace()</c>, which the text before it defines.
    /// </summary>
    public const string VertexMain = """

        void main()
        {
            vec3 p = displace();
            fragPos = vec3(matModel * vec4(p, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragUv = vertexTexCoord * u_uvTransform.xy + u_uvTransform.zw;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    /// <summary>The standard vertex stage: vertices stay where the mesh puts them.</summary>
    public const string StandardVertex = VertexHeader + """

        vec3 displace() { return vertexPosition; }
        """ + VertexMain;

    /// <summary>Inputs and per-frame uniforms of the standard fragment stage.</summary>
    public const string FragmentHeader = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 u_color;
        uniform float u_hasTexture;
        uniform vec3 u_lightDir;
        uniform vec3 u_lightColor;
        uniform vec3 u_ambient;
        uniform vec3 u_viewPos;
        uniform float u_time;
        uniform vec4 u_fog;
        uniform vec3 u_fogColor;
        out vec4 finalColor;

        vec3 viewDir() { return normalize(u_viewPos - fragPos); }

        // Faces seen from behind (two-sided materials) light like their front.
        vec3 facingNormal(vec3 v)
        {
            vec3 n = normalize(fragNormal);
            return dot(n, v) < 0.0 ? -n : n;
        }

        vec3 applyFog(vec3 c)
        {
            if (u_fog.x < 0.5) return c;
            float d = distance(u_viewPos, fragPos);
            float f = clamp((d - u_fog.y) / max(0.001, u_fog.z - u_fog.y), 0.0, 1.0);
            return mix(c, u_fogColor, f);
        }
        """;
}
