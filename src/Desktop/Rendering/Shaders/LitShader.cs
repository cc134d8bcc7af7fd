namespace WaterJet.Desktop.Rendering.Shaders;

/// <summary>
/// Soft toy lighting: wrapped Lambert, sky-tinted ambient, a gentle rim and a small highlight.
/// The light and rim are worked out per vertex (the shapes are smooth and finely cut, so this
/// looks the same), leaving the fragment stage a multiply, the highlight and the fog: on a
/// software renderer the fragment stage is where the frame's time goes.
/// </summary>
public sealed class LitShader : IShaderSource
{
    private const string Vertex = ShaderChunks.VertexHeader + """

        uniform vec3 u_lightDir;
        uniform vec3 u_lightColor;
        uniform vec3 u_ambient;
        uniform vec3 u_viewPos;
        uniform float _Unlit;
        uniform float _RimStrength;
        out vec3 litFactor;
        out vec3 litAdd;
        out vec3 halfDir;
        out float specGate;

        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 v = normalize(u_viewPos - fragPos);
            // Faces seen from behind (two-sided materials) light like their front.
            if (dot(n, v) < 0.0) n = -n;
            vec3 l = normalize(-u_lightDir);
            float ndl = dot(n, l);
            // Wrapped Lambert keeps the shadow side soft; the hemisphere term tints it from the sky.
            float diffuse = clamp(ndl * 0.75 + 0.25, 0.0, 1.0);
            float hemi = n.y * 0.5 + 0.5;
            vec3 ambient = u_ambient * mix(0.5, 0.65, hemi);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * _RimStrength;
            bool unlit = _Unlit > 0.5;
            litFactor = unlit ? vec3(1.0) : ambient + u_lightColor * diffuse * 0.62;
            litAdd = unlit ? vec3(0.0) : vec3(rim) * u_lightColor;
            specGate = unlit ? 0.0 : step(0.0, ndl);
            halfDir = l + v;
            fragNormal = n;
            fragUv = vertexTexCoord * u_uvTransform.xy + u_uvTransform.zw;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = ShaderChunks.FragmentHeader + """

        uniform float _Glossiness;
        in vec3 litFactor;
        in vec3 litAdd;
        in vec3 halfDir;
        in float specGate;

        void main()
        {
            vec4 base = u_color * fragColor;
            if (u_hasTexture > 0.5) base *= texture(texture0, fragUv);
            vec3 color = base.rgb * litFactor + litAdd;
            if (_Glossiness > 0.0)
            {
                // pow(x, 48) as (x^16)^3, by squaring.
                float s = max(dot(normalize(fragNormal), normalize(halfDir)), 0.0);
                float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4, s16 = s8 * s8;
                color += u_lightColor * (s16 * s16 * s16 * _Glossiness * specGate);
            }
            finalColor = vec4(applyFog(color), base.a);
        }
        """;

    public ShaderDefinition Define() => new("Lit", Vertex, Fragment,
        ShaderProperty.Float("_Unlit"),
        ShaderProperty.Float("_Glossiness", 0.25f),
        ShaderProperty.Float("_RimStrength", 0.16f));
}
