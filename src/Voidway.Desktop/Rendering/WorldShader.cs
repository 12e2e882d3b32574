using Voidway.Engine.Rendering;

namespace Voidway.Desktop.Rendering;

/// <summary>
/// GLSL 330 source of the world shader (raylib's attribute and uniform names), built once per
/// surface pattern. A software renderer runs every branch of a fragment stage for every pixel, so
/// each pattern gets a stage holding only its own code, and the light is worked out per vertex
/// (the meshes are flat-shaded: a face's vertices share its normal, so the result is the same).
/// </summary>
internal static class WorldShader
{
    // Coordinates here are draw space: the engine's world with x mirrored. The bend amount comes
    // in already multiplied by WorldBend.K and mirrored, so the formula matches WorldBend.Offset.
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;

        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matViewProj;
        uniform vec2 bendAmount;
        uniform vec3 bendOrigin;
        uniform float bendFalloff;
        uniform int bends;
        uniform int unlit;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 cameraPos;
        uniform vec2 fogRange;

        out vec2 fragTexCoord;
        out vec3 fragWorld;
        out vec3 fragLight;
        out float fragFog;

        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            if (bends == 1)
            {
                float d = max(0.0, (world.z - bendOrigin.z) - bendFalloff);
                world.xy += bendAmount * (d * d);
            }
            fragTexCoord = vertexTexCoord;
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragLight = unlit == 1 ? vec3(1.0) : ambientColor + lightColor * max(dot(n, -lightDir), 0.0);
            // Fog from the bent position, so the road fades where it curls over the horizon.
            float f = clamp((length(world.xyz - cameraPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            fragFog = f * f;
            gl_Position = matViewProj * world;
        }
        """;

    private const string FragmentHead = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragWorld;
        in vec3 fragLight;
        in float fragFog;

        uniform vec4 colDiffuse;
        uniform vec4 colSecondary;
        uniform vec3 openingCentre;
        uniform vec3 openingUp;
        uniform vec3 openingSize;
        uniform vec3 fogColor;
        uniform float time;

        out vec4 finalColor;

        float hash(vec2 p)
        {
            p = fract(p * vec2(123.34, 456.21));
            p += dot(p, p + 45.32);
            return fract(p.x * p.y);
        }

        float valueNoise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            float a = hash(i), b = hash(i + vec2(1, 0)), c = hash(i + vec2(0, 1)), d = hash(i + vec2(1, 1));
            return mix(mix(a, b, u.x), mix(c, d, u.x), u.y);
        }

        """;

    // How much of the secondary colour shows at this point, for each pattern.
    private static string PatternMix(SurfacePattern pattern) => pattern switch
    {
        SurfacePattern.Stripes => "return step(0.5, fract(uv.y * 3.0)) * 0.8;",
        SurfacePattern.Checker => "vec2 c = floor(uv * 4.0); return mod(c.x + c.y, 2.0) * 0.8;",
        SurfacePattern.Noise => "return valueNoise(fragWorld.xz * 0.4) * 0.75 + hash(floor(fragWorld.xz * 3.0)) * 0.25;",
        SurfacePattern.RoadLines => """
            float edge = step(uv.x, 0.05) + step(0.95, uv.x);
                float dash = step(abs(uv.x - 0.5), 0.025) * step(fract(uv.y), 0.5);
                return clamp(edge + dash, 0.0, 1.0);
            """,
        // Arms that wind inward and turn slowly; they fade toward the centre, which stays dark.
        SurfacePattern.Swirl => """
            vec2 p = uv - 0.5;
                float r = length(p) * 2.0;
                float a = atan(p.y, p.x) / 6.28318;
                float arms = smoothstep(0.2, 0.8, 0.5 + 0.5 * sin(6.28318 * (a * 3.0 + r * 1.6 + time * 0.35)));
                return arms * smoothstep(0.15, 0.95, r) * 0.85;
            """,
        // A ramp along v (a well's wall, a rim's lip).
        SurfacePattern.Fade => "return clamp(uv.y, 0.0, 1.0);",
        _ => "return 0.0;",
    };

    // A round shaft through the surfaces an opening cuts, along the opening's up axis: whole on slopes.
    private const string Cut = """
            if (openingSize.x > 0.0)
            {
                vec3 v = fragWorld - openingCentre;
                float h = dot(v, openingUp);
                if (h > -openingSize.y && h < openingSize.z && length(v - h * openingUp) < openingSize.x) discard;
            }

        """;

    /// <summary>
    /// The fragment stage for one pattern; with <paramref name="cut"/>, the one for surfaces an
    /// opening cuts. Only those may discard: a stage that can discard loses the early depth test,
    /// which the rest keep.
    /// </summary>
    public static string Fragment(SurfacePattern pattern, bool cut)
    {
        string rgb = pattern == SurfacePattern.Plain
            ? "colDiffuse.rgb"
            : "mix(colDiffuse.rgb, colSecondary.rgb, patternMix(fragTexCoord))";
        return FragmentHead +
            "float patternMix(vec2 uv)\n{\n    " + PatternMix(pattern) + "\n}\n\n" +
            "void main()\n{\n" + (cut ? Cut : "") +
            "    finalColor = vec4(mix(" + rgb + " * fragLight, fogColor, fragFog), colDiffuse.a);\n}\n";
    }
}
