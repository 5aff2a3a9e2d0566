namespace Engine.Desktop;

/// <summary>
/// GLSL of the scene's lighting program. The vertex stage bends the world away from the camera by the material's
/// bend values; the fragment stage adds ambient, point and directional light, fades into the fog colour with
/// distance, then adds emission. Colours (base, vertex, texture) are decoded to linear, lit, and written as sRGB.
/// </summary>
internal static class LitShaderSource
{
    /// <summary>The vertex stage; <paramref name="instanced"/> takes the model matrix per instance.</summary>
    public static string Vertex(bool instanced) => "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + VertexBody;

    // bend: x sideways and y upward displacement at the effective distance z (0 turns bending off).
    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec3 cameraPosition;
        uniform vec3 bend;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            vec3 normal = mat3(model) * vertexNormal;
        #else
            mat4 model = matModel;
            vec3 normal = vec3(matNormal * vec4(vertexNormal, 0.0));
        #endif
            vec4 world = model * vec4(vertexPosition, 1.0);
            if (bend.z > 0.0)
            {
                vec2 across = world.xz - cameraPosition.xz;
                float k = dot(across, across) / (bend.z * bend.z);
                world.x += bend.x * k;
                world.y += bend.y * k;
            }
            fragPosition = world.xyz;
            fragNormal = normalize(normal);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = matProjection * matView * world;
        }
        """;

    // lightPositions: xyz position (w = 1) or travel direction (w = 0); lightColors: rgb colour × intensity, a range.
    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform int unlit;
        uniform vec3 ambient;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int lightCount;
        uniform vec4 lightPositions[8];
        uniform vec4 lightColors[8];
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec3 albedo = baseColor.rgb * pow(fragColor.rgb, vec3(2.2)) * pow(texel.rgb, vec3(2.2));
            float alpha = baseColor.a * fragColor.a * texel.a;
            if (unlit != 0)
            {
                finalColor = vec4(pow(clamp(albedo + emission, 0.0, 1.0), vec3(1.0 / 2.2)), alpha);
                return;
            }
            vec3 n = normalize(fragNormal);
            vec3 light = ambient;
            for (int i = 0; i < lightCount; i++)
            {
                vec4 p = lightPositions[i];
                vec4 c = lightColors[i];
                if (p.w > 0.5)
                {
                    vec3 toLight = p.xyz - fragPosition;
                    float d2 = max(dot(toLight, toLight), 1e-8);
                    float r = max(c.a, 1e-4);
                    float window = clamp(1.0 - d2 / (r * r), 0.0, 1.0);
                    light += c.rgb * max(dot(n, toLight * inversesqrt(d2)), 0.0) * window * window;
                }
                else
                {
                    light += c.rgb * max(dot(n, -p.xyz), 0.0);
                }
            }
            vec3 lit = albedo * light;
            float distance = length(fragPosition - cameraPosition);
            float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 1e-4), 0.0, 1.0);
            vec3 color = mix(lit, fogColor, fog) + emission;
            finalColor = vec4(pow(clamp(color, 0.0, 1.0), vec3(1.0 / 2.2)), alpha);
        }
        """;
}
