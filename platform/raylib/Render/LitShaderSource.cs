namespace Platform.Raylib;

/// <summary>
/// The lit program (GLSL 330): per-instance transforms whose bottom row carries the instance colour, one
/// directional light and up to eight point or spot lights (a spot fades smoothly from its inner to its outer cone),
/// emission, linear distance fog. The fragment stage comes in variants: with the number of lights fixed when it is
/// compiled (the compiler unrolls the loop; each draw picks the variant for its lights) or read from a uniform;
/// with or without spot cones and a texture; and with the height dissolve driven by a material's "_Progress", a
/// program of its own because a fragment program that may discard keeps a software rasteriser from rejecting
/// hidden fragments before shading them.
/// </summary>
internal static class LitShaderSource
{
    public const int MaxPointLights = 8;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPos;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            mat4 model = instanceTransform;
            // The bottom row of an affine transform is spare: it carries the instance's colour.
            vec4 tint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragTexCoord = vec2(vertexTexCoord.x, 1.0 - vertexTexCoord.y);
            fragNormal = mat3(model) * vertexNormal;
            fragColor = tint * vertexColor;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The fragment program, with or without the dissolve; <paramref name="lights"/> fixes the number of point and
    /// spot lights (negative: read from the uniform pointCount). Without <paramref name="spots"/> every light shines
    /// all round (no cone to work out), without <paramref name="textured"/> the surface is its colour alone (no texture
    /// to sample): each saves a software rasteriser work on every pixel.
    /// </summary>
    public static string Fragment(bool dissolve, int lights = -1, bool spots = true, bool textured = true) =>
        "#version 330\n" + (dissolve ? "#define DISSOLVE 1\n" : "") + (spots ? "#define SPOTS 1\n" : "") + (textured ? "#define TEXTURED 1\n" : "")
        + (lights >= 0 ? $"#define LIGHTS {Math.Min(lights, MaxPointLights)}\n" : "#define LIGHTS pointCount\n") + FragmentBody;

    private const string FragmentBody = """
        in vec3 fragPos;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec3 viewPos;
        uniform vec3 ambientColor;
        uniform vec3 dirLightDir;
        uniform vec3 dirLightColor;
        uniform int pointCount;
        uniform vec4 pointPosRange[8];   // position, and 1 / reach
        uniform vec4 pointColor[8];   // rgb, and 1 / (cos inner - cos outer) of a spot
        uniform vec4 pointSpot[8];    // direction the spot shines, and cos of its outer half-angle (-2: all round)
        uniform vec3 emission;
        uniform float unlit;
        uniform float vertexGlow;     // > 0: a vertex's alpha says how little it glows (0: glows this much times its colour)
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        #ifdef DISSOLVE
        uniform float dissolve;       // share eaten from the bottom up, 0..1
        uniform vec2 dissolveSpan;
        uniform vec3 dissolveEdge;
        #endif
        out vec4 finalColor;

        #ifdef DISSOLVE
        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }
        #endif

        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
        #else
            vec4 base = fragColor;
        #endif
            vec3 glow = emission;
        #ifdef DISSOLVE
            // Eaten from the bottom up, with a ragged, glowing edge.
            float h = (fragPos.y - dissolveSpan.x) / max(dissolveSpan.y - dissolveSpan.x, 0.001);
            float edge = h + (hash(floor(fragPos * 12.0)) - 0.5) * 0.12 - (dissolve * 1.13 - 0.065);
            if (edge < 0.0) discard;
            if (edge < 0.04) glow += dissolveEdge;
        #endif
            vec3 lit = base.rgb;
            // Merged geometry marks its glowing parts by vertex alpha, so that they draw with the rest in one go.
            float selfLit = vertexGlow * (1.0 - fragColor.a);
            if (unlit < 0.5)
            {
                vec3 n = normalize(gl_FrontFacing ? fragNormal : -fragNormal);
                vec3 light = ambientColor + dirLightColor * max(dot(n, -dirLightDir), 0.0);
                for (int i = 0; i < LIGHTS; i++)
                {
                    // 1 / distance once, for the direction and the fall-off alike (no division per light).
                    vec3 d = pointPosRange[i].xyz - fragPos;
                    float inv = inversesqrt(max(dot(d, d), 1e-8));
                    float att = 1.0 - dot(d, d) * inv * pointPosRange[i].w;
                    if (att <= 0.0) continue;
                    vec3 l = d * inv;
                    float k = att * att;
        #ifdef SPOTS
                    float s = clamp((dot(-l, pointSpot[i].xyz) - pointSpot[i].w) * pointColor[i].w, 0.0, 1.0);
                    k *= s * s * (3.0 - 2.0 * s);
        #endif
                    light += pointColor[i].rgb * k * max(dot(n, l), 0.0);
                }
                lit = base.rgb * (light + selfLit);
            }
            lit += glow;
            if (fogColor.a > 0.5)
            {
                float f = clamp((length(fragPos - viewPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                lit = mix(lit, fogColor.rgb, f);
            }
            finalColor = vec4(lit, vertexGlow > 0.0 ? 1.0 : base.a);
        }
        """;
}
