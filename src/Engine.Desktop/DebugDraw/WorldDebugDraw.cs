using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Lines and patches over the finished frame, seen from the main camera and never hidden by the scene: the
/// navigation mesh, obstacles, agents with their paths, and every collider taking part in physics.
/// The window toggles it with F4.
/// </summary>
internal sealed class WorldDebugDraw
{
    private readonly NavMeshDebugDraw _navigation = new();
    private readonly ColliderDebugDraw _colliders = new();

    public bool Visible { get; set; }

    public void Draw(World world)
    {
        if (!Visible)
        {
            return;
        }
        using World.Scope scope = world.Enter();
        Camera? camera = Camera.Main;
        if (camera is null)
        {
            return;
        }
        Transform eye = camera.Transform;
        float aspect = world.Screen.Height > 0 ? (float)world.Screen.Width / world.Screen.Height : 1f;
        Matrix4x4 view = ViewMath.View(eye.Position, eye.Rotation);
        Matrix4x4 projection = ViewMath.Perspective(camera.fieldOfView, aspect, camera.nearClipPlane, camera.farClipPlane);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(RaylibMath.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(RaylibMath.ToRaylib(view));
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();

        _navigation.Draw(world.Navigation);
        _colliders.Draw(world.Physics);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }
}
