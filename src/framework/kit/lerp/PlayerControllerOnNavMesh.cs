using System.Numerics;
using com.torvane.gameplay.service;
using Engine.Core;
using Engine.Events;
using Engine.Input;
using Engine.Navigation;
using Engine.Numerics;
using Engine.Rendering;
using Engine.Rendering.Effects;

namespace com.torvane.gameplay;

/// <summary>
/// A floating joystick that steers a navigation agent: it shows where the finger goes down, its pointer follows
/// the finger inside the outer ring, the speed grows with the pointer's distance from the centre along
/// <see cref="velocityCurve"/>, and the agent's destination is pushed along the finger's latest movement. The
/// joystick's coordinates span the camera's orthographic size by the screen's shape, so its graphics line up
/// with the finger when their parent sits where that size fills the view. It reads the first touch itself.
/// </summary>
public sealed partial class PlayerControllerOnNavMesh : Component
{
    public NavigationAgent? playerNavMeshReference;

    [ContentLimit(Min = 0, Max = 1000)]
    public float maxVelocity = 3.5f;

    /// <summary>The share of <see cref="maxVelocity"/> by the pointer's place across the ring, 0 inside to 1 outside.</summary>
    public AnimationCurve velocityCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    public bool showControllerOnTouch = true;
    public Camera? orthographicCamera;
    public SceneObject? visualSetOfController;

    [ContentLimit(Min = 0, Max = 1000)]
    public float areaOfOuterBorderOutline = 1f;

    [ContentLimit(Min = 0, Max = 1000)]
    public float areaOfInnerBorderOutline = 0.2f;

    public Sprite? outerBorderOutlineImage;
    public SpriteRenderer? outerBorderOutlineSR;
    public Sprite? innerBorderOutlineImage;
    public SpriteRenderer? innerBorderOutlineSR;
    public Sprite? pointerImage;
    public SpriteRenderer? pointerSR;
    public Transform? pointer;
    public BindableEvent OnTouchDownEvent = new();
    public BindableEvent OnTouchUpEvent = new();

    private float m_ZCordPosition = 1f;
    private bool m_IsTouchControllerEnabled;
    private bool m_IsTouchActive;
    private Vector3 m_PreviousPosition, m_TouchDownPosition, m_TouchPosition, m_TouchUpPosition;
    private Transform? m_JoyesticTransformReference;
    private bool m_IsJoyesticControlActive;
    private float m_ModifiedVelocity;
    private float m_DifferenceInBoundary;
    private Vector2 m_OrthographicSize = new(5f, 5f);
    private Vector2 m_ScreenResolution;
    private Transform? m_PlayerTransformReference;

    /// <summary>Starts steering: enables the agent and the movement routine, and reads the first touch each frame.</summary>
    public void EnableTouchController()
    {
        if (m_IsTouchControllerEnabled)
        {
            return;
        }
        m_IsTouchControllerEnabled = true;
        if (playerNavMeshReference.IsAlive())
        {
            playerNavMeshReference.Enabled = true;
        }
        StopRoutine(_movement);
        _movement = StartRoutine(MovementRoutine());
    }

    /// <summary>Stops steering; the movement routine disables the agent at its next step.</summary>
    public void DisableTouchController()
    {
        m_IsTouchControllerEnabled = false;
        m_IsTouchActive = false;
    }

    public bool IsTouchControllerEnabled() => m_IsTouchControllerEnabled;

    public bool IsTouchActive() => m_IsTouchActive;

    /// <summary>Turns the player about the vertical to face <paramref name="t_Target"/>.</summary>
    public void LookAtTarget(Transform? t_Target)
    {
        if (t_Target is null || m_PlayerTransformReference is null)
        {
            return;
        }
        Vector3 from = m_PlayerTransformReference.Position;
        Vector3 to = t_Target.Position;
        if (new Vector2(to.X - from.X, to.Z - from.Z).LengthSquared() > 1e-10f)
        {
            m_PlayerTransformReference.LookAt(new Vector3(to.X, from.Y, to.Z));
        }
    }

    /// <summary>The speed the pointer's place asks for now.</summary>
    public float GetPlayerMovementSpeed() => m_ModifiedVelocity;

    /// <summary>The joystick's coordinate range: half its width and height in joystick units.</summary>
    public Vector2 JoystickRange => m_OrthographicSize;

    /// <summary>A screen point in joystick coordinates, at the joystick's depth.</summary>
    public Vector3 ToJoystick(Vector3 screenPoint)
    {
        float width = m_ScreenResolution.X > 0f ? m_ScreenResolution.X : MathF.Max(1, World.Screen.Width);
        float height = m_ScreenResolution.Y > 0f ? m_ScreenResolution.Y : MathF.Max(1, World.Screen.Height);
        return new Vector3(
            m_OrthographicSize.X * (2f * screenPoint.X / width - 1f),
            m_OrthographicSize.Y * (2f * screenPoint.Y / height - 1f),
            m_ZCordPosition);
    }

    protected override void OnCreate()
    {
        m_PlayerTransformReference = playerNavMeshReference?.Transform;
        m_JoyesticTransformReference = visualSetOfController?.Transform;
        m_IsTouchActive = false;
        if (visualSetOfController is not null && visualSetOfController.ActiveSelf)
        {
            visualSetOfController.SetActive(false);
        }
        m_DifferenceInBoundary = areaOfOuterBorderOutline - areaOfInnerBorderOutline;
        Dress(outerBorderOutlineSR, outerBorderOutlineImage);
        Dress(innerBorderOutlineSR, innerBorderOutlineImage);
        Dress(pointerSR, pointerImage);
    }

    protected override void OnFirstFrame()
    {
        float size = orthographicCamera?.orthographicSize ?? Camera.Main?.orthographicSize ?? 5f;
        DeviceInfoManager? device = DeviceInfoManager.Instance;
        float factor = device is not null ? device.GetAspectRatioFactor() : World.Screen.AspectFactor;
        bool portrait = device?.IsPortraitMode() ?? World.Screen.IsPortrait;
        if (!(factor > 0f))
        {
            factor = 1f;
        }
        m_OrthographicSize = portrait ? new Vector2(size / factor, size) : new Vector2(size, size / factor);
        m_ScreenResolution = new Vector2(World.Screen.Width, World.Screen.Height);
    }

    protected override void OnFrameTick()
    {
        if (!m_IsTouchControllerEnabled || World.Input.Touches.Count == 0)
        {
            return;
        }
        Touch first = World.Input.Touches[0];
        var position = new Vector3(first.Position.X, first.Position.Y, m_ZCordPosition);
        switch (first.Phase)
        {
            case TouchPhase.Began:
                TouchDown(position);
                break;
            case TouchPhase.Ended:
            case TouchPhase.Cancelled:
                TouchUp(position);
                break;
            default:
                TouchMove(position);
                break;
        }
    }

    private static void Dress(SpriteRenderer? renderer, Sprite? sprite)
    {
        if (renderer is not null && sprite is not null)
        {
            renderer.sprite = sprite;
        }
    }
}
