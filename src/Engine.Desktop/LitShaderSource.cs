namespace Engine.Desktop;

/// <summary>
/// GLSL of the scene's lighting program. The vertex stage bends the world away from the camera by the material's
/// bend values and projects with one view-projection matrix made on the CPU; the fragment stage adds ambient, point
/// and directional light in loops of their own, fades into the fog colour with distance, then adds emission. Every
/// colour it is given is already linear (vertex colours are stored so); only texels are decoded from sRGB, in the
/// textured variant. The result is written as sRGB.
/// </summary>
internal static class LitShaderSource
{
    /// <summary>Point lights one draw takes at most; the count in use comes as a uniform.</summary>
    public const int MaxPointLights = 8;

    /// <summary>Directional lights one draw takes at most.</summary>
    public const int MaxDirectionalLights = 8;

    /// <summary>The vertex stage; <paramref name="instanced"/> takes the model matrix per instance.</summary>
    public static string Vertex(bool instanced) => "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + VertexBody;

    /// <summary>The fragment stage; without <paramref name="textured"/> it samples no texture.</summary>
    public static string Fragment(bool textured) =>
        "#version 330\n" + (textured ? "#define TEXTURED\n" : "")
        + $"#define MAX_POINT_LIGHTS {MaxPointLights}\n#define MAX_DIRECTIONAL_LIGHTS {MaxDirectionalLights}\n" + FragmentBody;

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
        uniform mat4 viewProjection;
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
            gl_Position = viewProjection * world;
        }
        """;

    // pointLights: xyz position, w one over the squared range; directionalDirections point toward the light.
    // fog: the start distance and one over the length of the fade.
    private const string FragmentBody = """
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
        uniform vec2 fog;
        uniform int pointCount;
        uniform vec4 pointLights[MAX_POINT_LIGHTS];
        uniform vec3 pointColors[MAX_POINT_LIGHTS];
        uniform int directionalCount;
        uniform vec3 directionalDirections[MAX_DIRECTIONAL_LIGHTS];
        uniform vec3 directionalColors[MAX_DIRECTIONAL_LIGHTS];
        out vec4 finalColor;
        void main()
        {
            vec3 albedo = baseColor.rgb * fragColor.rgb;
            float alpha = baseColor.a * fragColor.a;
        #ifdef TEXTURED
            vec4 texel = texture(texture0, fragTexCoord);
            albedo *= pow(texel.rgb, vec3(2.2));
            alpha *= texel.a;
        #endif
            if (unlit != 0)
            {
                finalColor = vec4(pow(clamp(albedo + emission, 0.0, 1.0), vec3(1.0 / 2.2)), alpha);
                return;
            }
            vec3 n = normalize(fragNormal);
            vec3 light = ambient;
            for (int i = 0; i < pointCount; i++)
            {
                vec3 toLight = pointLights[i].xyz - fragPosition;
                float d2 = max(dot(toLight, toLight), 1e-8);
                float window = clamp(1.0 - d2 * pointLights[i].w, 0.0, 1.0);
                light += pointColors[i] * (max(dot(n, toLight), 0.0) * inversesqrt(d2) * window * window);
            }
            for (int i = 0; i < directionalCount; i++)
            {
                light += directionalColors[i] * max(dot(n, directionalDirections[i]), 0.0);
            }
            vec3 toEye = fragPosition - cameraPosition;
            float fade = clamp((sqrt(dot(toEye, toEye)) - fog.x) * fog.y, 0.0, 1.0);
            vec3 color = mix(albedo * light, fogColor, fade) + emission;
            finalColor = vec4(pow(clamp(color, 0.0, 1.0), vec3(1.0 / 2.2)), alpha);
        }
        """;
}
