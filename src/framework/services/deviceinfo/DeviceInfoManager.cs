using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Events;
using Engine.Numerics;
using Engine.Rendering;
using Engine.Routines;
using Engine.Runtime;
using Engine.UI;

namespace com.torvane.gameplay.service;

/// <summary>
/// Measures the screen once, sorts it into one of four aspect classes and derives the layout factors the
/// position, scale and variant components read; fires the class's event on its first frame, sets the frame
/// rate, can wipe the prefs once per application version and can draw a frame-time overlay.
/// </summary>
public sealed partial class DeviceInfoManager : Component
{
    /// <summary>The text shown when a layout needs the main camera and the scene has none.</summary>
    public const string NoMainCameraText = "DeviceInfoManager found no main camera; sprites are not sized to the view.";

    private const float DeltaTimeSmoothing = 0.1f;
    private const float ResetMarkerDelaySeconds = 1f;
    private const int OverlayFontDivisor = 50;
    private const string FrameTimeFormat = "{0:0.0} ms ({1:0.} fps)";

    public static DeviceInfoManager? Instance => Unique.Get<DeviceInfoManager>();

    public Vector2 BASE_RESOLUTION_FOR_ANDROID_LOW_END = new(320f, 480f);
    public Vector2 BASE_RESOLUTION_FOR_ANDROID_10x16 = new(480f, 800f);
    public Vector2 BASE_RESOLUTION_FOR_ANDROID_09x16 = new(360f, 640f);
    public Vector2 BASE_RESOLUTION_FOR_ANDROID_10x17 = new(600f, 1024f);

    public bool showFPS;
    public bool showGameSpeed;
    public int targetedFramePerSec;
    public bool resetPlayerPrefAtBegining;

    public BindableEvent OnAndroidLowEndDevicesEvent = new();
    public BindableEvent OnAndroid10x16DevicesEvent = new();
    public BindableEvent OnAndroid09x16DevicesEvent = new();
    public BindableEvent OnAndroid10x17DevicesEvent = new();

    public string HAS_RESET_PLAYERPREF = "HAS_RESET_PLAYERPREF_";

    [NotContent] public Camera? m_MainCameraReference;
    [NotContent] public float m_ScreenWidth;
    [NotContent] public float m_ScreenHeight;
    [NotContent] public Vector2 m_AspectRatio;
    [NotContent] public float m_AspectRatioFactor;
    [NotContent] public Vector2 m_ScreenSizeMultiplier;
    [NotContent] public float m_UIPositionFactor;
    [NotContent] public float m_SpriteSizeFactor;
    [NotContent] public float deltaTime;

    private bool _noCameraLogged;

    /// <summary>Measures the screen again and derives every factor from it; nothing follows a rotation by itself.</summary>
    public void ReCalculateDeviceInfo() => PreProcess();

    /// <summary>True when the measured screen is no wider than it is high.</summary>
    public bool IsPortraitMode() => m_ScreenWidth <= m_ScreenHeight;

    public float GetUIPositionFactor() => m_UIPositionFactor;

    public float GetAspectRatioFactor() => m_AspectRatioFactor;

    public Vector2 GetAspectRatio() => m_AspectRatio;

#pragma warning disable IDE1006 // the names other components and content call
    public bool IsDevice_iPhone() => false;

    public bool IsDevice_iPad() => false;

    public bool IsDevice_iPhoneX() => false;
#pragma warning restore IDE1006

    /// <summary>
    /// A sprite's scale, or a UI rectangle's size, that covers <paramref name="t_ScalingFactor"/> of the main
    /// camera's view on each axis; (1, 1, 1) with <see cref="NoMainCameraText"/> logged once when there is no camera.
    /// </summary>
    public Vector3 GetScaledValueForSprite(float t_ScalingFactor)
    {
        Camera? camera = MainCamera();
        if (camera is null)
        {
            if (!_noCameraLogged)
            {
                _noCameraLogged = true;
                World.Log.Error(NoMainCameraText, this);
            }
            return Vector3.One;
        }
        float height = 2f * camera.orthographicSize;
        float width = height / SafeFactor(m_AspectRatioFactor);
        return IsPortraitMode()
            ? new Vector3(width * t_ScalingFactor, height * t_ScalingFactor, 1f)
            : new Vector3(height * t_ScalingFactor, width * t_ScalingFactor, 1f);
    }

    /// <summary>The camera taken at measuring, or the current main camera once that one is gone (a scene load).</summary>
    internal Camera? MainCamera()
    {
        if (!m_MainCameraReference.IsAlive())
        {
            m_MainCameraReference = Camera.Main;
        }
        return m_MainCameraReference.IsAlive() ? m_MainCameraReference : null;
    }

    /// <summary>The factor to divide by: a screen with no shape (a side of 0) counts as square.</summary>
    internal static float SafeFactor(float aspectFactor) => aspectFactor > 0f ? aspectFactor : 1f;

    protected override void OnCreate()
    {
        if (resetPlayerPrefAtBegining)
        {
            string marker = HAS_RESET_PLAYERPREF + World.Device.ApplicationVersion;
            if (World.Prefs.GetInt(marker, 0) == 0)
            {
                StartRoutine(ResetPlayerPrefs(marker));
            }
        }
        World.Time.TargetFrameRate = targetedFramePerSec;

        if (!Unique.ClaimFirst(this))
        {
            return;
        }
        PreProcess();
    }

    protected override void OnFirstFrame()
    {
        ClassEvent(DeviceAspectClasses.Of(m_AspectRatioFactor))?.Invoke();
    }

    protected override void OnFrameTick()
    {
        deltaTime += (World.Time.UnscaledFrameTime - deltaTime) * DeltaTimeSmoothing;
        if (showFPS || showGameSpeed)
        {
            DrawOverlay();
        }
    }

    protected override void OnDestroyed()
    {
        Unique.Release(this);
    }

    private IEnumerator ResetPlayerPrefs(string marker)
    {
        World.Prefs.DeleteAll();
        yield return new WaitRealSeconds(ResetMarkerDelaySeconds);
        World.Prefs.SetInt(marker, 1);
    }

    private void DrawOverlay()
    {
        int width = World.Screen.Width;
        int height = World.Screen.Height;
        int fontSize = height / OverlayFontDivisor;
        var green = new Color(0f, 1f, 0f, 1f);
        if (showFPS)
        {
            string text = string.Format(CultureInfo.InvariantCulture, FrameTimeFormat, deltaTime * 1000f, 1f / deltaTime);
            World.Ui.Overlay.Label(OverlayLine(0, width, height, fontSize), text, fontSize, green, TextAnchor.UpperLeft);
        }
        if (showGameSpeed)
        {
            string text = World.Time.TimeScale.ToString(CultureInfo.InvariantCulture);
            World.Ui.Overlay.Label(OverlayLine(1, width, height, fontSize), text, fontSize, green, TextAnchor.UpperLeft);
        }
    }

    // Overlay rectangles count from the bottom-left corner; the lines hang from the top.
    private static UiRect OverlayLine(int line, int width, int height, int fontSize) =>
        new(new Vector2(0f, height - (line + 1) * fontSize), new Vector2(width, fontSize), Vector2.One);
}
