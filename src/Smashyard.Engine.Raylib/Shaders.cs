namespace Smashyard.Engine.Raylib;

/// <summary>GLSL 330 sources. World space is the engine's frame (x right, y up, z forward); only the view-projection maps it to the screen.</summary>
internal static class Shaders
{
    // Lighting is per vertex: every mesh reaches the GPU with normals (flat faces get their face normal
    // when the mesh has none) and the light is directional, so over a flat face it is the same at every
    // pixel; only the texture, the alpha test and the fog are left to the pixels, which the software
    // renderer shades one by one.
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 uModel;
        uniform mat4 uNormalMatrix;
        uniform mat4 uViewProj;
        uniform int uVertexColors;
        uniform int uUnlit;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform vec3 uAmbient;
        out vec4 fragColor;
        out vec2 fragUV;
        void main() {
            vec4 w = uModel * vec4(vertexPosition, 1.0);
            vec4 c = uVertexColors == 1 ? vertexColor : vec4(1.0);
            fragUV = vertexTexCoord;
            if (uUnlit == 0) {
                vec3 n = mat3(uNormalMatrix) * vertexNormal;
                n = dot(n, n) > 1e-8 ? normalize(n) : vec3(0.0, 1.0, 0.0);
                float sun = max(dot(n, -uSunDir), 0.0);
                float sky = 0.75 + 0.25 * n.y; // a little more ambient from above
                c.rgb *= uAmbient * sky + uSunColor * sun;
            }
            // the light rides in the colour: one value less to set up per triangle and to interpolate per pixel,
            // and over a face (one normal, one colour) the product is the same at every pixel
            fragColor = c;
            gl_Position = uViewProj * w;
        }
        """;

    // One program per combination of texture and alpha test. The software renderer runs both sides of a
    // branch and the texture fetch even when a uniform switches it off, and a shader that may discard
    // keeps it from rejecting hidden pixels before shading them, so the common case (an untextured,
    // opaque, vertex-coloured material) gets a program with neither.
    const string MeshFragmentBody = """
        in vec4 fragColor;
        in vec2 fragUV;
        uniform sampler2D texture0;
        uniform vec4 uColor;
        uniform vec4 uViewRay; // window position to view ray at unit depth: (x * uViewRay.x + uViewRay.y, y * uViewRay.z + uViewRay.w, 1)
        uniform vec3 uFogColor;
        uniform vec3 uFog; // start, end, on (0 or 1)
        out vec4 finalColor;
        void main() {
            vec4 base = uColor * fragColor;
        #ifdef TEXTURED
            base *= texture(texture0, vec2(fragUV.x, 1.0 - fragUV.y));
        #endif
        #ifdef ALPHA_TEST
            if (base.a < 0.01) discard;
        #endif
            vec3 rgb = base.rgb;
            // the distance to the camera from the pixel's own position and depth (1 / w is the view depth), as
            // exact as an interpolated world position and without one to set up and interpolate
            vec2 ray = gl_FragCoord.xy * uViewRay.xz + uViewRay.yw;
            float d = sqrt(dot(ray, ray) + 1.0) / gl_FragCoord.w;
            float f = clamp((d - uFog.x) / max(uFog.y - uFog.x, 0.001), 0.0, 1.0) * uFog.z;
            finalColor = vec4(mix(rgb, uFogColor, f), base.a);
        }
        """;

    public static string MeshFragment(bool textured, bool alphaTest) =>
        "#version 330\n" + (textured ? "#define TEXTURED\n" : "") + (alphaTest ? "#define ALPHA_TEST\n" : "") + MeshFragmentBody;

    // The sky is drawn after the opaque geometry, at the far plane with the depth test on, so only the
    // pixels nothing covers are shaded.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 uInvViewProj;
        uniform vec3 uCamPos;
        uniform float uRotation;  // radians about the vertical
        out vec3 viewDir;
        out vec3 starDir;
        void main() {
            // the far-plane point's w is the same across the screen, so the ray interpolates exactly
            vec4 far = uInvViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
            viewDir = far.xyz / far.w - uCamPos;
            // the turned star field's ray is linear in the ray too, so it is turned here, not per pixel
            float cs = cos(uRotation), sn = sin(uRotation);
            starDir = vec3(cs * viewDir.x + sn * viewDir.z, viewDir.y, -sn * viewDir.x + cs * viewDir.z);
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    // Pixels run in groups that take both sides of a branch that differs inside the group, so the
    // gradient picks its colour and exponent first and raises once.
    /// <summary>The sky's pixel shader; the star field (every pixel pays for it on a software renderer, whether or not
    /// a star is there) is compiled in only for skies that have stars.</summary>
    public static string SkyFragmentFor(bool stars)
    {
        if (!stars) return SkyFragment;
        int line = SkyFragment.IndexOf('\n') + 1; // after the #version line, which must come first
        return SkyFragment[..line] + "#define STARS\n" + SkyFragment[line..];
    }

    public const string SkyFragment = """
        #version 330
        in vec3 viewDir;
        in vec3 starDir;
        uniform vec3 uTop;
        uniform vec3 uHorizon;
        uniform vec3 uBottom;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform float uStars;
        out vec4 finalColor;
        float hash(vec3 p) { p = fract(p * 0.3183099 + 0.1); p *= 17.0; return fract(p.x * p.y * p.z * (p.x + p.y + p.z)); }
        void main() {
            vec3 dir = normalize(viewDir);
            float y = dir.y;
            bool up = y >= 0.0;
            vec3 c = mix(uHorizon, up ? uTop : uBottom, pow(min(abs(y), 1.0), up ? 0.55 : 0.35));
        #ifdef STARS
            if (uStars > 0.5 && y > 0.0) {
                vec3 r = normalize(starDir);
                vec3 cell = floor(r * 140.0);
                float h = hash(cell);
                if (h > 0.992) {
                    vec3 centre = (cell + 0.5) / 140.0;
                    float d = length(r - normalize(centre)) * 140.0; // r has unit length
                    float b = (h - 0.992) / 0.008;
                    c += vec3(0.9, 0.92, 1.0) * smoothstep(0.6, 0.0, d) * (0.4 + 0.6 * b) * smoothstep(0.0, 0.15, y);
                }
            }
        #endif
            // the sun's disc (s to the 896th) and glow (s to the 12th) by squaring, not pow
            float s = max(dot(dir, -uSunDir), 0.0);
            float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4, s16 = s8 * s8, s32 = s16 * s16, s64 = s32 * s32;
            float s128 = s64 * s64, s256 = s128 * s128, s512 = s256 * s256;
            c += uSunColor * (s512 * s256 * s128 * 1.5 + s8 * s4 * 0.18);
            finalColor = vec4(c, 1.0);
        }
        """;
}
