using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace com.torvane.gameplay.service;

/// <summary>
/// Places objects at screen-relative positions on its first frame: ±1 is the edge of the main camera's view,
/// optionally scaled per axis.
/// </summary>
public sealed class DevicePositionOptimizationAgent : Component
{
    /// <summary>The text shown when there is no device info manager to measure the screen.</summary>
    public const string NoManagerText = "DevicePositionOptimizationAgent found no DeviceInfoManager; its objects stay where they are.";

    /// <summary>The text shown when there is no main camera to place by.</summary>
    public const string NoCameraText = "DevicePositionOptimizationAgent found no main camera; its objects stay where they are.";

    public bool enableScaleWithAxis;
    public Vector2 scaledWithAxis = Vector2.One;
    public PositionalObject[] positionalObject = [];

    /// <summary>Moves every entry with a reference to its position, with the axis scaling when enabled.</summary>
    public void SetPositionOfAllObject()
    {
        if (!TryMeasure(out Camera camera, out float halfHeight, out float halfWidth))
        {
            return;
        }
        float verticalScale = 1f;
        if (enableScaleWithAxis)
        {
            halfWidth *= scaledWithAxis.X;
            verticalScale = scaledWithAxis.Y;
        }
        Vector3 centre = camera.Transform.Position;
        PositionalObject[] entries = positionalObject ?? [];
        for (int i = 0; i < entries.Length; i++)
        {
            Transform? reference = entries[i].reference;
            if (reference is null || reference.SceneObject.IsDestroyed)
            {
                continue;
            }
            reference.Position = new Vector3(
                centre.X + entries[i].position.x * halfWidth,
                centre.Y + halfHeight * verticalScale * entries[i].position.y,
                0f);
        }
    }

    /// <summary>
    /// Moves the first entry with <paramref name="reference"/> to <paramref name="position"/>, without the axis
    /// scaling; the entry's stored position stays. A reference that is not an entry is left alone.
    /// </summary>
    public void SetPositionOfObject(Transform reference, Vector2 position)
    {
        if (reference is null || !TryMeasure(out Camera camera, out float halfHeight, out float halfWidth))
        {
            return;
        }
        PositionalObject[] entries = positionalObject ?? [];
        for (int i = 0; i < entries.Length; i++)
        {
            if (ReferenceEquals(entries[i].reference, reference))
            {
                Vector3 centre = camera.Transform.Position;
                reference.Position = new Vector3(centre.X + position.X * halfWidth, centre.Y + position.Y * halfHeight, 0f);
                return;
            }
        }
    }

    protected override void OnFirstFrame() => SetPositionOfAllObject();

    private bool TryMeasure(out Camera camera, out float halfHeight, out float halfWidth)
    {
        camera = null!;
        halfHeight = 0f;
        halfWidth = 0f;
        DeviceInfoManager? manager = DeviceInfoManager.Instance;
        if (!manager.IsAlive())
        {
            World.Log.Error(NoManagerText, this);
            return false;
        }
        Camera? main = manager.MainCamera();
        if (main is null)
        {
            World.Log.Error(NoCameraText, this);
            return false;
        }
        camera = main;
        halfHeight = main.orthographicSize;
        float factor = DeviceInfoManager.SafeFactor(manager.GetAspectRatioFactor());
        halfWidth = manager.IsPortraitMode() ? halfHeight / factor : halfHeight * factor;
        return true;
    }
}
