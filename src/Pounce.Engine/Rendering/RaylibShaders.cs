namespace Pounce.Engine.Rendering;

/// <summary>The GLSL 330 source of the one lit shader: a directional light, ambient light and distance fog, texture × colour.</summary>
internal static class RaylibShaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 lightFront;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            vec3 normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            // Lit per vertex (the shapes are low-poly, so it looks the same): the software rasterizer's time
            // goes on per-pixel work. Back faces are culled, so only the front's light is carried.
            float wrapFront = max((dot(normal, -lightDir) + 0.15) / 1.15, 0.0);
            lightFront = ambient + lightColor * wrapFront;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // lightDir is the direction the light travels; lightColor is colour × intensity.
    // A little wrap keeps the shaded side of low-poly shapes from going flat.

    // One draw for many copies of a mesh: the model matrix comes per instance. Raylib 5.5 binds the
    // instance matrices to the attribute whose location is stored in the shader's model-matrix slot.
    public const string LitVertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 lightFront;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            vec3 normal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            // Lit per vertex (the shapes are low-poly, so it looks the same): the software rasterizer's time
            // goes on per-pixel work. Back faces are culled, so only the front's light is carried.
            float wrapFront = max((dot(normal, -lightDir) + 0.15) / 1.15, 0.0);
            lightFront = ambient + lightColor * wrapFront;
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 lightFront;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float fogOn;
        uniform vec3 viewPos;
        uniform float opaque;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 lit = base.rgb * lightFront;
            float dist = length(viewPos - fragPosition);
            float fog = fogOn * clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog), mix(base.a, 1.0, opaque));
        }
        """;
}
