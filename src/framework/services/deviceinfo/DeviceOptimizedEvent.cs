using Engine.Events;

namespace com.torvane.gameplay.service;

/// <summary>One event per device variant, in device index order (0 to 5).</summary>
[Serializable]
public sealed class DeviceOptimizedEvent
{
    public BindableEvent OnIPhoneLowEndDevicesEvent = new();
    public BindableEvent OnIPadDevicesEvent = new();
    public BindableEvent OnIPhoneDevicesEvent = new();
    public BindableEvent OnIPhoneXDevicesEvent = new();
    public BindableEvent OnAndroid10x16DevicesEvent = new();
    public BindableEvent OnAndroid10x17DevicesEvent = new();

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
