using System.Numerics;
using Engine.Numerics;
using Engine.Rendering;
using Engine.Runtime;
using Raylib_cs;
using Transform = Engine.Core.Transform;

namespace Engine.Desktop;

/// <summary>Sets raylib's matrices to a camera's view for a 3D pass and puts the 2D ones back after it.</summary>
internal static class CameraPass
{
    public static void Begin(World world, Camera camera)
    {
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
    }

    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }
}
