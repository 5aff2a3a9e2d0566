using System.Globalization;
using Engine.Core;

namespace com.torvane.gameplay.service;

/// <summary>
/// Switches on, per element, the one of six device variants that fits the screen's class and fires its event;
/// a screen in no class keeps device index 0.
/// </summary>
public sealed class DifferentDeviceEvent : Component
{
    /// <summary>The text shown when there is no device info manager to take the screen's class from.</summary>
    public const string NoManagerText = "DifferentDeviceEvent found no DeviceInfoManager; no device variant was chosen.";

    public bool DisabledTriggerOnStart;
    public DeviceOptimizedObject[] deviceOptimizedObject = [];
    public DeviceOptimizedEvent[] deviceOptimizedEvent = [];
    [NotContent] public int m_DeviceIndex;

    /// <summary>
    /// For each element: the variant of the device index on, the element's others off, and its event fired; an
    /// element without that variant still fires the event, then switches on its first set variant.
    /// </summary>
    public void EnableDeviceObjects()
    {
        if (!TryTakeDeviceIndex(out _))
        {
            return;
        }
        DeviceOptimizedObject[] elements = deviceOptimizedObject ?? [];
        for (int i = 0; i < elements.Length; i++)
        {
            DeviceOptimizedObject? element = elements[i];
            if (element is null)
            {
                continue;
            }
            SceneObject? chosen = element.ObjectAt(m_DeviceIndex);
            if (chosen is not null)
            {
                DisableOtherObject(chosen, i);
                chosen.SetActive(true);
                element.EventAt(m_DeviceIndex)?.Invoke();
                continue;
            }
            element.EventAt(m_DeviceIndex)?.Invoke();
            for (int variant = 0; variant < DeviceOptimizedObject.VariantCount; variant++)
            {
                SceneObject? fallback = element.ObjectAt(variant);
                if (fallback is not null)
                {
                    fallback.SetActive(true);
                    break;
                }
            }
        }
    }

    /// <summary>Switches off every set variant of element <paramref name="index"/> other than <paramref name="enabledObject"/>.</summary>
    public void DisableOtherObject(SceneObject enabledObject, int index)
    {
        DeviceOptimizedObject? element = ElementAt(deviceOptimizedObject, index, "device optimized object");
        if (element is null)
        {
            return;
        }
        for (int variant = 0; variant < DeviceOptimizedObject.VariantCount; variant++)
        {
            SceneObject? other = element.ObjectAt(variant);
            if (other is not null && !ReferenceEquals(other, enabledObject))
            {
                other.SetActive(false);
            }
        }
    }

    /// <summary>Fires, for every index of the object elements in order, the matching event element's event for the screen's class.</summary>
    public void InvokeDeviceEvent()
    {
        int count = (deviceOptimizedObject ?? []).Length;
        for (int i = 0; i < count; i++)
        {
            InvokeDeviceEvent(i);
        }
    }

    /// <summary>Fires the event of the screen's class in event element <paramref name="objectIndex"/>; a screen in no class fires nothing.</summary>
    public void InvokeDeviceEvent(int objectIndex)
    {
        if (!TryTakeDeviceIndex(out bool classFound) || !classFound)
        {
            return;
        }
        ElementAt(deviceOptimizedEvent, objectIndex, "device optimized event")?.EventAt(m_DeviceIndex)?.Invoke();
    }

    protected override void OnFirstFrame()
    {
        if (!DisabledTriggerOnStart)
        {
            EnableDeviceObjects();
        }
    }

    // The index stays as it was for a screen in no class.
    private bool TryTakeDeviceIndex(out bool classFound)
    {
        classFound = false;
        DeviceInfoManager? manager = DeviceInfoManager.Instance;
        if (!manager.IsAlive())
        {
            World.Log.Error(NoManagerText, this);
            return false;
        }
        int index = DeviceAspectClasses.DeviceIndexOf(DeviceAspectClasses.Of(manager.GetAspectRatioFactor()));
        if (index >= 0)
        {
            m_DeviceIndex = index;
            classFound = true;
        }
        return true;
    }

    private T? ElementAt<T>(T[]? elements, int index, string what) where T : class
    {
        if (elements is null || index < 0 || index >= elements.Length)
        {
            World.Log.Error(string.Create(CultureInfo.InvariantCulture, $"DifferentDeviceEvent has no {what} at index {index}."), this);
            return null;
        }
        return elements[index];
    }
}
