namespace WaterJet.Desktop.Rendering.Shaders;

/// <summary>Colour times texture times vertex colour, no light. "UI" meshes draw with it too.</summary>
public sealed class UnlitShader : IShaderSource
{
    private const string Fragment = ShaderChunks.FragmentHeader + """

        void main()
        {
            vec4 base = u_color * fragColor;
            if (u_hasTexture > 0.5) base *= texture(texture0, fragUv);
            finalColor = vec4(applyFog(base.rgb), base.a);
        }
        """;

    public ShaderDefinition Define() => new("Unlit", ShaderChunks.StandardVertex, Fragment);

    /// <summary>Meshes drawn with the "UI" shader name.</summary>
    public sealed class Ui : IShaderSource
    {
        public ShaderDefinition Define() => new("UI", ShaderChunks.StandardVertex, Fragment);
    }
}
