using System.Numerics;
using Engine.Assets;

/// <summary>How the camera rig trails its focus point; shared by every rig that names it.</summary>
public sealed class CameraConfiguretionAsset : DataAsset
{
    /// <summary>Share of the remaining distance the rig covers each frame, 0 to 1.</summary>
    public float cameraForwardVelocity = 0.1f;

    /// <summary>Share of the remaining turn the camera makes each frame, 0 to 1.</summary>
    public float cameraAngulerVelocity = 0.1f;

    /// <summary>x and y along the world axes; z along the focus point's forward (negative is behind it).</summary>
    public Vector3 offset;
}
