using System.Globalization;
using System.Numerics;
using com.torvane.gameplay.service;
using Engine.Core;
using Engine.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace com.torvane.gameplay;

/// <summary>
/// Drives the world page of the kit showcase: a day of the sun over a small scene, a lerp path scrubbed by
/// dragging in its band, a joystick that steers an agent over the floor below it, a character who speaks and shows
/// emoji in a bubble, and the scene's map switched by a level stepper. A finger going down picks what it drives:
/// the path band scrubs the path, the rest of the open screen steers the agent, a button neither.
/// </summary>
[CreationOrder(-50)]
public sealed partial class WorldShowcase : Component
{
    public DayNightCycleLighting? day;

    [ContentLimit(Min = 0.5, Max = 600)]
    public float dayLength = 8f;

    public UiText? dayLabel;

    public LerpTouchController? pathDrag;
    public LerpWaypointController? path;

    /// <summary>The band a drag scrubs the path in: canvas units above the screen's centre, bottom then top.</summary>
    public Vector2 pathBand = new(-40f, 120f);

    public PlayerControllerOnNavMesh? joystick;
    public UiText? agentLabel;

    public CharacterExpressionController? expressions;
    public Transform? speaker;
    public Vector3 bubbleOffset = new(0f, 1.6f, 0f);

    [ContentLimit(Min = 0.1, Max = 60)]
    public float bubbleSeconds = 3f;

    public UiSprite? smile;
    public UiSprite? surprised;
    public UiSprite? heart;
    public UiText? bubbleLabel;

    public GeoLocationManager? maps;
    public UiText? mapLabel;

    [ContentLimit(Min = 1, Max = 1000)]
    public int levelCount = 9;

    public Canvas? canvas;
    public Color ambientLight = new(0.08f, 0.08f, 0.1f);
    public float fogStart = 40f;
    public float fogEnd = 120f;

    private int _level;
    private int _lines;
    private int _shownDay = -1, _shownSpeed = -1;
    private bool _touchesWereOn;
    private GlobalTouchController? _touches;
    private Color _ambientBefore, _fogColorBefore;
    private float _fogStartBefore, _fogEndBefore;

    /// <summary>The level the stepper stands on, 0 for the first.</summary>
    public int Level => _level;

    public void StartDay()
    {
        day?.StartDayLightTransition(dayLength);
    }

    public void NextLevel() => ShowLevel((_level + 1) % levelCount);

    public void PreviousLevel() => ShowLevel((_level + levelCount - 1) % levelCount);

    protected override void OnFirstFrame()
    {
        Transform? eye = Camera.Main?.Transform;
        if (expressions is not null && expressions.cameraTransformReference is null)
        {
            expressions.cameraTransformReference = eye;
        }
        ShowLevel(_level);
        StartDay();
        pathDrag?.SnapToLerpPoint();
    }

    protected override void OnEnabled()
    {
        _touches = GlobalTouchController.Instance;
        if (_touches is null)
        {
            // Standing alone (no boot scene made one): the dispatcher serves the whole run from here on.
            _touches = new SceneObject("GlobalTouchController").AddComponent<GlobalTouchController>();
        }
        _touchesWereOn = _touches.Enabled;
        _touches.EnableTouchController();
        RenderSettings settings = World.RenderSettings;
        (_ambientBefore, _fogColorBefore, _fogStartBefore, _fogEndBefore) = (settings.AmbientLight, settings.FogColor, settings.FogStart, settings.FogEnd);
        (settings.AmbientLight, settings.FogStart, settings.FogEnd) = (ambientLight, fogStart, fogEnd);
    }

    protected override void OnDisabled()
    {
        pathDrag?.DisableLerpTouchController();
        joystick?.DisableTouchController();
        if (_touches.IsAlive() && !_touchesWereOn)
        {
            _touches.DisableTouchController();
        }
        RenderSettings settings = World.RenderSettings;
        (settings.AmbientLight, settings.FogColor, settings.FogStart, settings.FogEnd) = (_ambientBefore, _fogColorBefore, _fogStartBefore, _fogEndBefore);
    }

    protected override void OnFrameTick()
    {
        RouteNewTouch();
        ShowDay();
        ShowSpeed();
    }

    private void ShowLevel(int level)
    {
        _level = level;
        if (maps is null)
        {
            return;
        }
        maps.ActivateMap(level);
        if (mapLabel is not null)
        {
            int map = maps.GetMapIndexBasedOnLevel(level);
            Vector2Int range = maps.GetLevelRange(map);
            mapLabel.text = "Level " + Number(level + 1) + " of " + Number(levelCount) + ": map " + (maps.GetMapName(map) ?? "?")
                + " (levels " + Number(range.x) + "-" + Number(range.y) + ")";
        }
    }

    private void ShowDay()
    {
        if (day is null || dayLabel is null)
        {
            return;
        }
        bool running = day.IsDayLightTransitionAlreadyRunning();
        int percent = (int)MathF.Round(Math.Clamp(day.LastProgress, 0f, 1f) * 100f);
        int shown = running ? percent : 1000 + percent;
        if (shown == _shownDay)
        {
            return;
        }
        _shownDay = shown;
        dayLabel.text = running ? "Day " + Number(percent) + "% through: the sun turns and warms, then cools" : "Day over: press Start day";
    }

    private void ShowSpeed()
    {
        if (joystick is null || agentLabel is null)
        {
            return;
        }
        int tenths = (int)MathF.Round(joystick.GetPlayerMovementSpeed() * 10f);
        if (tenths == _shownSpeed)
        {
            return;
        }
        _shownSpeed = tenths;
        agentLabel.text = "Joystick speed " + (tenths / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " of " + joystick.maxVelocity.ToString("0.0", CultureInfo.InvariantCulture);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
