using System.Numerics;
using Engine.Core;
using Engine.Numerics;
using Engine.Runtime;

namespace Engine.UI;

/// <summary>Which axes a joystick moves on.</summary>
public enum AxisOptions
{
    /// <summary>Moves freely in every direction.</summary>
    Both,

    /// <summary>Moves only left and right; the vertical value stays 0.</summary>
    Horizontal,

    /// <summary>Moves only up and down; the horizontal value stays 0.</summary>
    Vertical,
}

/// <summary>
/// An on-screen thumb stick. Its element is the touch area (usually the lower part of the screen): the stick
/// appears where a finger goes down in it and follows that finger until it lifts. <see cref="Input"/> is the
/// knob's offset from the centre over the stick's radius, each axis in [-1, 1], zero while released.
/// </summary>
public sealed class VirtualJoystick : Component, IUiPointerHandler
{
    /// <summary>Ring radius in canvas units.</summary>
    public float radius = 90f;

    /// <summary>How far the knob may travel, in radii.</summary>
    public float handleRange = 1f;

    /// <summary>Inputs shorter than this (0 to 1) read as zero; the default keeps a thumb's few pixels of drift still.</summary>
    public float deadZone = DefaultDeadZone;

    /// <summary>The default <see cref="deadZone"/>: a twentieth of the radius.</summary>
    public const float DefaultDeadZone = 0.05f;

    /// <summary>Which axes the stick moves on; a locked axis reads 0.</summary>
    public AxisOptions axisOptions = AxisOptions.Both;

    /// <summary>When on, <see cref="Horizontal"/> reads -1, 0 or +1 (see <see cref="SnapFloat"/>); <see cref="Input"/> stays raw.</summary>
    public bool snapX;

    /// <summary>When on, <see cref="Vertical"/> reads -1, 0 or +1 (see <see cref="SnapFloat"/>); <see cref="Input"/> stays raw.</summary>
    public bool snapY;

    /// <summary>Draw the ring faintly at <see cref="restPosition"/> while no finger holds it.</summary>
    public bool showWhenIdle = true;

    /// <summary>Where the idle ring sits, in fractions of the touch area.</summary>
    public Vector2 restPosition = new(0.5f, 0.4f);

    /// <summary>Colour of the ring, linear; drawn fainter while idle.</summary>
    public Color ringColor = new(1f, 1f, 1f, 0.35f);

    /// <summary>Colour of the knob, linear; drawn fainter while idle.</summary>
    public Color knobColor = new(1f, 1f, 1f, 0.8f);

    private int _fingerId = -1;

    /// <summary>The current value, each axis in [-1, 1]; zero while released.</summary>
    public Vector2 Input { get; private set; }

    /// <summary>The horizontal value, snapped when <see cref="snapX"/> is on.</summary>
    public float Horizontal => snapX ? SnapFloat(Input.X, AxisOptions.Horizontal) : Input.X;

    /// <summary>The vertical value, snapped when <see cref="snapY"/> is on.</summary>
    public float Vertical => snapY ? SnapFloat(Input.Y, AxisOptions.Vertical) : Input.Y;

    /// <summary>A finger that went down on the touch area is still down and drives the stick.</summary>
    public bool IsHeld => _fingerId >= 0;

    private Vector2 _pressPosition;
    private float _pressRadius;

    /// <summary>
    /// The ring's centre on screen, in pixels: where the finger went down, or the rest point, moved in from the
    /// screen's edges so the whole ring shows. Only the drawing moves: the value is still measured from the press.
    /// </summary>
    public Vector2 CenterOnScreen => InsideScreen(IsHeld ? _pressPosition : RestPointOnScreen, RadiusOnScreen);

    /// <summary>
    /// Whether the idle ring is drawn: <see cref="showWhenIdle"/> is on and nothing else of the UI (a menu, a panel)
    /// covers the rest point, where a touch would reach something other than the stick.
    /// </summary>
    public bool ShowsIdleRing => showWhenIdle && IsActiveAndEnabled && World.Ui.HandlerAt(RestPointOnScreen) == this;

