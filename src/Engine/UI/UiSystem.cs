using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Runtime;

namespace Engine.UI;

/// <summary>
/// The UI of a world: its live canvases and joysticks, the debug overlay, and the routing of touches to
/// elements. At the input step of each frame a finger that goes down is given to the topmost element under
/// it that catches touches; that element's pointer handler then gets the finger's moves and its lift,
/// and a click when it lifts over the same handler. Enter or Space then clicks the default button on top, if any
/// (see <see cref="UiButton.isDefault"/>).
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<VirtualJoystick> _joysticks = new();
    private readonly Dictionary<int, Capture> _captures = new();
    private readonly UiSubmit _submit = new();

    internal UiSystem(World world)
    {
        _world = world;
    }

    /// <summary>
    /// Live canvases, lowest <see cref="Canvas.sortingOrder"/> first (equal orders in the order they were enabled):
    /// the order they are drawn in. The list is sorted at each input step, so a canvas enabled or reordered since
    /// then may be out of place until the next one.
    /// </summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Live joysticks, in the order they were enabled.</summary>
    public IReadOnlyList<VirtualJoystick> Joysticks => _joysticks;

    /// <summary>The world's debug text; its labels are cleared at the start of each input step.</summary>
    public DebugOverlay Overlay { get; } = new();

    /// <summary>The pointer handler a finger going down at <paramref name="screenPoint"/> would reach, or null.</summary>
    public IUiPointerHandler? HandlerAt(Vector2 screenPoint) => FindTarget(screenPoint, out _);

    /// <summary>True when an element that catches touches lies under the point.</summary>
    public bool IsOverUi(Vector2 screenPoint)
    {
        FindTarget(screenPoint, out bool blocked);
        return blocked;
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void AddJoystick(VirtualJoystick joystick)
    {
        if (!_joysticks.Contains(joystick))
        {
            _joysticks.Add(joystick);
        }
    }

    internal void RemoveJoystick(VirtualJoystick joystick) => _joysticks.Remove(joystick);

    internal void AddButton(UiButton button) => _submit.Add(button);

    internal void RemoveButton(UiButton button) => _submit.Remove(button);

    /// <summary>The index in <see cref="Canvases"/> of the live canvas the component sits under, or -1.</summary>
    internal int CanvasIndexOf(Component component)
    {
        for (Transform? t = component.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { } canvas)
            {
                return _canvases.IndexOf(canvas);
            }
        }
        return -1;
    }

    /// <summary>
    /// The UI's part of the input step: clears last frame's debug labels, routes this frame's touches, then lets
    /// Enter or Space click the default button.
    /// </summary>
    protected internal override void OnInput()
    {
        Overlay.BeginFrame();
        SortCanvases();
        IReadOnlyList<Touch> touches = _world.Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            Route(touches[i]);
        }
        _submit.Run(this, _world.Input);
    }

    private void Route(in Touch touch)
    {
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                {
                    _captures.Remove(touch.FingerId);
                    IUiPointerHandler? target = FindTarget(touch.Position, out _);
                    if (target is null)
                    {
                        return;
                    }
                    _captures[touch.FingerId] = new Capture(target, touch.Position);
                    Send(target, PointerCall.Down, new UiPointerEvent(touch.FingerId, touch.Position, touch.Position, Vector2.Zero));
                    break;
                }
            case TouchPhase.Moved:
                if (_captures.TryGetValue(touch.FingerId, out Capture moving))
                {
                    Send(moving.Handler, PointerCall.Drag, new UiPointerEvent(touch.FingerId, touch.Position, moving.PressPosition, touch.DeltaPosition));
                }
                break;
            case TouchPhase.Ended:
            case TouchPhase.Cancelled:
                if (_captures.Remove(touch.FingerId, out Capture lifted))
                {
                    var pointer = new UiPointerEvent(touch.FingerId, touch.Position, lifted.PressPosition, Vector2.Zero);
                    Send(lifted.Handler, PointerCall.Up, pointer);
                    if (touch.Phase == TouchPhase.Ended && ReferenceEquals(FindTarget(touch.Position, out _), lifted.Handler))
                    {
                        Send(lifted.Handler, PointerCall.Click, pointer);
                    }
                }
                break;
        }
    }

    private void Send(IUiPointerHandler handler, PointerCall call, in UiPointerEvent pointer)
    {
        if (handler is Component { IsActiveAndEnabled: false })
        {
            return;
        }
        try
        {
            switch (call)
            {
                case PointerCall.Down:
                    handler.OnUiPointerDown(pointer);
                    break;
                case PointerCall.Drag:
                    handler.OnUiPointerDrag(pointer);
                    break;
                case PointerCall.Up:
                    handler.OnUiPointerUp(pointer);
                    break;
                case PointerCall.Click:
                    handler.OnUiPointerClick(pointer);
                    break;
            }
        }
        catch (Exception e)
        {
            _world.Log.Exception(e, handler as EngineObject);
        }
    }

    /// <summary>The handler for a touch at the point; <paramref name="blocked"/> says whether any element caught it.</summary>
    private IUiPointerHandler? FindTarget(Vector2 point, out bool blocked)
    {
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            Canvas canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }
            SceneObject? hit = HitBelow(canvas.Transform, canvas.ScreenRect, point);
            if (hit is not null)
            {
                blocked = true;
                return HandlerOnOrAbove(hit, canvas.SceneObject);
            }
        }
        blocked = false;
        return null;
    }

    /// <summary>The topmost element under the point among the children of <paramref name="parent"/>, drawn last first.</summary>
    private SceneObject? HitBelow(Transform parent, in UiRect parentRect, Vector2 point)
    {
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            SceneObject child = parent.GetChild(i).SceneObject;
            if (!child.ActiveInHierarchy || child.GetComponent<Canvas>() is not null)
            {
                continue;
            }
            RectTransform? rect = child.GetComponent<RectTransform>();
            UiRect childRect = rect is not null ? rect.Layout(parentRect) : parentRect;
            SceneObject? inner = HitBelow(child.Transform, childRect, point);
            if (inner is not null)
            {
                return inner;
            }
            if (CatchesTouches(child) && childRect.Contains(point))
            {
                return child;
            }
        }
        return null;
    }

    private static bool CatchesTouches(SceneObject element)
    {
        IReadOnlyList<Component> components = element.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.IsActiveAndEnabled && (c is IUiPointerHandler || c is UiGraphic { raycastTarget: true }))
            {
                return true;
            }
        }
        return false;
    }

    private static IUiPointerHandler? HandlerOnOrAbove(SceneObject element, SceneObject canvas)
    {
        for (SceneObject? o = element; o is not null; o = o.Transform.Parent?.SceneObject)
        {
            IReadOnlyList<Component> components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is IUiPointerHandler handler && components[i].IsActiveAndEnabled)
                {
                    return handler;
                }
            }
            if (o == canvas)
            {
                break;
            }
        }
        return null;
    }

    /// <summary>Insertion sort by sorting order, stable, so equal orders keep the order they were enabled in.</summary>
    private void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].sortingOrder > c.sortingOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private enum PointerCall
    {
        Down,
        Drag,
        Up,
        Click,
    }

    private readonly record struct Capture(IUiPointerHandler Handler, Vector2 PressPosition);
}
