using System.Numerics;

namespace com.torvane.gameplay.service;

/// <summary>The screen shapes the layouts know, from the most elongated down; <see cref="None"/> is less than 3:2.</summary>
internal enum DeviceAspectClass
{
    None,
    Android09x16,
    Android10x17,
    Android10x16,
    AndroidLowEnd,
}

/// <summary>Sorts a long-side-over-short-side factor into its class; the first bound it reaches wins.</summary>
internal static class DeviceAspectClasses
{
    public static DeviceAspectClass Of(float aspectFactor)
    {
        if (aspectFactor >= 1.77f)
        {
            return DeviceAspectClass.Android09x16;
        }
        if (aspectFactor >= 1.7f)
        {
            return DeviceAspectClass.Android10x17;
        }
        if (aspectFactor >= 1.6f)
        {
            return DeviceAspectClass.Android10x16;
        }
        return aspectFactor >= 1.5f ? DeviceAspectClass.AndroidLowEnd : DeviceAspectClass.None;
    }

    /// <summary>The class's nominal ratio, short side first.</summary>
    public static Vector2 RatioOf(DeviceAspectClass aspectClass) => aspectClass switch
    {
        DeviceAspectClass.Android09x16 => new Vector2(9f, 16f),
        DeviceAspectClass.Android10x17 => new Vector2(10f, 17f),
        DeviceAspectClass.Android10x16 => new Vector2(10f, 16f),
        DeviceAspectClass.AndroidLowEnd => new Vector2(2f, 3f),
        _ => Vector2.Zero,
    };

    /// <summary>The per-device variant the class picks; -1 for none.</summary>
    public static int DeviceIndexOf(DeviceAspectClass aspectClass) => aspectClass switch
    {
        DeviceAspectClass.Android09x16 => 2,
        DeviceAspectClass.Android10x17 => 5,
        DeviceAspectClass.Android10x16 => 4,
        DeviceAspectClass.AndroidLowEnd => 0,
        _ => -1,
    };
}
