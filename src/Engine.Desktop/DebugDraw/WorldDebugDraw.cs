using Engine.Rendering;
using Engine.Runtime;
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
        CameraPass.Begin(CameraView.Of(world, camera));
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();

        _navigation.Draw(world.Navigation);
        _colliders.Draw(world.Physics);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        CameraPass.End();
    }
}
