namespace RingRally.Engine.Raylib.Scene;

/// <summary>The game's GLSL programs (desktop GL 3.3).</summary>
internal static class ShaderSources
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightViewProj;
        uniform float texScale;
        out vec3 worldPos;
        out vec2 uv;
        out vec3 normal;
        out vec4 tint;
        out vec4 lightPos;
        void main() {
            vec4 w = matModel * vec4(vertexPosition, 1.0);
            worldPos = w.xyz;
            uv = vertexTexCoord * texScale;
            normal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            tint = vertexColor;
            lightPos = lightViewProj * w;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Sun and sky light in linear space: a hemisphere ambient (sky above, warm ground bounce below), the
    /// sun's diffuse and a highlight that sharpens with smoothness, the sun's shadow (3×3 filtered), emission,
    /// then distance fog.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 worldPos;
        in vec2 uv;
        in vec3 normal;
        in vec4 tint;
        in vec4 lightPos;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 groundColor;
        uniform vec3 viewPos;
        uniform float smoothness;
        uniform float metallic;
        uniform vec3 emission;
        uniform int unlit;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int shadowsOn;
        uniform float shadowTexel;
        uniform int receiveShadows;
        out vec4 finalColor;

        vec3 toLinear(vec3 c) { return pow(max(c, vec3(0.0)), vec3(2.2)); }
        vec3 toScreen(vec3 c) { return pow(max(c, vec3(0.0)), vec3(1.0 / 2.2)); }

        float sunShadow(vec3 n, vec3 l) {
        #if SHADOWS
            if (shadowsOn == 0 || receiveShadows == 0) return 1.0;
            vec3 p = lightPos.xyz / lightPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.0025 * (1.0 - dot(n, l)), 0.0006);
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++) {
                    float d = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r;
                    lit += (p.z - bias > d) ? 0.0 : 1.0;
                }
            lit /= 9.0;
            // Fade out towards the edge of the shadowed area.
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
            return mix(1.0, lit, fade);
        #else
            return 1.0;
        #endif
        }

        void main() {
            vec4 texel = texture(texture0, uv);
            vec4 base = texel * colDiffuse * tint;
            vec3 albedo = toLinear(base.rgb);
            vec3 color;
            if (unlit != 0) {
                color = albedo + toLinear(emission);
            } else {
                vec3 n = normalize(normal);
                if (!gl_FrontFacing) n = -n;
                vec3 l = normalize(-sunDirection);
                vec3 v = normalize(viewPos - worldPos);
                float ndl = max(dot(n, l), 0.0);
                float shadow = ndl > 0.0 ? sunShadow(n, l) : 1.0;
                vec3 sky = toLinear(ambientColor);
                vec3 ground = toLinear(groundColor);
                vec3 ambient = mix(ground, sky, n.y * 0.5 + 0.5);
                vec3 sun = toLinear(sunColor);
                vec3 h = normalize(l + v);
                float power = mix(8.0, 256.0, smoothness * smoothness);
                float fresnel = 0.04 + 0.96 * pow(1.0 - max(dot(n, v), 0.0), 5.0);
                float spec = pow(max(dot(n, h), 0.0), power) * (power + 8.0) / 25.0 * smoothness;
                vec3 specColor = mix(vec3(1.0), albedo, metallic);
                vec3 diffuse = albedo * (1.0 - metallic * 0.8);
                color = diffuse * (ambient + sun * ndl * shadow)
                      + specColor * sun * spec * ndl * shadow * mix(0.25, 1.0, fresnel)
                      + toLinear(emission);
                // Reflections of the sky on smooth surfaces.
                color += specColor * sky * fresnel * smoothness * 0.35;
            }
            color = color / (1.0 + max(max(color.r, color.g), color.b) * 0.12);
            vec3 outColor = toScreen(color);
            if (fogOn != 0) {
                float dist = length(viewPos - worldPos);
                float f = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                outColor = mix(outColor, fogColor, f * f * (3.0 - 2.0 * f));
            }
            finalColor = vec4(outColor, base.a);
        }
        """;

    /// <summary>
    /// The lighting program with or without the sun's shadow: the graphics driver compiles a program's code
    /// on its first draw, and the shadow's filtered lookups are most of it, so a quality level without shadows
    /// uses (and compiles) the program without them.
    /// </summary>
    public static string LitFragmentFor(bool shadows)
    {
        int line = LitFragment.IndexOf('\n');
        return LitFragment[..(line + 1)] + (shadows ? "#define SHADOWS 1\n" : "#define SHADOWS 0\n") + LitFragment[(line + 1)..];
    }

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    public const string ScreenVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main() {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The sky: a gradient from the horizon to the zenith, a sun disc with a glow, a soft ground below.</summary>
    public const string SkyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 tanHalf;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 groundColor;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main() {
            vec2 ndc = vec2(fragTexCoord.x * 2.0 - 1.0, 1.0 - fragTexCoord.y * 2.0);
            vec3 dir = normalize(camForward + ndc.x * tanHalf.x * camRight + ndc.y * tanHalf.y * camUp);
            float up = dir.y;
            vec3 c;
            if (up >= 0.0) c = mix(skyHorizon, skyTop, pow(up, 0.55));
            else c = mix(skyHorizon, groundColor, clamp(-up * 6.0, 0.0, 1.0));
            float s = max(dot(dir, -normalize(sunDirection)), 0.0);
            c += sunColor * (pow(s, 900.0) * 1.2 + pow(s, 24.0) * 0.18);
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>Edge smoothing on the finished picture: blends along the edge found from the luminance around each pixel.</summary>
    public const string SmoothEdgesFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform int enabled;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main() {
            vec3 m = texture(texture0, fragTexCoord).rgb;
            if (enabled == 0) { finalColor = vec4(m, 1.0); return; }
            float lm = luma(m);
            float nw = luma(texture(texture0, fragTexCoord + vec2(-1.0, -1.0) * texel).rgb);
            float ne = luma(texture(texture0, fragTexCoord + vec2( 1.0, -1.0) * texel).rgb);
            float sw = luma(texture(texture0, fragTexCoord + vec2(-1.0,  1.0) * texel).rgb);
            float se = luma(texture(texture0, fragTexCoord + vec2( 1.0,  1.0) * texel).rgb);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            if (hi - lo < max(0.0625, hi * 0.166)) { finalColor = vec4(m, 1.0); return; }
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 0.0078125);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, fragTexCoord + dir * (1.0 / 3.0 - 0.5)).rgb +
                            texture(texture0, fragTexCoord + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, fragTexCoord - dir * 0.5).rgb +
                                       texture(texture0, fragTexCoord + dir * 0.5).rgb);
            float lb = luma(b);
            finalColor = vec4((lb < lo || lb > hi) ? a : b, 1.0);
        }
        """;
}
