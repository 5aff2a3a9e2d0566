using Engine.Core;
using Engine.Events;

namespace Engine.UI;

/// <summary>
/// A button: a finger that goes down on it and lifts over it clicks it. Its look is the graphic on the same
/// object, darkened while pressed.
/// </summary>
public sealed class UiButton : Component, IUiPointerHandler
{
    /// <summary>When off, neither a finger nor <see cref="Click"/> clicks the button (it still reads as pressed under a finger).</summary>
    public bool interactable = true;

    /// <summary>Called on each click: the calls wired in content, then the listeners added in code.</summary>
    public BindableEvent onClick = new();

    private int _pressingFingers;

    /// <summary>A finger that went down on the button is still down.</summary>
    public bool IsPressed => _pressingFingers > 0;

    /// <summary>Clicks the button as a finger would, when it is interactable and live.</summary>
    public void Click()
    {
        if (interactable && IsActiveAndEnabled)
        {
            onClick.Invoke();
        }
    }

    void IUiPointerHandler.OnUiPointerDown(in UiPointerEvent pointer) => _pressingFingers++;

    void IUiPointerHandler.OnUiPointerUp(in UiPointerEvent pointer) => _pressingFingers = Math.Max(0, _pressingFingers - 1);

    void IUiPointerHandler.OnUiPointerClick(in UiPointerEvent pointer) => Click();

    /// <summary>Forgets the fingers pressing the button, so it is not pressed when enabled again.</summary>
    protected internal override void OnDisabled() => _pressingFingers = 0;
}
