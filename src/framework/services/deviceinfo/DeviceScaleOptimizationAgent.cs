using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace com.torvane.gameplay.service;

/// <summary>Sizes sprites and UI rectangles to the main camera's view on its first frame.</summary>
public sealed class DeviceScaleOptimizationAgent : Component
{
    /// <summary>The text shown when there is no device info manager to size by.</summary>
    public const string NoManagerText = "DeviceScaleOptimizationAgent found no DeviceInfoManager; its objects keep their size.";

    public ScalableObject[] scalableObject = [];

    /// <summary>Gives each entry with a reference its share of the view: a UI rectangle its size, anything else its local scale.</summary>
    public void OptimizeObjectScaling()
    {
        DeviceInfoManager? manager = DeviceInfoManager.Instance;
        if (!manager.IsAlive())
        {
            World.Log.Error(NoManagerText, this);
            return;
        }
        if (manager.MainCamera() is null)
        {
            World.Log.Error(DeviceInfoManager.NoMainCameraText, this);
            return;
        }
        ScalableObject[] entries = scalableObject ?? [];
        for (int i = 0; i < entries.Length; i++)
        {
            Transform? reference = entries[i].reference;
            if (reference is null || reference.SceneObject.IsDestroyed)
            {
                continue;
            }
            Vector3 scaled = manager.GetScaledValueForSprite(entries[i].scaleFactor);
            RectTransform? rect = reference.SceneObject.GetComponent<RectTransform>();
            if (rect is not null)
            {
                rect.sizeDelta = new Vector2(scaled.X, scaled.Y);
            }
            else
            {
                reference.LocalScale = scaled;
            }
        }
    }

    protected override void OnFirstFrame() => OptimizeObjectScaling();
}
