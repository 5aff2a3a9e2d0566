using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Color = Engine.Numerics.Color;
using Material = Engine.Rendering.Material;

namespace Engine.Desktop;

/// <summary>
/// One compiled lighting program (see <see cref="LitShaderSource"/>): up to <see cref="MaxLights"/> point and
/// directional lights, fog and world bending; the instanced kind draws many copies of a mesh in one call.
/// </summary>
internal sealed class LitShader
{
    public const int MaxLights = 8;

    private readonly bool _instanced;
    private Shader _shader;
    private Raylib_cs.Texture2D _whiteTexture;
    private int _baseColor, _emission, _unlit, _bend, _ambient, _cameraPosition, _fogColor, _fogRange, _lightCount, _lightPositions, _lightColors;

    public LitShader(bool instanced) => _instanced = instanced;

    /// <summary>A material that draws with this program; valid after <see cref="Load"/>.</summary>
    public Raylib_cs.Material DrawMaterial { get; private set; }

    public bool IsLoaded { get; private set; }

    public unsafe void Load()
    {
        if (IsLoaded)
        {
            return;
        }
        _shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex(_instanced), LitShaderSource.Fragment);
        if (!Raylib.IsShaderValid(_shader))
        {
            throw new InvalidOperationException("The scene shader did not compile; see the raylib log above.");
        }
        if (_instanced)
        {
            // Raylib feeds per-instance matrices to the attribute found at the model-matrix slot.
            _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        }
        _baseColor = Raylib.GetShaderLocation(_shader, "baseColor");
        _emission = Raylib.GetShaderLocation(_shader, "emission");
        _unlit = Raylib.GetShaderLocation(_shader, "unlit");
        _bend = Raylib.GetShaderLocation(_shader, "bend");
        _ambient = Raylib.GetShaderLocation(_shader, "ambient");
        _cameraPosition = Raylib.GetShaderLocation(_shader, "cameraPosition");
        _fogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(_shader, "fogRange");
        _lightCount = Raylib.GetShaderLocation(_shader, "lightCount");
        _lightPositions = Raylib.GetShaderLocation(_shader, "lightPositions");
        _lightColors = Raylib.GetShaderLocation(_shader, "lightColors");
        Raylib_cs.Material material = Raylib.LoadMaterialDefault();
        material.Shader = _shader;
        _whiteTexture = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        DrawMaterial = material;
        IsLoaded = true;
    }

    public void Unload()
    {
        if (!IsLoaded)
        {
            return;
        }
        // Unloading the material also unloads its shader.
        Raylib.UnloadMaterial(DrawMaterial);
        IsLoaded = false;
    }

    /// <summary>Values shared by every draw of a frame.</summary>
    public void SetFrame(Vector3 camera, RenderSettings settings, Vector4[] lightPositions, Vector4[] lightColors, int lightCount)
    {
        Color ambient = settings.AmbientLight, fog = settings.FogColor;
        Raylib.SetShaderValue(_shader, _cameraPosition, camera, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambient, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogColor, new Vector3(fog.R, fog.G, fog.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogRange, new Vector2(settings.FogStart, settings.FogEnd), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _lightCount, lightCount, ShaderUniformDataType.Int);
        if (lightCount > 0)
        {
            Raylib.SetShaderValueV(_shader, _lightPositions, lightPositions, ShaderUniformDataType.Vec4, lightCount);
            Raylib.SetShaderValueV(_shader, _lightColors, lightColors, ShaderUniformDataType.Vec4, lightCount);
        }
    }

    /// <summary>Values of one draw: colours, bending, and the texture (null for plain white).</summary>
    public unsafe void SetMaterial(Material material, Raylib_cs.Texture2D? texture)
    {
        Color c = material.color;
        Color e = material.emission;
        Raylib.SetShaderValue(_shader, _baseColor, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _emission, new Vector3(e.R, e.G, e.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _unlit, material.unlit ? 1 : 0, ShaderUniformDataType.Int);
        var bend = new Vector3(material.GetFloat(Material.HorizontalDisplacementProperty),
            material.GetFloat(Material.VerticalDisplacementProperty), MathF.Max(material.GetFloat(Material.EffectiveDistanceProperty), 0f));
        Raylib.SetShaderValue(_shader, _bend, bend, ShaderUniformDataType.Vec3);
        DrawMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = texture ?? _whiteTexture;
    }
}
