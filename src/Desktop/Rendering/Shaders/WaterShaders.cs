/*
 * Defines four liquid and hose shaders, each a separate IShaderSource that ShaderLibrary creates
 * by reflection and stores under its Name. The plain hose builds its own vertex stage to push
 * vertices outward; the other three use the standard one and do their work per fragment. The jet
 * and the plain hose are animated by u_time, while the hose liquid and the flask move only when
 * their material properties change. The property names in each Define must match the uniforms in
 * the GLSL text.
 */
using System.Numerics;

namespace WaterJet.Desktop.Rendering.Shaders;

/// <summary>
/// The jet: bright translucent cyan with white foam bands that stream away from the nozzle.
/// The tube's v runs along its length in metres, so the bands keep their size as the jet grows.
/// </summary>
public sealed class JetWaterShader : IShaderSource
{
    /// <summary>
    /// Key in ShaderLibrary, whose lookup is ordinal, so a material's shader name has to match in
    /// case too.
    /// </summary>
    public const string Name = "JetWater";

    /// <summary>
    /// The three sines depend on u and on along, so the pattern slides toward larger v at
    /// _ScrollSpeed / 1.6, about 1.56 v units per second at the default 2.5. The multiples of
    /// around are whole numbers (3, 5, 1), so the foam meets without a seam where u wraps from 1 to
    /// 0. The sine weights add up to 1.1, so streak can slightly leave 0 to 1, which smoothstep
    /// absorbs. The blend weight is clamped because foam and fresnel together could reach 0.85 +
    /// 0.35 = 1.2.
    /// </summary>
    public ShaderDefinition Define() => new(Name, ShaderChunks.StandardVertex, ShaderChunks.FragmentHeader + """

        uniform vec4 _FoamColor;
        uniform float _ScrollSpeed;
        uniform float _Offset;
        uniform float _FoamAmount;

        void main()
        {
            vec4 base = u_color * fragColor;
            vec3 v = viewDir();
            vec3 n = facingNormal(v);
            vec3 l = normalize(-u_lightDir);
            float facing = max(dot(n, v), 0.0);
            float fresnel = pow(1.0 - facing, 2.5);
            float diffuse = clamp(dot(n, l) * 0.5 + 0.7, 0.0, 1.0);
            float glint = pow(max(dot(n, normalize(l + v)), 0.0), 40.0);
            // Long streaks that twist around the tube and run away from the nozzle.
            float along = fragUv.y * 1.6 - u_time * _ScrollSpeed - _Offset;
            float around = fragUv.x * 6.2831853;
            float s1 = sin(around * 3.0 + along * 2.5);
            float s2 = sin(around * 5.0 - along * 4.0 + 1.7);
            float s3 = sin(along * 9.0 + around);
            float streak = (s1 * 0.5 + s2 * 0.35 + s3 * 0.25) * 0.5 + 0.5;
            float foam = smoothstep(1.0 - _FoamAmount, 1.0, streak);
            // The core is a deeper cyan, the rim brighter, as light passes through more water there.
            vec3 deep = base.rgb * vec3(0.55, 0.8, 0.95);
            vec3 water = mix(deep, base.rgb * 1.15, fresnel) * (u_ambient * 0.5 + u_lightColor * diffuse * 0.7);
            vec3 color = mix(water, _FoamColor.rgb, clamp(foam * _FoamColor.a + fresnel * 0.35, 0.0, 1.0)) + glint * 0.8;
            float alpha = clamp(base.a * (0.8 + 0.2 * facing) + fresnel * 0.3 + foam * 0.4, 0.0, 1.0);
            finalColor = vec4(applyFog(color), alpha);
        }
        """,
        ShaderProperty.Color("_FoamColor", new Vector4(1f, 1f, 1f, 0.85f)),
        ShaderProperty.Float("_ScrollSpeed", 2.5f),
        ShaderProperty.Float("_Offset"),
        ShaderProperty.Float("_FoamAmount", 0.35f));
}

/// <summary>
/// A plain hose. While water flows ("_DisplaceFactor" toward 1) bulges run along it, as if the
/// water pushed through.
/// </summary>
public sealed class HoseShader : IShaderSource
{
    public const string Name = "Hose";

    /// <summary>
    /// Supplies the displace() that VertexMain calls, so it must come before that chunk; u_time is
    /// declared here because VertexHeader lacks it. The wave is remapped to 0 to 1, so the hose
    /// only swells outward, by at most _DisplaceFactor * _DisplaceAmount: 0.015 mesh units at
    /// factor 1. Normals are not recomputed, so lighting ignores the bulges.
    /// </summary>
    private const string Vertex = ShaderChunks.VertexHeader + """

        uniform float u_time;
        uniform float _DisplaceFactor;
        uniform float _DisplaceAmount;

        // Bulges travel along v while the water flows.
        vec3 displace()
        {
            float wave = sin(vertexTexCoord.y * 9.0 - u_time * 12.0) * 0.5 + 0.5;
            return vertexPosition + vertexNormal * (_DisplaceFactor * _DisplaceAmount * wave);
        }
        """ + ShaderChunks.VertexMain;

