using Engine.Core;
using Engine.Events;

namespace com.torvane.gameplay.service;

/// <summary>Six variants of one object, one per device index (0 to 5), each with the event it fires when chosen.</summary>
[Serializable]
public sealed class DeviceOptimizedObject
{
    /// <summary>How many variants an element holds.</summary>
    internal const int VariantCount = 6;

    public SceneObject? objectWith3x2;
    public BindableEvent OnIPhoneLowEndDevicesEvent = new();
    public SceneObject? objectWith4x3;
    public BindableEvent OnIPadDevicesEvent = new();
    public SceneObject? objectWith16x9;
    public BindableEvent OnIPhoneDevicesEvent = new();
    public SceneObject? objectWith19_5x9;
    public BindableEvent OnIPhoneXDevicesEvent = new();
    public SceneObject? objectWith16x10;
    public BindableEvent OnAndroid10x16DevicesEvent = new();
    public SceneObject? objectWith17x10;
    public BindableEvent OnAndroid10x17DevicesEvent = new();

    /// <summary>The variant of device index <paramref name="deviceIndex"/> when it is set (and not destroyed); else null.</summary>
    internal SceneObject? ObjectAt(int deviceIndex)
    {
        SceneObject? variant = deviceIndex switch
        {
            0 => objectWith3x2,
            1 => objectWith4x3,
            2 => objectWith16x9,
            3 => objectWith19_5x9,
            4 => objectWith16x10,
            5 => objectWith17x10,
            _ => null,
        };
        return variant.IsAlive() ? variant : null;
    }

    /// <summary>The event of device index <paramref name="deviceIndex"/>; null outside 0 to 5.</summary>
    internal BindableEvent? EventAt(int deviceIndex) => deviceIndex switch
    {
        0 => OnIPhoneLowEndDevicesEvent,
        1 => OnIPadDevicesEvent,
        2 => OnIPhoneDevicesEvent,
        3 => OnIPhoneXDevicesEvent,
        4 => OnAndroid10x16DevicesEvent,
        5 => OnAndroid10x17DevicesEvent,
        _ => null,
    };
}
