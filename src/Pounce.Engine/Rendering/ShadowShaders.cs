namespace Pounce.Engine.Rendering;

/// <summary>
/// GLSL 330 for the sun's shadows: the depth-only programs that draw the map, and the lit programs that read it.
/// The lit ones light as <see cref="RaylibShaders"/> does, but keep the sun's share apart from the ambient so
/// only the sun is shadowed.
/// </summary>
internal static class ShadowShaders
{
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The instance matrix is kept off the texture-coordinate and normal slots (1 and 2): the instancing divisor
    // set on a mesh's vertex array stays with the slot, and the lit programs read those slots per vertex.
    public const string DepthVertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 3) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    // shadowParams: x one texel in world units, y one texel in map units, z how far apart the taps are (texels).
    private const string LitShadowCommon = """
        uniform vec4 uvTransform;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform mat4 lightVP;
        uniform vec4 shadowParams;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 sunFront;
        out vec3 shadowCoord;
        void Light(vec3 world, vec3 normal)
        {
            fragPosition = world;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            float facing = dot(normal, -lightDir);
            // Back faces are culled: only the front's share of the sun is carried to the pixels.
            sunFront = lightColor * max((facing + 0.15) / 1.15, 0.0);
            // Looked up a texel and a half off the surface, more where the light grazes it, so a surface does
            // not shadow itself in stripes.
            vec3 lifted = world + normal * shadowParams.x * (1.5 + 1.5 * (1.0 - abs(facing)));
            shadowCoord = (lightVP * vec4(lifted, 1.0)).xyz * 0.5 + 0.5;
        }
        """;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """ + "\n" + LitShadowCommon + "\n" + """
        void main()
        {
            Light(vec3(matModel * vec4(vertexPosition, 1.0)), normalize(vec3(matNormal * vec4(vertexNormal, 0.0))));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitVertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        """ + "\n" + LitShadowCommon + "\n" + """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            Light(world.xyz, normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal));
            gl_Position = mvp * world;
        }
        """;

    /// <summary>The lit fragment program reading the map through <paramref name="taps"/> filtered lookups (4 or 9).</summary>
    public static string LitFragment(int taps) => """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 sunFront;
        in vec3 shadowCoord;
        uniform sampler2D texture0;
        uniform sampler2DShadow shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float fogOn;
        uniform vec3 viewPos;
        uniform float opaque;
        uniform vec4 shadowParams;
        out vec4 finalColor;
        float Sunlit()
        {
            vec3 c = shadowCoord;
            // Outside the map is in the sun; the shadows fade out over its last tenth so no edge shows.
            vec2 edge = abs(c.xy - 0.5) * 2.0;
            float outside = smoothstep(0.9, 1.0, max(edge.x, edge.y));
            if (outside >= 1.0 || c.z >= 1.0)
            {
                return 1.0;
            }

            float d = shadowParams.y * shadowParams.z;
            float z = c.z - 0.0015;
        """ + (taps >= 9 ? """
            float s = 0.0;
            for (int y = -1; y <= 1; y++)
            {
                for (int x = -1; x <= 1; x++)
                {
                    s += texture(shadowMap, vec3(c.xy + vec2(x, y) * d, z));
                }
            }

            s /= 9.0;
        """ : """
            float s = 0.25 * (texture(shadowMap, vec3(c.xy + vec2(-d, -d), z)) + texture(shadowMap, vec3(c.xy + vec2(d, -d), z))
                + texture(shadowMap, vec3(c.xy + vec2(-d, d), z)) + texture(shadowMap, vec3(c.xy + vec2(d, d), z)));
        """) + """
            return mix(s, 1.0, outside);
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 lit = base.rgb * (ambient + sunFront * Sunlit());
            float dist = length(viewPos - fragPosition);
            float fog = fogOn * clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog), mix(base.a, 1.0, opaque));
        }
        """;
}
