namespace WaterJet.Desktop.Rendering.Shaders;

/// <summary>Soft toy lighting: wrapped Lambert, sky-tinted ambient, a gentle rim and a small highlight.</summary>
public sealed class LitShader : IShaderSource
{
    public ShaderDefinition Define() => new("Lit", ShaderChunks.StandardVertex, ShaderChunks.FragmentHeader + """

        uniform float _Unlit;
        uniform float _Glossiness;
        uniform float _RimStrength;

        void main()
        {
            vec4 base = texture(texture0, fragUv) * u_color * fragColor;
            if (_Unlit > 0.5) { finalColor = vec4(applyFog(base.rgb), base.a); return; }
            vec3 v = viewDir();
            vec3 n = facingNormal(v);
            vec3 l = normalize(-u_lightDir);
            float ndl = dot(n, l);
            // Wrapped Lambert keeps the shadow side soft; the hemisphere term tints it from the sky.
            float diffuse = clamp(ndl * 0.75 + 0.25, 0.0, 1.0);
            float hemi = n.y * 0.5 + 0.5;
            vec3 ambient = u_ambient * mix(0.5, 0.65, hemi);
            vec3 h = normalize(l + v);
            float spec = pow(max(dot(n, h), 0.0), 48.0) * _Glossiness * step(0.0, ndl);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * _RimStrength;
            vec3 color = base.rgb * (ambient + u_lightColor * diffuse * 0.62) + u_lightColor * spec + vec3(rim) * u_lightColor;
            finalColor = vec4(applyFog(color), base.a);
        }
        """,
        ShaderProperty.Float("_Unlit"),
        ShaderProperty.Float("_Glossiness", 0.25f),
        ShaderProperty.Float("_RimStrength", 0.16f));
}
