namespace WaterJet.Desktop.Rendering.Shaders;

/// <summary>Particle quads: texture times colour times vertex colour, unlit; a soft round dot when it has no texture.</summary>
public sealed class ParticlesShader : IShaderSource
{
    public ShaderDefinition Define() => new("Particles", ShaderChunks.StandardVertex, ShaderChunks.FragmentHeader + """

        void main()
        {
            vec4 base = u_color * fragColor;
            if (u_hasTexture > 0.5) base *= texture(texture0, fragUv);
            // Without a texture a particle is a soft round dot.
            if (u_hasTexture < 0.5)
            {
                float d = length(fragUv - vec2(0.5)) * 2.0;
                base.a *= 1.0 - smoothstep(0.6, 1.0, d);
            }
            finalColor = base;
        }
        """);
}
