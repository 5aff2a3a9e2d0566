using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The scene's lighting program: ambient light, up to <see cref="MaxLights"/> point and directional lights,
/// distance fog, then emission on top. Lighting is done in linear colour and written out as sRGB.
/// </summary>
internal sealed class LitShader
{
    public const int MaxLights = 8;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // lightPositions: xyz position (w = 1) or travel direction (w = 0); lightColors: rgb colour × intensity, a range.
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 baseColor;
        uniform vec3 emission;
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
            vec3 lit = baseColor.rgb * light;
            float distance = length(fragPosition - cameraPosition);
            float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 1e-4), 0.0, 1.0);
            vec3 color = mix(lit, fogColor, fog) + emission;
            finalColor = vec4(pow(clamp(color, 0.0, 1.0), vec3(1.0 / 2.2)), baseColor.a);
        }
        """;

    private Shader _shader;
    private int _baseColor, _emission, _ambient, _cameraPosition, _fogColor, _fogRange, _lightCount, _lightPositions, _lightColors;

    /// <summary>A material that draws with this program; valid after <see cref="Load"/>.</summary>
    public Raylib_cs.Material Material { get; private set; }

    public bool IsLoaded { get; private set; }

    public void Load()
    {
        if (IsLoaded)
        {
            return;
        }
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(_shader))
        {
            throw new InvalidOperationException("The scene shader did not compile; see the raylib log above.");
        }
        _baseColor = Raylib.GetShaderLocation(_shader, "baseColor");
        _emission = Raylib.GetShaderLocation(_shader, "emission");
        _ambient = Raylib.GetShaderLocation(_shader, "ambient");
        _cameraPosition = Raylib.GetShaderLocation(_shader, "cameraPosition");
        _fogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(_shader, "fogRange");
        _lightCount = Raylib.GetShaderLocation(_shader, "lightCount");
        _lightPositions = Raylib.GetShaderLocation(_shader, "lightPositions");
        _lightColors = Raylib.GetShaderLocation(_shader, "lightColors");
        Raylib_cs.Material material = Raylib.LoadMaterialDefault();
        material.Shader = _shader;
        Material = material;
        IsLoaded = true;
    }

    public void Unload()
    {
        if (!IsLoaded)
        {
            return;
        }
        // Unloading the material also unloads its shader.
        Raylib.UnloadMaterial(Material);
        IsLoaded = false;
    }

    /// <summary>Values shared by every draw of a frame.</summary>
    public void SetFrame(Vector3 camera, Color ambient, Color fogColor, float fogStart, float fogEnd,
        Vector4[] lightPositions, Vector4[] lightColors, int lightCount)
    {
        Raylib.SetShaderValue(_shader, _cameraPosition, camera, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambient, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogColor, new Vector3(fogColor.R, fogColor.G, fogColor.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogRange, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _lightCount, lightCount, ShaderUniformDataType.Int);
        if (lightCount > 0)
        {
            Raylib.SetShaderValueV(_shader, _lightPositions, lightPositions, ShaderUniformDataType.Vec4, lightCount);
            Raylib.SetShaderValueV(_shader, _lightColors, lightColors, ShaderUniformDataType.Vec4, lightCount);
        }
    }

    /// <summary>Values of one draw.</summary>
    public void SetMaterial(Material material)
    {
        Color c = material.color;
        Color e = material.emission;
        Raylib.SetShaderValue(_shader, _baseColor, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _emission, new Vector3(e.R, e.G, e.B), ShaderUniformDataType.Vec3);
    }
}
