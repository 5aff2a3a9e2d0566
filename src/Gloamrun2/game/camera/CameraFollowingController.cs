using System.Numerics;
using Engine.Core;
using Engine.Numerics;

/// <summary>
/// Moves the camera rig behind its focus point and turns the camera toward it, a fixed share of the way each
/// frame after everything else has moved. It stays put until <see cref="StartFollowing"/>.
/// </summary>
public sealed class CameraFollowingController : Component
{
    public Transform? cameraContainerTransformReference;
    public Transform? cameraTransformReference;
    public Transform? cameraFocusingPoint;
    public CameraConfiguretionAsset? cameraConfiguretionReference;

    /// <summary>Follows <paramref name="target"/> when given, else the current focus point, from the next late tick.</summary>
    public void StartFollowing(Transform? target = null)
    {
        if (target is not null)
        {
            cameraFocusingPoint = target;
        }
        Enabled = true;
    }

    /// <summary>Stops following; the rig stays where it is.</summary>
    public void StopFollowing() => Enabled = false;

    protected override void OnCreate() => Enabled = false;

    protected override void OnLateFrameTick()
    {
        Transform? rig = cameraContainerTransformReference;
        Transform? eye = cameraTransformReference;
        Transform? focus = cameraFocusingPoint;
        CameraConfiguretionAsset? settings = cameraConfiguretionReference;
        if (rig is null || eye is null || focus is null || settings is null)
        {
            return;
        }
        Vector3 target = focus.Position;
        Vector3 desired = DesiredPosition(focus, settings.offset);
        Vector3 from = rig.Position;
        rig.Position = from + (desired - from) * Math.Clamp(settings.cameraForwardVelocity, 0f, 1f);
        // Aimed from where the rig is heading, not where it is, so the turn does not wobble with the lag.
        Quaternion look = Rotation.LookRotation(target - desired, Vector3.UnitY);
        eye.Rotation = Rotation.Slerp(eye.Rotation, look, settings.cameraAngulerVelocity);
    }

    /// <summary>Where the rig heads for: the focus point, moved along its forward by z and by x and y on the world axes.</summary>
    public static Vector3 DesiredPosition(Transform focus, Vector3 offset)
    {
        Vector3 forward = focus.Forward;
        forward = forward.LengthSquared() > 0f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        return focus.Position + forward * offset.Z + new Vector3(offset.X, offset.Y, 0f);
    }
}
