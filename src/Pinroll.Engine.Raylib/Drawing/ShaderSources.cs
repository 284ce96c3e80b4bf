/*
 * Joins constant GLSL blocks into complete vertex and fragment source pairs; nothing is compiled
 * here. Each public method puts the version line first, then, for surfaces with light or fog, the
 * shared lighting block, then the stage's own body. The lighting block goes before the body
 * because GLSL needs functions and uniforms declared before use. The two stages of a pair are tied
 * by name and type: each input a fragment body reads must be an output of its vertex body.
 */
namespace Pinroll.Engine.Raylib.Drawing;

/// <summary>
/// GLSL 330 sources of the built-in shaders. raylib fills <c>mvp</c>, <c>matModel</c>, <c>matNormal</c>,
/// <c>matView</c>, <c>matProjection</c> and <c>texture0</c> by name; everything else is set by the renderer per
/// view (light, fog, time, screen size) or per draw (the material's values, named like the material properties).
/// Instanced variants read the model matrix from the <c>instanceTransform</c> attribute with an RGB tint packed
/// into its unused bottom row.
/// </summary>
static class ShaderSources
{
    const string Version = "#version 330\n";

    /// <summary>
    /// The instanced branch applies mvp to a world position, so mvp must hold only view and
    /// projection there, while the plain branch needs the model matrix included. The cofactor
    /// matrix is the inverse transpose times the determinant: a scale of (2, 1, 1) gives the
    /// diagonal (1, 2, 2), the same direction as (0.5, 1, 1). The sign of dot(c0, k0), the
    /// determinant, turns the normal back for mirrored instances.
    /// </summary>
    const string StandardVertex = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec4 fragColor;
        void main()
        {
            fragUv = vertexTexCoord;
        #ifdef INSTANCED
            mat4 m = instanceTransform;
            vec3 tint = vec3(m[0][3], m[1][3], m[2][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0;
            fragColor = vertexColor * vec4(tint, 1.0);
            fragPos = (m * vec4(vertexPosition, 1.0)).xyz;
            // The normal matrix from cofactors (three cross products) instead of an inverse per vertex: the
            // same direction for any scale, far cheaper on a software rasteriser.
            vec3 c0 = m[0].xyz, c1 = m[1].xyz, c2 = m[2].xyz;
            vec3 k0 = cross(c1, c2);
            mat3 cofactors = mat3(k0, cross(c2, c0), cross(c0, c1));
            fragNormal = normalize(cofactors * vertexNormal) * sign(dot(c0, k0));
            gl_Position = mvp * vec4(fragPos, 1.0);
        #else
            fragColor = vertexColor;
            fragPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    /// <summary>
    /// lightDir is the way the light travels, hence the minus; a face turned away keeps only the
    /// ambient part. Fog grows linearly across fogRange: with (10, 30), fogOn 1 and a distance of
    /// 20, f is 0.5. The floor of 0.001 keeps the division defined when both distances are equal.
    /// </summary>
    const string LightingFunctions = """
        uniform vec3 viewPos;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float fogOn;
        vec3 shade(vec3 albedo, vec3 n)
        {
            float diffuse = max(dot(normalize(n), -normalize(lightDir)), 0.0);
            return albedo * (ambient + lightColor * diffuse);
        }
        vec3 fog(vec3 color, vec3 worldPos)
        {
            float d = length(viewPos - worldPos);
            float f = fogOn * clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            return mix(color, fogColor, f);
        }
        """;

    /// <summary>
    /// Fog is mixed in after shading and changes only RGB, so alpha stays the product of the three
    /// colours.
    /// </summary>
    const string LitFragment = """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec4 fragColor;
        uniform vec4 _Color;
        uniform vec4 _Color_2;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = _Color * _Color_2 * fragColor;
            finalColor = vec4(fog(shade(albedo.rgb, fragNormal), fragPos), albedo.a);
        }
        """;

    const string UnlitFragment = """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            finalColor = _Color * fragColor * texture(texture0, fragUv);
        }
        """;

    /// <summary>
    /// gl_FragCoord.y counts up from the bottom of the target, so _Color2 lies at the bottom edge
    /// and _Color1 at the top, whatever the mesh's UVs.
    /// </summary>
    const string GradientFragment = """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec4 fragColor;
        uniform vec2 screenSize;
        uniform vec4 _Color1;
        uniform vec4 _Color2;
        out vec4 finalColor;
        void main()
        {
            float t = clamp(gl_FragCoord.y / max(screenSize.y, 1.0), 0.0, 1.0);
            finalColor = mix(_Color2, _Color1, t);
        }
        """;

    /// <summary>
    /// _Speed is added after tiling, so it counts in tiles per unit of time. The second half of
    /// each tile is darkened: a uv.y of 2.75 has the fraction 0.75 and is multiplied by 0.6, while
    /// 2.25 keeps full brightness.
    /// </summary>
    const string BeltFragment = """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec4 fragColor;
        uniform float time;
        uniform vec4 _Color;
        uniform vec4 _Speed;
        uniform vec4 _Tiling;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = fragUv * _Tiling.xy + _Speed.xy * time;
            float stripe = step(0.5, fract(uv.y));
            vec4 albedo = _Color * fragColor * vec4(vec3(mix(1.0, 0.6, stripe)), 1.0);
            finalColor = vec4(fog(shade(albedo.rgb, fragNormal), fragPos), albedo.a);
        }
        """;

    /// <summary>
    /// _Wave holds height, wavelength and phase speed. The weights 0.6 and 0.4 add up to 1, so h
    /// stays within -1 to 1 and the surface moves by at most _Wave.x. The shift happens in world
    /// space, after matModel, which is why view and projection are applied separately instead of
    /// through mvp.
    /// </summary>
    const string WaterVertex = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform float time;
        uniform vec4 _Wave;
        out vec3 fragPos;
        out float fragHeight;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            float k = 6.2831853 / max(_Wave.y, 0.01);
            float h = sin(world.x * k + time * _Wave.z) * 0.6 + sin(world.z * k * 0.7 - time * _Wave.z * 1.3) * 0.4;
            world.y += h * _Wave.x;
            fragHeight = h;
            fragPos = world.xyz;
            gl_Position = matProjection * matView * world;
        }
        """;

    /// <summary>
    /// lightDir and fog come from the lighting block. Downward normals are flipped so that the
    /// surface is lit from above. A crest and light of 1 add up to 1.15, clamped to pure _Color_1.
    /// </summary>
    const string WaterFragment = """
        in vec3 fragPos;
        in float fragHeight;
        uniform vec4 _Color;
        uniform vec4 _Color_1;
        out vec4 finalColor;
        void main()
        {
            // One normal per triangle from the screen-space slopes: the faceted low-poly water look.
            vec3 n = normalize(cross(dFdx(fragPos), dFdy(fragPos)));
            if (n.y < 0.0) n = -n;
            float light = max(dot(n, -normalize(lightDir)), 0.0);
            float crest = clamp(fragHeight * 0.5 + 0.5, 0.0, 1.0);
            vec3 c = mix(_Color.rgb, _Color_1.rgb, clamp(crest * 0.55 + pow(light, 4.0) * 0.6, 0.0, 1.0));
            finalColor = vec4(fog(c * (0.75 + 0.25 * light), fragPos), _Color.a);
        }
        """;

    /// <summary>
    /// Clip space spans 2 units across the screen, so 2 / screenSize turns pixels into that range,
    /// and clip.w cancels the later perspective divide: 3 pixels on a width of 1200 become 0.005.
    /// The two length checks keep normalize away from zero vectors.
    /// </summary>
    const string OutlineVertex = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform vec2 screenSize;
        uniform float _OutlineWidth;
        void main()
        {
            // Push the hull out by a fixed number of pixels, whatever the distance. Outward from the model's
            // centre rather than along the normal: flat-shaded faces have split normals and would open gaps
            // at every corner.
            vec3 outward = dot(vertexPosition, vertexPosition) > 1e-8 ? normalize(vertexPosition) : vertexNormal;
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            vec2 n = (mvp * vec4(outward, 0.0)).xy;
            if (dot(n, n) > 1e-12) clip.xy += normalize(n) * _OutlineWidth * 2.0 / screenSize * clip.w;
            gl_Position = clip;
        }
        """;

    const string OutlineFragment = """
        uniform vec4 _OutlineColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = _OutlineColor;
        }
        """;

    public static (string Vertex, string Fragment) Lit(bool instanced) =>
        (Header(instanced) + StandardVertex, Version + LightingFunctions + LitFragment);

    public static (string Vertex, string Fragment) Unlit(bool instanced) =>
        (Header(instanced) + StandardVertex, Version + UnlitFragment);

    public static (string Vertex, string Fragment) Gradient(bool instanced) =>
        (Header(instanced) + StandardVertex, Version + GradientFragment);

    public static (string Vertex, string Fragment) Belt(bool instanced) =>
        (Header(instanced) + StandardVertex, Version + LightingFunctions + BeltFragment);

    public static (string Vertex, string Fragment) Water() => (Version + WaterVertex, Version + LightingFunctions + WaterFragment);

    public static (string Vertex, string Fragment) Outline() => (Version + OutlineVertex, Version + OutlineFragment);

    /// <summary>
    /// The define must follow the version line, which GLSL wants first, and its newline keeps the
    /// shader body out of the macro.
    /// </summary>
    static string Header(bool instanced) => instanced ? Version + "#define INSTANCED\n" : Version;
}
