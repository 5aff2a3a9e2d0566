namespace Engine.Desktop;

/// <summary>
/// GLSL of the scene's lighting program. The vertex stage bends the world away from the camera by the material's
/// bend values and projects with one view-projection matrix made on the CPU; the fragment stage adds ambient, point
/// and directional light in loops of their own, fades into the fog colour with distance, then adds emission. Every
/// colour it is given is already linear (vertex colours are stored so); only texels are decoded from sRGB, in the
/// textured variants. The result is written as sRGB.
/// </summary>
/// <remarks>
/// Light counts are fixed when a variant is compiled: a software rasteriser runs every pass of a loop whose length
/// it only learns from a uniform, and reads arrays indexed by such a loop one lane at a time.
/// </remarks>
internal static class LitShaderSource
{
    /// <summary>Point lights one variant takes at most.</summary>
    public const int MaxPointLights = LitShader.MaxLights;

    /// <summary>Directional lights one variant takes at most.</summary>
    public const int MaxDirectionalLights = LitShader.MaxLights;

    /// <summary>
    /// The vertex stage; <paramref name="instanced"/> takes the model matrix per instance, and only a
    /// <paramref name="textured"/> one passes texture coordinates on.
    /// </summary>
    public static string Vertex(bool instanced, bool textured) =>
        "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + (textured ? "#define TEXTURED\n" : "") + VertexBody;

    /// <summary>
    /// The fragment stage: without <paramref name="textured"/> it samples no texture; <paramref name="unlit"/> shows
    /// the colour as it is (no light, no fog); otherwise it takes exactly the given numbers of lights.
    /// </summary>
    public static string Fragment(bool textured, bool unlit, int pointLights, int directionalLights)
    {
        var header = new System.Text.StringBuilder("#version 330\n");
        if (textured)
        {
            header.Append("#define TEXTURED\n");
        }
        if (unlit)
        {
            header.Append("#define UNLIT\n");
        }
        header.Append("#define POINT_LIGHTS ").Append(Math.Clamp(pointLights, 0, MaxPointLights)).Append('\n');
        header.Append("#define DIRECTIONAL_LIGHTS ").Append(Math.Clamp(directionalLights, 0, MaxDirectionalLights)).Append('\n');
        return header.Append(FragmentBody).ToString();
    }

    // bend: x sideways and y upward displacement at the effective distance, z one over its square (0 turns bending off).
    private const string VertexBody = """
        in vec3 vertexPosition;
        #ifdef TEXTURED
        in vec2 vertexTexCoord;
        out vec2 fragTexCoord;
        #endif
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
            vec2 across = world.xz - cameraPosition.xz;
            world.xy += bend.xy * (dot(across, across) * bend.z);
            fragPosition = world.xyz;
            fragNormal = normalize(normal);
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
        #endif
            fragColor = vertexColor;
            gl_Position = viewProjection * world;
        }
        """;

    // pointLights: xyz position, w one over the squared range; directionalDirections point toward the light.
    // fog: the start distance and one over the length of the fade.
    private const string FragmentBody = """
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform vec3 ambient;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec2 fog;
        #if POINT_LIGHTS > 0
        uniform vec4 pointLights[POINT_LIGHTS];
        uniform vec3 pointColors[POINT_LIGHTS];
        #endif
        #if DIRECTIONAL_LIGHTS > 0
        uniform vec3 directionalDirections[DIRECTIONAL_LIGHTS];
        uniform vec3 directionalColors[DIRECTIONAL_LIGHTS];
        #endif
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
        #ifdef UNLIT
            vec3 color = albedo + emission;
        #else
            vec3 n = normalize(fragNormal);
            vec3 light = ambient;
        #if POINT_LIGHTS > 0
            for (int i = 0; i < POINT_LIGHTS; i++)
            {
                vec3 toLight = pointLights[i].xyz - fragPosition;
                float d2 = max(dot(toLight, toLight), 1e-8);
                float window = clamp(1.0 - d2 * pointLights[i].w, 0.0, 1.0);
                light += pointColors[i] * (max(dot(n, toLight), 0.0) * inversesqrt(d2) * window * window);
            }
        #endif
        #if DIRECTIONAL_LIGHTS > 0
            for (int i = 0; i < DIRECTIONAL_LIGHTS; i++)
            {
                light += directionalColors[i] * max(dot(n, directionalDirections[i]), 0.0);
            }
        #endif
            vec3 toEye = fragPosition - cameraPosition;
            float fade = clamp((sqrt(dot(toEye, toEye)) - fog.x) * fog.y, 0.0, 1.0);
            vec3 color = mix(albedo * light, fogColor, fade) + emission;
        #endif
            finalColor = vec4(pow(clamp(color, 0.0, 1.0), vec3(1.0 / 2.2)), alpha);
        }
        """;
}
