namespace WaterJet.Desktop.Rendering.Shaders;

/// <summary>The soft dark disc under shadow-casting renderers (drawn by the renderer itself; vertex alpha fades each disc).</summary>
public sealed class BlobShadowShader : IShaderSource
{
    public const string Name = "BlobShadow";

    public ShaderDefinition Define() => new(Name, ShaderChunks.StandardVertex, ShaderChunks.FragmentHeader + """

        void main()
        {
            float d = length(fragUv - vec2(0.5)) * 2.0;
            float a = (1.0 - smoothstep(0.35, 1.0, d)) * u_color.a * fragColor.a;
            finalColor = vec4(u_color.rgb, a);
        }
        """);
}
