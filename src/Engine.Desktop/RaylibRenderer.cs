using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws a world into the open raylib window: the 3D scene from <see cref="Camera.Main"/>, then the UI, then
/// debug overlays. GPU resources are made by <see cref="Load"/> once the window is open.
/// </summary>
public sealed class RaylibRenderer : IRenderer
{
    // Raylib's culling values: with the mirrored view the outside of a mesh winds clockwise on screen.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private static readonly Material FallbackMaterial = new();

    private readonly ShapeMeshes _shapes = new();
    private readonly LitShader _shader = new(instanced: false);
    private readonly TextureCache _textures = new();
    private readonly SceneCollector _collector = new();
    private readonly FrameRateText _frameRate = new();

    /// <summary>Shows the frame rate in the top-left corner (the window toggles it with F3).</summary>
    public bool ShowDebugOverlay { get; set; }

    public bool IsLoaded => _shader.IsLoaded;

    /// <summary>Makes the meshes and the shader; needs an open window.</summary>
    public void Load()
    {
        _shader.Load();
        _shapes.Load();
    }

    public void Unload()
    {
        _shapes.Unload();
        _textures.Unload();
        _shader.Unload();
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
        DrawUi(world);
        if (ShowDebugOverlay)
        {
            _frameRate.Draw(world.Time.UnscaledFrameTime);
        }
    }

    private void DrawScene(World world, Camera camera)
    {
        Transform eye = camera.Transform;
        Vector3 eyePosition = eye.Position;
        _collector.Collect(world, eyePosition);
        _shader.SetFrame(eyePosition, world.RenderSettings, _collector.LightPositions, _collector.LightColors, _collector.LightCount);

        float aspect = world.Screen.Height > 0 ? (float)world.Screen.Width / world.Screen.Height : 1f;
        Matrix4x4 view = ViewMath.View(eyePosition, eye.Rotation);
        Matrix4x4 projection = ViewMath.Perspective(camera.fieldOfView, aspect, camera.nearClipPlane, camera.farClipPlane);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(RaylibMath.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(RaylibMath.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);

        Raylib_cs.Material material = _shader.DrawMaterial;
        IReadOnlyList<MeshRenderer> meshes = _collector.Meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            MeshRenderer mesh = meshes[i];
            if ((uint)mesh.shape > (uint)MeshShape.Cylinder)
            {
                continue;
            }
            Material surface = mesh.material ?? FallbackMaterial;
            _shader.SetMaterial(surface, surface.mainTexture is { } texture ? _textures.Get(texture) : null);
            Matrix4x4 model = _shapes.Offset(mesh.shape) * mesh.Transform.WorldMatrix;
            Raylib.DrawMesh(_shapes.Get(mesh.shape), material, RaylibMath.ToRaylib(model));
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>The UI pass: screen-space widgets drawn over the scene (none yet).</summary>
    private static void DrawUi(World world)
    {
        _ = world;
    }
}
