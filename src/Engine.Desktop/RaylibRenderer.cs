using System.Numerics;
using Engine.Numerics;
using Engine.Rendering;
using Engine.Runtime;
using Raylib_cs;
using BlendMode = Engine.Rendering.BlendMode;
using Color = Engine.Numerics.Color;
using Material = Engine.Rendering.Material;
using Transform = Engine.Core.Transform;

namespace Engine.Desktop;

/// <summary>
/// Draws a world into the open raylib window: the 3D scene from <see cref="Camera.Main"/>, then the playing
/// videos, then the UI, then debug overlays. GPU resources are made by <see cref="Load"/> once the window is open.
/// </summary>
public sealed class RaylibRenderer : IRenderer
{
    // Raylib's culling values: with the mirrored view the outside of a mesh winds clockwise on screen.
    private const int CullFront = 0;
    private const int CullBack = 1;

    // Fewer copies than this are drawn one by one: an instanced call has a fixed cost of its own.
    private const int InstancingThreshold = 4;

    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures = new();
    private readonly LitShaders _shaders = new();
    private readonly SceneCollector _collector = new();
    private readonly EffectsPass _effects = new();
    private readonly FrameRateText _frameRate = new();
    private readonly VideoPass _video = new();

    /// <summary>Shows the frame rate in the top-left corner (the window toggles it with F3).</summary>
    public bool ShowDebugOverlay { get; set; }

    public bool IsLoaded => _shaders.IsLoaded;

    /// <summary>Instanced calls made in the last frame, and the copies they drew.</summary>
    public int InstancedDraws { get; private set; }

    public int InstancedCopies { get; private set; }

    /// <summary>Mesh renderers and particle systems left out of the last frame as outside the camera's view.</summary>
    public int Culled => _collector.Culled;

    /// <summary>Video frames uploaded in the last frame, and video pictures drawn.</summary>
    public int VideoUploads => _video.Uploads;

    public int VideosDrawn => _video.Drawn;

    /// <summary>Makes the shaders; needs an open window. Meshes and textures upload on first draw.</summary>
    public void Load()
    {
        _shaders.Load();
    }

    public void Unload()
    {
        _video.Unload();
        _meshes.Unload();
        _textures.Unload();
        _shaders.Unload();
    }

    public void Render(World world)
    {
        if (!IsLoaded)
        {
            return;
        }
        Camera? camera = Camera.Main;
        Raylib.ClearBackground(ColorSpace.ToDisplay(camera?.backgroundColor ?? Color.Black));
        if (camera is not null)
        {
            DrawScene(world, camera);
        }
        // Over the camera's view and under the UI, so an ad's buttons show on top of it.
        _video.Draw(world, world.Screen.Width, world.Screen.Height);
        UiPainter.Shared.Draw(world, _video);
        if (ShowDebugOverlay)
        {
            _frameRate.Draw(world.Time.UnscaledFrameTime);
        }
    }

    private void DrawScene(World world, Camera camera)
    {
        var view = CameraView.Of(world, camera);
        _collector.Collect(world, view);
        Matrix4x4 viewProjection = RaylibMath.ToRaylib(view.ViewProjection);
        _shaders.BeginFrame(view.Position, viewProjection, world.RenderSettings, _collector.ShaderLights);

        CameraPass.Begin(view);
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);

        InstancedDraws = 0;
        InstancedCopies = 0;
        DrawOpaque();
        // See-through surfaces go last, over what is behind them, without hiding each other.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        DrawSeeThrough();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        _effects.Draw(_collector, _textures, camera.Transform, view.Forward);

        Rlgl.SetCullFace(CullBack);
        CameraPass.End();
        Rlgl.DisableDepthTest();
    }

    private void DrawOpaque()
    {
        MeshBatches batches = _collector.Meshes;
        for (int i = 0; i < batches.Count; i++)
        {
            MeshBatch batch = batches[i];
            Material material = batch.Material;
            Raylib_cs.Texture2D? texture = material.mainTexture is { } t ? _textures.Get(t) : null;
            Raylib_cs.Mesh mesh = _meshes.Get(batch.Mesh);
            if (batch.Count >= InstancingThreshold)
            {
                if (_shaders.Get(instanced: true, texture is not null, material.unlit) is not { } shader)
                {
                    continue;
                }
                shader.SetMaterial(material, texture);
                Raylib.DrawMeshInstanced(mesh, shader.DrawMaterial, batch.Transforms, batch.Count);
                InstancedDraws++;
                InstancedCopies += batch.Count;
            }
            else
            {
                if (_shaders.Get(instanced: false, texture is not null, material.unlit) is not { } shader)
                {
                    continue;
                }
                shader.SetMaterial(material, texture);
                for (int k = 0; k < batch.Count; k++)
                {
                    Raylib.DrawMesh(mesh, shader.DrawMaterial, batch.Transforms[k]);
                }
            }
        }
    }

    private void DrawSeeThrough()
    {
        SeeThroughMeshes meshes = _collector.SeeThrough;
        for (int i = 0; i < meshes.Count; i++)
        {
            Material material = meshes.MaterialAt(i);
            bool additive = material.blend == BlendMode.Additive;
            if (additive)
            {
                Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
            }
            Raylib_cs.Texture2D? texture = material.mainTexture is { } t ? _textures.Get(t) : null;
            if (_shaders.Get(instanced: false, texture is not null, material.unlit) is { } shader)
            {
                shader.SetMaterial(material, texture);
                Raylib.DrawMesh(_meshes.Get(meshes.MeshAt(i)), shader.DrawMaterial, meshes.TransformAt(i));
            }
            if (additive)
            {
                Raylib.EndBlendMode();
            }
        }
    }
}
