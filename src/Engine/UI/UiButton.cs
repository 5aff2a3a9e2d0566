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

    /// <summary>
    /// The main button of its panel: Enter or Space clicks it while it is live, interactable and on top (nothing
    /// covers its centre), as a desktop player expects of a dialog's default button.
    /// </summary>
    public bool isDefault;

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

    /// <summary>Joins the buttons the keyboard can reach.</summary>
    protected internal override void OnEnabled() => World.Ui.AddButton(this);

    /// <summary>Forgets the fingers pressing the button, so it is not pressed when enabled again, and leaves the keyboard's reach.</summary>
    protected internal override void OnDisabled()
    {
        _pressingFingers = 0;
        World.Ui.RemoveButton(this);
    }
}
