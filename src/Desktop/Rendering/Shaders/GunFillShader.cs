using System.Numerics;

namespace WaterJet.Desktop.Rendering.Shaders;

/// <summary>
/// The shop's gun preview: the model is lit in its colours up to a water line at
/// <c>_fillFactor</c> of its height (<c>_fillRange</c>: bottom and top in world y) and is a flat
/// ink silhouette above it, so a gun still being earned shows how far it has come.
/// </summary>
public sealed class GunFillShader : IShaderSource
{
    public ShaderDefinition Define() => new("GunFill", ShaderChunks.StandardVertex, ShaderChunks.FragmentHeader + """

        uniform float _fillFactor;
        uniform vec4 _fillRange;
        uniform vec4 _ghostColor;

        void main()
        {
            vec4 base = texture(texture0, fragUv) * u_color * fragColor;
            vec3 v = viewDir();
            vec3 n = facingNormal(v);
            vec3 l = normalize(-u_lightDir);
            float ndl = dot(n, l);
            float diffuse = clamp(ndl * 0.75 + 0.25, 0.0, 1.0);
            float hemi = n.y * 0.5 + 0.5;
            vec3 ambient = u_ambient * mix(0.5, 0.65, hemi);
            vec3 h = normalize(l + v);
            float spec = pow(max(dot(n, h), 0.0), 48.0) * 0.35 * step(0.0, ndl);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0);
            vec3 lit = base.rgb * (ambient + u_lightColor * diffuse * 0.62) + u_lightColor * spec + vec3(rim * 0.16) * u_lightColor;

            float level = mix(_fillRange.x, _fillRange.y, clamp(_fillFactor, 0.0, 1.0));
            vec3 ghost = _ghostColor.rgb * (0.8 + 0.2 * hemi) + vec3(rim * 0.35) * vec3(0.55, 0.8, 1.0);
            float wet = step(fragPos.y, level);
            // A thin bright water line where the fill ends.
            float line = (1.0 - smoothstep(0.0, 0.012, abs(fragPos.y - level))) * step(0.001, _fillFactor) * step(_fillFactor, 0.999);
            vec3 color = mix(ghost, lit, wet);
            color = mix(color, vec3(0.45, 0.93, 1.0), line);
            finalColor = vec4(color, 1.0);
        }
        """,
        ShaderProperty.Float("_fillFactor", 1f),
        ShaderProperty.Vector("_fillRange", new Vector4(-1f, 1f, 0f, 0f)),
        ShaderProperty.Color("_ghostColor", new Vector4(0.16f, 0.2f, 0.36f, 1f)));
}
