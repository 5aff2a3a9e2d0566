using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Color = Engine.Numerics.Color;
using Material = Engine.Rendering.Material;

namespace Engine.Desktop;

/// <summary>
/// One compiled variant of the lighting program (see <see cref="LitShaderSource"/>): instanced or not, textured or
/// not, unlit or lit by a fixed number of point and directional lights. The instanced kind draws many copies of a
/// mesh in one call.
/// </summary>
internal sealed class LitShader
{
    /// <summary>Lights of either kind a frame hands the program.</summary>
    public const int MaxLights = 8;

    // Fog over a shorter fade than this is a hard edge; the shader never divides by it.
    private const float ShortestFogFade = 1e-4f;

    private readonly bool _instanced, _textured, _unlit;
    private readonly int _points, _directionals;
    private Shader _shader;
    private int _baseColor, _emission, _bend, _ambient, _cameraPosition, _fogColor, _fog, _viewProjection;
    private int _pointLights, _pointColors, _directionalDirections, _directionalColors;
    private WorldBend? _worldBend;

    public LitShader(bool instanced, bool textured, bool unlit, int pointLights, int directionalLights)
    {
        (_instanced, _textured, _unlit) = (instanced, textured, unlit);
        (_points, _directionals) = (pointLights, directionalLights);
    }

    /// <summary>The frame whose shared values were last set (see <see cref="SetFrame"/>).</summary>
    public int FrameSet { get; set; } = -1;

    /// <summary>A material that draws with this program; valid after <see cref="TryLoad"/>.</summary>
    public Raylib_cs.Material DrawMaterial { get; private set; }

    public bool IsLoaded { get; private set; }

    /// <summary>Compiles the variant; false when it did not compile (raylib's log says why).</summary>
    public unsafe bool TryLoad()
    {
        if (IsLoaded)
        {
            return true;
        }
        _shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex(_instanced, _textured), LitShaderSource.Fragment(_textured, _unlit, _points, _directionals));
        if (!Raylib.IsShaderValid(_shader))
        {
            return false;
        }
        if (_instanced)
        {
            // Raylib feeds per-instance matrices to the attribute found at the model-matrix slot.
            _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        }
        _baseColor = Raylib.GetShaderLocation(_shader, "baseColor");
        _emission = Raylib.GetShaderLocation(_shader, "emission");
        _bend = Raylib.GetShaderLocation(_shader, "bend");
        _ambient = Raylib.GetShaderLocation(_shader, "ambient");
        _cameraPosition = Raylib.GetShaderLocation(_shader, "cameraPosition");
        _fogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _fog = Raylib.GetShaderLocation(_shader, "fog");
        _viewProjection = Raylib.GetShaderLocation(_shader, "viewProjection");
        _pointLights = Raylib.GetShaderLocation(_shader, "pointLights");
        _pointColors = Raylib.GetShaderLocation(_shader, "pointColors");
        _directionalDirections = Raylib.GetShaderLocation(_shader, "directionalDirections");
        _directionalColors = Raylib.GetShaderLocation(_shader, "directionalColors");
        Raylib_cs.Material material = Raylib.LoadMaterialDefault();
        material.Shader = _shader;
        DrawMaterial = material;
        IsLoaded = true;
        return true;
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

    /// <summary>Values shared by every draw of a frame; <paramref name="viewProjection"/> is in raylib's layout.</summary>
    public void SetFrame(Vector3 camera, Matrix4x4 viewProjection, RenderSettings settings, ShaderLights lights)
    {
        Color ambient = settings.AmbientLight, fog = settings.FogColor;
        _worldBend = settings.WorldBend;
        Raylib.SetShaderValueMatrix(_shader, _viewProjection, viewProjection);
        Raylib.SetShaderValue(_shader, _cameraPosition, camera, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambient, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogColor, new Vector3(fog.R, fog.G, fog.B), ShaderUniformDataType.Vec3);
        float fade = MathF.Max(settings.FogEnd - settings.FogStart, ShortestFogFade);
        Raylib.SetShaderValue(_shader, _fog, new Vector2(settings.FogStart, 1f / fade), ShaderUniformDataType.Vec2);
        // A variant is only picked for a frame whose light counts it was compiled for.
        if (_points > 0)
        {
            Raylib.SetShaderValueV(_shader, _pointLights, lights.PointLights, ShaderUniformDataType.Vec4, _points);
            Raylib.SetShaderValueV(_shader, _pointColors, lights.PointColors, ShaderUniformDataType.Vec3, _points);
        }
        if (_directionals > 0)
        {
            Raylib.SetShaderValueV(_shader, _directionalDirections, lights.DirectionalDirections, ShaderUniformDataType.Vec3, _directionals);
            Raylib.SetShaderValueV(_shader, _directionalColors, lights.DirectionalColors, ShaderUniformDataType.Vec3, _directionals);
        }
    }

    /// <summary>Values of one draw: colours, bending, and the texture (ignored by the untextured variant).</summary>
    public unsafe void SetMaterial(Material material, Raylib_cs.Texture2D? texture)
    {
        Color c = material.color;
        Color e = material.emission;
        Raylib.SetShaderValue(_shader, _baseColor, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _emission, new Vector3(e.R, e.G, e.B), ShaderUniformDataType.Vec3);
        Vector3 bend = MaterialBend.Of(material, _worldBend);
        float reach = bend.Z > 0f ? 1f / (bend.Z * bend.Z) : 0f;
        Raylib.SetShaderValue(_shader, _bend, new Vector3(bend.X, bend.Y, reach), ShaderUniformDataType.Vec3);
        if (texture is { } t)
        {
            DrawMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = t;
        }
    }
}