    /// <summary>The ring radius in screen pixels, with the canvas scale (fixed while a finger holds it).</summary>
    public float RadiusOnScreen => IsHeld ? _pressRadius : ScaledRadius();

    /// <summary>The knob's centre on screen, in pixels.</summary>
    public Vector2 KnobOnScreen => CenterOnScreen + Input * (RadiusOnScreen * handleRange);

    /// <summary>Where the idle ring sits on screen now, in pixels.</summary>
    public Vector2 RestPointOnScreen
    {
        get
        {
            UiRect area = GetComponent<RectTransform>()?.GetScreenRect() ?? default;
            return area.Min + area.Size * restPosition;
        }
    }

    /// <summary>
    /// Snaps one axis of the current value to -1, 0 or +1. With both axes in use the direction of the whole
    /// value decides: an axis is kept only when the stick points within 67.5° of it, so diagonals give both.
    /// </summary>
    public float SnapFloat(float value, AxisOptions snapAxis)
    {
        if (value == 0f)
        {
            return 0f;
        }
        if (axisOptions != AxisOptions.Both)
        {
            return value > 0f ? 1f : -1f;
        }
        Vector2 input = Input;
        float angle = input.Length() < 1e-15f ? 0f : AngleFromUp(input);
        if (snapAxis == AxisOptions.Horizontal)
        {
            return angle < 22.5f || angle > 157.5f ? 0f : value > 0f ? 1f : -1f;
        }
        if (snapAxis == AxisOptions.Vertical)
        {
            return angle > 67.5f && angle < 112.5f ? 0f : value > 0f ? 1f : -1f;
        }
        return value;
    }

    private static float AngleFromUp(Vector2 v)
    {
        float cos = Math.Clamp(v.Y / v.Length(), -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }

    void IUiPointerHandler.OnUiPointerDown(in UiPointerEvent pointer)
    {
        if (IsHeld)
        {
            return;
        }
        _pressPosition = pointer.Position;
        _pressRadius = ScaledRadius();
        _fingerId = pointer.FingerId;
        Input = Vector2.Zero;
    }

    void IUiPointerHandler.OnUiPointerDrag(in UiPointerEvent pointer)
    {
        if (pointer.FingerId == _fingerId)
        {
            Input = ValueAt(pointer.Position);
        }
    }

    void IUiPointerHandler.OnUiPointerUp(in UiPointerEvent pointer)
    {
        if (pointer.FingerId == _fingerId)
        {
            Release();
        }
    }

    /// <summary>Joins the world's live joysticks, where <see cref="KeyboardStick"/> finds it.</summary>
    protected internal override void OnEnabled()
    {
        World.Ui.AddJoystick(this);
    }

    /// <summary>Leaves the world's live joysticks and lets go of its finger: <see cref="Input"/> reads zero.</summary>
    protected internal override void OnDisabled()
    {
        World.Ui.RemoveJoystick(this);
        Release();
    }

    private void Release()
    {
        _fingerId = -1;
        Input = Vector2.Zero;
    }

    private Vector2 ValueAt(Vector2 position)
    {
        Vector2 v = _pressRadius > 0f ? (position - _pressPosition) / _pressRadius : Vector2.Zero;
        if (axisOptions == AxisOptions.Horizontal)
        {
            v.Y = 0f;
        }
        else if (axisOptions == AxisOptions.Vertical)
        {
            v.X = 0f;
        }
        float length = v.Length();
        if (!(length > deadZone))
        {
            return Vector2.Zero;
        }
        return length > 1f ? v / length : v;
    }

    private Vector2 InsideScreen(Vector2 centre, float ringRadius)
    {
        float width = World.Screen.Width;
        float height = World.Screen.Height;
        if (width < 2f * ringRadius || height < 2f * ringRadius)
        {
            return centre;
        }
        return new Vector2(Math.Clamp(centre.X, ringRadius, width - ringRadius), Math.Clamp(centre.Y, ringRadius, height - ringRadius));
    }

    private float ScaledRadius()
    {
        UiRect area = GetComponent<RectTransform>()?.GetScreenRect() ?? new UiRect(default, default, Vector2.One);
        return radius * area.Scale.Y;
    }
}
