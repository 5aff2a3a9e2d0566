using System.Numerics;
using Engine.Rendering;

namespace Engine.Desktop;

/// <summary>
/// The variants of the lighting program, each compiled the first time a draw needs it and kept until the window
/// closes, and the frame's shared values, handed to a variant the first time it draws in a frame.
/// </summary>
internal sealed class LitShaders
{
    private const int Counts = LitShader.MaxLights + 1;

    // By instanced, textured, unlit, then point and directional light counts.
    private readonly LitShader?[] _variants = new LitShader?[2 * 2 * 2 * Counts * Counts];
    private readonly bool[] _failed = new bool[2 * 2 * 2 * Counts * Counts];
    private int _frame;
    private Vector3 _camera;
    private Matrix4x4 _viewProjection;
    private RenderSettings? _settings;
    private ShaderLights? _lights;

    /// <summary>
    /// Compiles the variant a plain lit scene starts with, so a program that cannot compile stops the window at
    /// start-up; the rest come when first needed.
    /// </summary>
    public void Load()
    {
        if (Get(instanced: false, textured: false, unlit: false) is null)
        {
            throw new InvalidOperationException("The scene shader did not compile; see the raylib log above.");
        }
    }

    public bool IsLoaded { get; private set; }

    public void Unload()
    {
        for (int i = 0; i < _variants.Length; i++)
        {
            _variants[i]?.Unload();
            _variants[i] = null;
            _failed[i] = false;
        }
        IsLoaded = false;
    }

    /// <summary>Starts a frame: its view-projection in raylib's layout, settings and chosen lights.</summary>
    public void BeginFrame(Vector3 camera, Matrix4x4 viewProjection, RenderSettings settings, ShaderLights lights)
    {
        _frame++;
        (_camera, _viewProjection, _settings, _lights) = (camera, viewProjection, settings, lights);
    }

    /// <summary>
    /// The variant for a draw this frame, loaded and given the frame's values; null when it did not compile, and the
    /// draw is skipped (raylib's log says why, once: it is not tried again).
    /// </summary>
    public LitShader? Get(bool instanced, bool textured, bool unlit)
    {
        int points = unlit || _lights is null ? 0 : _lights.PointCount;
        int directionals = unlit || _lights is null ? 0 : _lights.DirectionalCount;
        int slot = ((((instanced ? 1 : 0) * 2 + (textured ? 1 : 0)) * 2 + (unlit ? 1 : 0)) * Counts + points) * Counts + directionals;
        LitShader? shader = _variants[slot];
        if (shader is null)
        {
            if (_failed[slot])
            {
                return null;
            }
            shader = new LitShader(instanced, textured, unlit, points, directionals);
            if (!shader.TryLoad())
            {
                _failed[slot] = true;
                return null;
            }
            _variants[slot] = shader;
            IsLoaded = true;
        }
        if (shader.FrameSet != _frame && _settings is not null && _lights is not null)
        {
            shader.SetFrame(_camera, _viewProjection, _settings, _lights);
            shader.FrameSet = _frame;
        }
        return shader;
    }
}
