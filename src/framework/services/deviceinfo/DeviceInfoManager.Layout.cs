/*
 * Measures the screen and derives the factors that layouts scale by. PreProcess stores the size,
 * then CalculateUIPositionFactor classifies the shape and averages the width and height
 * multipliers against the class's reference resolution. CalculateSpriteSizeFactor comes last
 * because it reads the m_AspectRatio that the classification stores.
 */
using System.Numerics;
using Engine.Events;
using Engine.Rendering;

namespace com.torvane.gameplay.service;

// The measuring and the factors derived from it.
public sealed partial class DeviceInfoManager
{
    // A screen thousands of times longer than wide has no layout worth the passes.
    private const int MaxSpriteFactorPasses = 10_000;

    private void PreProcess()
    {
        m_MainCameraReference = Camera.Main;
        m_ScreenWidth = World.Screen.Width;
        m_ScreenHeight = World.Screen.Height;
        CalculateUIPositionFactor();
        CalculateSpriteSizeFactor();
    }

    /// <summary>
    /// A screen of class None updates only m_AspectRatioFactor; m_AspectRatio keeps its earlier
    /// value.
    /// </summary>
    private DeviceAspectClass CalculateAspectRatio()
    {
        m_AspectRatioFactor = AspectFactorOf(m_ScreenWidth, m_ScreenHeight);
        DeviceAspectClass aspectClass = DeviceAspectClasses.Of(m_AspectRatioFactor);
        if (aspectClass != DeviceAspectClass.None)
        {
            m_AspectRatio = DeviceAspectClasses.RatioOf(aspectClass);
        }
        return aspectClass;
    }

    private void CalculateUIPositionFactor()
    {
        DeviceAspectClass aspectClass = CalculateAspectRatio();
        if (aspectClass != DeviceAspectClass.None)
        {
            Vector2 reference = ReferenceResolutionOf(aspectClass);
            if (reference.X > 0f && reference.Y > 0f)
            {
                m_ScreenSizeMultiplier = new Vector2(m_ScreenWidth / reference.X, m_ScreenHeight / reference.Y);
            }
            else
            {
                World.Log.Error("DeviceInfoManager needs a positive reference resolution for the screen's class; the screen size multiplier is kept.", this);
            }
        }
        // The plain mean of both axes, taken even when the multiplier was kept. A 1080 by 1920
        // screen against a reference of 540 by 960 would give (2, 2) and a factor of 2.
        m_UIPositionFactor = (m_ScreenSizeMultiplier.X + m_ScreenSizeMultiplier.Y) / 2f;
    }

    /// <summary>
    /// Worked example for 1080 by 1920: c and d are 9/16 = 0.5625 and b is 1.7778; one pass makes e
    /// 1 and b 0.7778, so the factor is 0.5625 × 0.7778 + 1 = 1.4375.
    /// </summary>
    private void CalculateSpriteSizeFactor()
    {
        bool portrait = m_ScreenWidth < m_ScreenHeight;
        // No class found yet leaves the ratio at (0, 0): no ratio part, rather than 0 ÷ 0.
        float c = 0f;
        if (m_AspectRatio.X > 0f && m_AspectRatio.Y > 0f)
        {
            c = portrait ? m_AspectRatio.X / m_AspectRatio.Y : m_AspectRatio.Y / m_AspectRatio.X;
        }
        float b = AspectFactorOf(m_ScreenWidth, m_ScreenHeight);
        // Stored before the loop below, which uses b up.
        m_AspectRatioFactor = b;
        // Among the known classes only landscape ratios are doubled: they start at 1.5, while
        // portrait ones reach at most 2/3.
        float d = c >= 0.75f ? 2f * c : c;
        float e = 0f;
        for (int k = 1; b >= 1f && k <= MaxSpriteFactorPasses; k++)
        {
            // The first pass sets e to 1 and pass k adds d / k after that, so a factor of 2.5
            // leaves e = 1 + d / 2 and b = 0.5.
            e = e == 0f ? 1f : e + d / k;
            b -= 1f;
        }
        m_SpriteSizeFactor = d * b + e;
    }

    /// <summary>
    /// The last arm serves AndroidLowEnd and would also catch None, which CalculateUIPositionFactor
    /// rules out before calling.
    /// </summary>
    private Vector2 ReferenceResolutionOf(DeviceAspectClass aspectClass) => aspectClass switch
    {
        DeviceAspectClass.Android09x16 => BASE_RESOLUTION_FOR_ANDROID_09x16,
        DeviceAspectClass.Android10x17 => BASE_RESOLUTION_FOR_ANDROID_10x17,
        DeviceAspectClass.Android10x16 => BASE_RESOLUTION_FOR_ANDROID_10x16,
        _ => BASE_RESOLUTION_FOR_ANDROID_LOW_END,
    };

    /// <summary>
    /// Null for None, so a caller must allow for a screen without an event.
    /// </summary>
    private BindableEvent? ClassEvent(DeviceAspectClass aspectClass) => aspectClass switch
    {
        DeviceAspectClass.Android09x16 => OnAndroid09x16DevicesEvent,
        DeviceAspectClass.Android10x17 => OnAndroid10x17DevicesEvent,
        DeviceAspectClass.Android10x16 => OnAndroid10x16DevicesEvent,
        DeviceAspectClass.AndroidLowEnd => OnAndroidLowEndDevicesEvent,
        _ => null,
    };

    // Long side over short side; 0 for a screen with a side of 0 or less, which has no shape.
    private static float AspectFactorOf(float width, float height) =>
        width <= 0f || height <= 0f ? 0f : Math.Max(width, height) / Math.Min(width, height);
}
