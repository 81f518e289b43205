namespace Inkhole.Desktop.Rendering;

/// <summary>GLSL sources of the scene shaders (OpenGL 3.3).</summary>
internal static class Shaders
{
    /// <summary>
    /// The scene's vertex shader: single draws take the model matrix as a uniform, instanced ones per instance (scales
    /// are uniform there, so normals come from it too). For flat toon surfaces the light is worked out here.
    /// </summary>
    public static string SceneVertex(bool instanced, bool flatToon) =>
        $"#version 330\n#define INSTANCED {(instanced ? 1 : 0)}\n#define FLAT {(flatToon ? 1 : 0)}\n" + ToonLight + SceneVertexBody;

    // The toon look, shared by the light worked out per pixel and the light of flat faces worked out per vertex: two soft
    // bands by the angle to the light, and a faint rim where a surface turns away from the viewer.
    private const string ToonLight = """
        float toonBand(float ndl) { return smoothstep(-0.1, 0.08, ndl) * 0.62 + smoothstep(0.38, 0.5, ndl) * 0.38; }
        vec3 toonRim(float facing, vec3 light) { return facing * facing * facing * 0.10 * light; }

        """;

    private const string SceneVertexBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        #if INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        #if FLAT
        uniform vec4 colDiffuse;
        uniform vec4 shadeColor;
        uniform vec3 toLight;
        uniform vec4 lightColor;
        uniform vec3 viewPos;
        uniform int useVertexColor;
        #endif
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        void main()
        {
        #if INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * world;
        #else
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragTexCoord = vertexTexCoord;
        #if FLAT
            // Every pixel of a flat face has the same normal, so its toon band is the same everywhere on it: worked out
            // at the corners, it costs nothing per pixel. The normal goes on turned toward the viewer, for the rim light
            // the pixels add (it follows the view, which a blend between corners would not).
            vec4 tint = useVertexColor == 1 ? vertexColor : vec4(1.0);
            vec3 n = fragNormal;
            if (dot(n, viewPos - fragPosition) < 0.0) n = -n;
            fragNormal = n;
            float ndl = dot(n, toLight);
            float band = toonBand(ndl);
            vec3 lit = colDiffuse.rgb * tint.rgb * (0.86 + 0.14 * lightColor.rgb);
            fragColor = vec4(mix(shadeColor.rgb * tint.rgb, lit, band), colDiffuse.a * tint.a);
        #else
            fragColor = vertexColor;
        #endif
        }
        """;

    /// <summary>
    /// The scene's fragment shader built for one shading model (0 lit, 1 toon, 2 unlit), with or without the opening cut
    /// out of the surface. Each variant holds only its own work: the software rasteriser runs every branch of a shader
    /// for every pixel, so one shader that chose its model by a uniform paid for all three, and a discard in the shader
    /// keeps the depth test from rejecting hidden pixels before they are shaded.
    /// </summary>
    /// <remarks>A flat toon surface (<paramref name="flatToon"/>) takes its light from the vertex shader and only adds the fog.</remarks>
    public static string SceneFragment(int shadingMode, bool cutOut, bool flatToon = false) =>
        $"#version 330\n#define SHADING {shadingMode}\n#define CUT_OUT {(cutOut ? 1 : 0)}\n#define FLAT {(flatToon ? 1 : 0)}\n" + ToonLight + SceneFragmentBody;

    /// <summary>
    /// The blob shadows' vertex shader. Each shadow is a small flat square: what varies across it in a straight line
    /// (its unit coordinates, the offset from the opening's centre) is worked out at the corners, and so is the fog,
    /// whose thickness hardly changes over it.
    /// </summary>
    public const string BlobShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        uniform vec3 cutout;
        out vec4 fragBlob;
        out float fragFog;
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            fragBlob = vec4(vertexColor.rg * 2.0 - 1.0, world.xz - cutout.xy);
            fragFog = clamp((length(viewPos - world) - fogRange.x) * fogRange.y, 0.0, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The blob shadows' fragment shader: each shadow a square whose corners carry its unit coordinates in the vertex
    /// colour's red and green; the round soft blob is worked out per pixel, so a shadow needs four vertices instead of a
    /// many-sided disc. Outside the blob and inside the opening the shadow is fully transparent rather than discarded:
    /// it writes no depth, so the picture is the same, and the pixels take one straight path.
    /// </summary>
    public const string BlobShadowFragment = """
        #version 330
        in vec4 fragBlob;
        in float fragFog;
        uniform vec4 colDiffuse;
        uniform vec4 fogColor;
        uniform vec3 cutout;
        out vec4 finalColor;
        void main()
        {
            float outsideOpening = step(cutout.z * cutout.z, dot(fragBlob.zw, fragBlob.zw));
            // The alpha falls in a straight line from 92 at the centre to 60 at 0.55 of the radius, and on to nothing
            // at the rim: the lower of the two lines, never below nothing.
            float r = length(fragBlob.xy);
            float blob = max(min(92.0 - 58.181818 * r, 133.333333 * (1.0 - r)), 0.0);
            finalColor = vec4(mix(colDiffuse.rgb, fogColor.rgb, fragFog), colDiffuse.a * blob / 255.0 * outsideOpening);
        }
        """;

    // Surfaces with the cut-out discard fragments inside the round opening. Lit and toon surfaces below the ground inside
    // the opening fade toward the cut-out's shade colour as they sink. What is the same for every pixel comes worked out
    // from the CPU: the direction toward the light, the fog's start and reciprocal length, the squared reach of the shade.
    private const string SceneFragmentBody = """
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec4 shadeColor;
        uniform vec4 emissionColor;
        uniform vec4 specColor;
        uniform vec3 toLight;
        uniform vec4 lightColor;
        uniform vec4 ambientColor;
        uniform vec3 viewPos;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        uniform vec3 cutout;
        uniform vec4 cutoutShade;
        uniform vec3 cutoutShadeColor;
        uniform int useVertexColor;
        out vec4 finalColor;
        void main()
        {
        #if CUT_OUT
            vec2 fromCentre = fragPosition.xz - cutout.xy;
            if (dot(fromCentre, fromCentre) < cutout.z * cutout.z) discard;
        #endif
        #if FLAT
            vec3 toView = viewPos - fragPosition;
            float dist = length(toView);
            // The face's normal is the same at every corner, so it arrives whole, already turned toward the viewer.
            float facing = 1.0 - max(dot(fragNormal, toView) / dist, 0.0);
            vec3 color = fragColor.rgb + toonRim(facing, lightColor.rgb);
            float alpha = fragColor.a;
        #else
            vec4 tint = useVertexColor == 1 ? fragColor : vec4(1.0);
            vec3 albedo = colDiffuse.rgb * tint.rgb;
            vec3 toView = viewPos - fragPosition;
            float dist = length(toView);
        #if SHADING == 2
            vec3 color = albedo;
        #else
            vec3 n = normalize(fragNormal);
            vec3 v = toView / dist;
            // The view mirrors X, so the winding cannot tell front from back; the surface's own slope can. Seen from
            // behind, a surface turns its normal toward the viewer.
            vec3 face = cross(dFdx(fragPosition), dFdy(fragPosition));
            if (dot(face, v) < 0.0) face = -face;
            if (dot(n, face) < 0.0) n = -n;
            vec3 l = toLight;
            float ndl = dot(n, l);
        #if SHADING == 1
            float band = toonBand(ndl);
            vec3 shade = shadeColor.rgb * tint.rgb;
            vec3 lit = albedo * (0.86 + 0.14 * lightColor.rgb);
            vec3 color = mix(shade, lit, band);
            float facing = 1.0 - max(dot(n, v), 0.0);
            color += toonRim(facing, lightColor.rgb);
        #else
            float diffuse = max(ndl, 0.0);
            vec3 h = normalize(l + v);
            // A face turned to the light comes out at about its own colour; a small, tight highlight keeps the
            // plastic look without washing the colour out.
            float specular = pow(max(dot(n, h), 0.0), 48.0);
            vec3 color = albedo * (ambientColor.rgb + lightColor.rgb * diffuse * 0.5) + specColor.rgb * specular * 0.35 + emissionColor.rgb;
        #endif
            vec2 fromShade = fragPosition.xz - cutoutShade.xy;
            if (cutoutShade.z > 0.0 && fragPosition.y < 0.0 && dot(fromShade, fromShade) < cutoutShade.z)
            {
                float sink = smoothstep(0.0, cutoutShade.w, -fragPosition.y);
                color = mix(color, cutoutShadeColor, sink * 0.88);
            }
        #endif
            float alpha = colDiffuse.a * tint.a;
        #endif
            float fog = clamp((dist - fogRange.x) * fogRange.y, 0.0, 1.0);
            color = mix(color, fogColor.rgb, fog);
            finalColor = vec4(color, alpha);
        }
        """;
}
