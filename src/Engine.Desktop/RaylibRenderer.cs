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
    private readonly LitShader _shader = new();
    private readonly SceneCollector _collector = new();
    private readonly FrameRateText _frameRate = new();

    /// <summary>Light that reaches every surface, linear colour.</summary>
    public Color Ambient { get; set; } = new(0.04f, 0.04f, 0.05f);

    /// <summary>The colour distant surfaces fade into.</summary>
    public Color FogColor { get; set; } = Color.Black;

    /// <summary>Distance from the camera where fog begins.</summary>
    public float FogStart { get; set; } = 6f;

    /// <summary>Distance from the camera where surfaces are lost in the fog.</summary>
    public float FogEnd { get; set; } = 30f;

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
        _shader.SetFrame(eyePosition, Ambient, FogColor, FogStart, FogEnd,
            _collector.LightPositions, _collector.LightColors, _collector.LightCount);

        float aspect = world.Screen.Height > 0 ? (float)world.Screen.Width / world.Screen.Height : 1f;
        Matrix4x4 view = ViewMath.View(eyePosition, eye.Rotation);
        Matrix4x4 projection = ViewMath.Perspective(camera.fieldOfView, aspect, camera.nearClipPlane, camera.farClipPlane);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(ViewMath.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(ViewMath.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);

        Raylib_cs.Material material = _shader.Material;
        IReadOnlyList<MeshRenderer> meshes = _collector.Meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            MeshRenderer mesh = meshes[i];
            if ((uint)mesh.shape > (uint)MeshShape.Cylinder)
            {
                continue;
            }
            _shader.SetMaterial(mesh.material ?? FallbackMaterial);
            Matrix4x4 model = _shapes.Offset(mesh.shape) * mesh.Transform.WorldMatrix;
            Raylib.DrawMesh(_shapes.Get(mesh.shape), material, ViewMath.ToRaylib(model));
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
        UiPainter.Shared.Draw(world);
    }
}