    /// <summary>
    /// Diffuse light wraps past the terminator: a face at right angles to the light still gets
    /// 0.25, and it reaches 0 at a dot product of -1/3. _DisplaceFactor defaults to 0, so a
    /// material without it shows a still hose.
    /// </summary>
    public ShaderDefinition Define() => new(Name, Vertex, ShaderChunks.FragmentHeader + """

        void main()
        {
            vec4 base = texture(texture0, fragUv) * u_color * fragColor;
            vec3 v = viewDir();
            vec3 n = facingNormal(v);
            vec3 l = normalize(-u_lightDir);
            float diffuse = clamp(dot(n, l) * 0.75 + 0.25, 0.0, 1.0);
            float spec = pow(max(dot(n, normalize(l + v)), 0.0), 32.0) * 0.35;
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.2;
            vec3 color = base.rgb * (u_ambient + u_lightColor * diffuse * 0.8) + vec3(spec + rim);
            finalColor = vec4(applyFog(color), base.a);
        }
        """,
        ShaderProperty.Float("_DisplaceFactor"),
        ShaderProperty.Float("_DisplaceAmount", 0.015f));
}

/// <summary>
/// A clear hose with water inside: "_flowMult" moves the water's bands along the hose, so they
/// run while the gun fires and stand still between firings.
/// </summary>
public sealed class HoseLiquidShader : IShaderSource
{
    public const string Name = "HoseLiquid";

    /// <summary>
    /// _flowMult is a phase in radians, not a speed: the caller has to keep raising it for the
    /// bands to move, and raising it by 14 shifts them one v unit. Only the crests, where bands
    /// exceeds 0.82, turn into bubbles.
    /// </summary>
    public ShaderDefinition Define() => new(Name, ShaderChunks.StandardVertex, ShaderChunks.FragmentHeader + """

        uniform float _flowMult;
        uniform vec4 _BubbleColor;

        void main()
        {
            vec4 base = u_color * fragColor;
            vec3 v = viewDir();
            vec3 n = facingNormal(v);
            float fresnel = pow(1.0 - max(dot(n, v), 0.0), 2.0);
            float bands = sin(fragUv.y * 14.0 - _flowMult) * 0.5 + 0.5;
            float bubble = smoothstep(0.82, 1.0, bands);
            vec3 color = mix(base.rgb * (u_ambient * 0.6 + u_lightColor * 0.5), _BubbleColor.rgb, bubble * _BubbleColor.a);
            color += fresnel * 0.35;
            finalColor = vec4(applyFog(color), clamp(base.a + fresnel * 0.3 + bubble * 0.2, 0.0, 1.0));
        }
        """,
        ShaderProperty.Float("_flowMult"),
        ShaderProperty.Color("_BubbleColor", new Vector4(1f, 1f, 1f, 0.7f)));
}

/// <summary>
/// Liquid in a flask, cut flat at "_FillAmount" above the object's origin and tilted by
/// "_WobbleX" / "_WobbleZ"; seen from inside (back faces) the cut shows as the surface.
/// Use it on a material with culling off.
/// </summary>
public sealed class FlaskLiquidShader : IShaderSource
{
    public const string Name = "FlaskLiquid";

    /// <summary>
    /// Column 3 of matModel is the object's world position, and only that is subtracted, so
    /// _FillAmount is a world-space height that the object's rotation and scale do not change. For
    /// example, with _FillAmount 0.5 and _WobbleZ 0.05, a fragment at rel.x 0.5 is cut at 0.5 + 0.5
    /// * 0.05 * 8 = 0.7. The discard precedes the back-face branch, so the inner wall above the cut
    /// vanishes as well. Back faces take _TopColor unlit, with alpha from the base colour.
    /// </summary>
    public ShaderDefinition Define() => new(Name, ShaderChunks.StandardVertex, ShaderChunks.FragmentHeader + """

        uniform float _FillAmount;
        uniform float _WobbleX;
        uniform float _WobbleZ;
        uniform vec4 _TopColor;
        uniform mat4 matModel;

        void main()
        {
            vec3 origin = vec3(matModel[3]);
            vec3 rel = fragPos - origin;
            // The surface tilts with the wobble: x tilts about z and z about x, like a sloshing plane.
            float surface = _FillAmount + rel.x * _WobbleZ * 8.0 + rel.z * _WobbleX * 8.0;
            if (rel.y > surface) discard;
            vec4 base = u_color * fragColor;
            if (!gl_FrontFacing) { finalColor = vec4(applyFog(_TopColor.rgb), base.a); return; }
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(u_viewPos - fragPos);
            float fresnel = pow(1.0 - max(dot(n, v), 0.0), 2.0);
            vec3 l = normalize(-u_lightDir);
            float diffuse = clamp(dot(n, l) * 0.5 + 0.6, 0.0, 1.0);
            vec3 color = base.rgb * (u_ambient * 0.6 + u_lightColor * diffuse * 0.6) + fresnel * 0.4;
            finalColor = vec4(applyFog(color), base.a);
        }
        """,
        ShaderProperty.Float("_FillAmount", 0.5f),
        ShaderProperty.Float("_WobbleX"),
        ShaderProperty.Float("_WobbleZ"),
        ShaderProperty.Color("_TopColor", new Vector4(0.75f, 0.95f, 1f, 1f)));
}
