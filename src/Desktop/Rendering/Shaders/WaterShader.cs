/*
 * Defines the "Water" shader, which ShaderLibrary discovers by reflection and stores under that
 * name. It takes the standard vertex stage, so the mesh keeps its shape and the movement comes
 * from u_time in the fragment stage.
 */
namespace WaterJet.Desktop.Rendering.Shaders;

/// <summary>
/// Translucent bright cyan water: fresnel-brightened edges, a sun glint and drifting foam
/// streaks along the mesh's v coordinate. Transparent materials blend it; opaque ones keep alpha 1.
/// </summary>
public sealed class WaterShader : IShaderSource
{
    /// <summary>
    /// The nested sine bends the foam lines across u, and streak stays within 0 to 1. Foam starts
    /// at 1 - _FoamAmount: with 0.25, a streak of 0.75 gives none and 1 gives full foam. Keep
    /// _FoamAmount above 0, because smoothstep needs its first edge below its second. Fresnel also
    /// raises opacity, so a base alpha of 0.5 becomes 0.8 at an edge without foam.
    /// </summary>
    public ShaderDefinition Define() => new("Water", ShaderChunks.StandardVertex, ShaderChunks.FragmentHeader + """

        uniform vec4 _FoamColor;
        uniform float _FlowSpeed;
        uniform float _FoamAmount;

        void main()
        {
            vec4 base = u_color * fragColor;
            if (u_hasTexture > 0.5) base *= texture(texture0, fragUv);
            vec3 v = viewDir();
            vec3 n = facingNormal(v);
            vec3 l = normalize(-u_lightDir);
            float fresnel = pow(1.0 - max(dot(n, v), 0.0), 2.0);
            float diffuse = clamp(dot(n, l) * 0.5 + 0.6, 0.0, 1.0);
            vec3 h = normalize(l + v);
            float glint = pow(max(dot(n, h), 0.0), 64.0);
            float streak = sin(fragUv.y * 18.0 - u_time * _FlowSpeed + sin(fragUv.x * 6.2831) * 1.5) * 0.5 + 0.5;
            float foam = smoothstep(1.0 - _FoamAmount, 1.0, streak);
            vec3 color = base.rgb * (u_ambient * 0.6 + u_lightColor * diffuse * 0.7);
            color = mix(color, _FoamColor.rgb, foam * _FoamColor.a + fresnel * 0.45) + glint * 0.8;
            float alpha = clamp(base.a + fresnel * 0.3 + foam * 0.3, 0.0, 1.0);
            finalColor = vec4(applyFog(color), alpha);
        }
        """,
        ShaderProperty.Color("_FoamColor", new System.Numerics.Vector4(1f, 1f, 1f, 0.8f)),
        ShaderProperty.Float("_FlowSpeed", 6f),
        ShaderProperty.Float("_FoamAmount", 0.25f));
}
