using System.Numerics;
using Engine;

/// <summary>Turns its object around the vertical axis; the sample scene's cube uses it.</summary>
public sealed class Turntable : Component
{
    /// <summary>Degrees per second.</summary>
    public float degreesPerSecond = 45f;

    protected override void OnFrameTick()
    {
        Transform.LocalRotation = Rotation.Euler(0f, degreesPerSecond * World.Time.FrameTime, 0f) * Transform.LocalRotation;
    }
}
