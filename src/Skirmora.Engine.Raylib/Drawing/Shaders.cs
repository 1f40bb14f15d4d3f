/*
 * Holds the GLSL 330 text for three steps: a depth-only pass, the lit scene pass and the composite
 * to the window. LitVertex projects each vertex through lightVP as well as mvp, and LitFragment
 * compares that light-space depth with the shadowMap texture to dim the sunlight.
 * CompositeFragment then brings the scene's colour into 0..1 and blends in grey, warm and red
 * looks by the y, z and x weights of post. Each vertex shader's out names must match the in names
 * of its fragment shader, and renaming a uniform breaks whatever sets it by name.
 */
namespace Skirmora.Engine;

/// <summary>GLSL sources of the scene passes. Attribute and matrix names are the ones the library binds for its meshes.</summary>
internal static class Shaders
{
    /// <summary>
    /// Texture coordinates come from the mesh times tiling while tileSize is 0 or less; above 0
    /// they come from the mesh-space position and tiling is ignored. With tileSize 2, a vertex at
    /// (3, 5, 1) with normal (0, 1, 0) takes xz = (3, 1) and gets (1.5, 0.5). Ties between axes go
    /// to y, then x. The position is taken before matModel, so scaling a model stretches the
    /// pattern. The normal is normalized first, which makes shadowNormalOffset a distance in world
    /// units.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform float shadowNormalOffset;
        uniform vec2 tiling;
        uniform float tileSize;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragLightPosition;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 normal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * tiling;
            if (tileSize > 0.0)
            {
                // Each face takes the two mesh axes it spans, picked by its normal's largest part.
                vec3 a = abs(vertexNormal);
                vec2 planar = a.y >= a.x && a.y >= a.z ? vertexPosition.xz : (a.x >= a.z ? vertexPosition.zy : vertexPosition.xy);
                fragTexCoord = planar / tileSize;
            }
            fragNormal = normal;
            // Sampling the shadow map from a point pushed out along the normal keeps lit faces free of acne.
            fragLightPosition = lightVP * vec4(world.xyz + normal * shadowNormalOffset, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Lights a pixel with ambient plus one directional light, whose lightDirection must be unit
    /// length and point from the light towards the scene. Points outside the shadow map count as
    /// lit. If 10 of the 25 samples are blocked, visibility is 0.6, and a shadowStrength of 0.5
    /// gives 1 - 0.5 * 0.4 = 0.8 of the sunlight; ambient and emission are not shadowed. Faces
    /// turned away skip the sampling, as their sun term is zero anyway. Unlit pixels return early
    /// and so get no fog either. Fog keeps exp(-fogDensity * d) of the colour, all of it at
    /// distance 0.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragLightPosition;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform int unlit;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform int shadowsOn;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPosition;
        out vec4 finalColor;

        float visibility()
        {
            vec3 p = fragLightPosition.xyz / fragLightPosition.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = 0.0008;
            float lit = 0.0;
            // 5x5 percentage-closer filtering gives the shadow edge a soft penumbra.
            for (int x = -2; x <= 2; x++)
                for (int y = -2; y <= 2; y++)
                {
                    float depth = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r;
                    lit += p.z - bias > depth ? 0.0 : 1.0;
                }
            return lit / 25.0;
        }

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * baseColor;
            if (unlit == 1)
            {
                finalColor = vec4(albedo.rgb + emission, albedo.a);
                return;
            }
            vec3 n = normalize(fragNormal);
            float facing = max(dot(n, -lightDirection), 0.0);
            float shadow = 1.0;
            if (shadowsOn == 1 && facing > 0.0) shadow = 1.0 - shadowStrength * (1.0 - visibility());
            // A little more ambient from above than from below reads as sky light.
            vec3 ambient = ambientColor * (0.8 + 0.2 * n.y);
            vec3 color = albedo.rgb * (ambient + lightColor * facing * shadow) + emission;
            if (fogOn == 1)
            {
                float d = length(viewPosition - fragPosition);
                color = mix(fogColor, color, exp(-fogDensity * d));
            }
            finalColor = vec4(color, albedo.a);
        }
        """;

    /// <summary>
    /// Needs the position alone. For the depths to be comparable in LitFragment, mvp here must join
    /// the model matrix with the same light matrix that LitVertex receives as lightVP.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The colour is a constant because depth is the result that counts, and the rasterizer writes
    /// that by itself as long as the shader leaves gl_FragDepth alone.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>Draws the offscreen frame to the window: tone mapping on the floating-point path, then the post looks by weight (hurt as a red rim).</summary>
    public const string CompositeFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform int toneMap;
        uniform float exposure;
        uniform vec3 post;
        out vec4 finalColor;

        vec3 filmic(vec3 x)
        {
            return clamp((x * (2.51 * x + 0.03)) / (x * (2.43 * x + 0.59) + 0.14), 0.0, 1.0);
        }

        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            c = toneMap == 1 ? filmic(c * exposure) : clamp(c, 0.0, 1.0);
            float luma = dot(c, vec3(0.299, 0.587, 0.114));
            c = mix(c, vec3(luma) * 0.72, post.y);
            c = mix(c, clamp(c * vec3(1.1, 1.0, 0.82) + vec3(0.04, 0.02, 0.0), 0.0, 1.0), post.z);
            // Hurt reddens from the edges inwards: the more weight, the deeper and stronger the rim,
            // while the middle of the view (where the player aims) stays clear at any weight.
            float r = length((fragTexCoord - 0.5) * 2.0);
            float rim = smoothstep(0.9 - 0.5 * post.x, 1.3, r);
            c = mix(c, vec3(0.85, 0.04, 0.03), post.x * 0.9 * rim);
            finalColor = vec4(c, 1.0);
        }
        """;
}
