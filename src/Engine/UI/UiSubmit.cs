using System.Numerics;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// The keyboard's way to press a panel's main button: Enter or Space clicks the live, interactable button marked
/// <see cref="UiButton.isDefault"/> that a finger at its centre would reach, so one covered by another panel stays
/// untouched. When several qualify, the one on the highest canvas wins.
/// </summary>
internal sealed class UiSubmit
{
    private readonly List<UiButton> _buttons = new();

    public void Add(UiButton button)
    {
        if (!_buttons.Contains(button))
        {
            _buttons.Add(button);
        }
    }

    public void Remove(UiButton button) => _buttons.Remove(button);

    /// <summary>Clicks the default button on the frame Enter or Space goes down.</summary>
    public void Run(UiSystem ui, InputState input)
    {
        if (!input.KeyDownThisFrame(Key.Enter) && !input.KeyDownThisFrame(Key.Space))
        {
            return;
        }
        UiButton? best = null;
        int bestCanvas = -1;
        for (int i = 0; i < _buttons.Count; i++)
        {
            UiButton button = _buttons[i];
            if (!button.isDefault || !button.interactable || !button.IsActiveAndEnabled
                || button.GetComponent<RectTransform>() is not { } rect)
            {
                continue;
            }
            UiRect area = rect.GetScreenRect();
            Vector2 centre = area.Min + area.Size * 0.5f;
            if (!ReferenceEquals(ui.HandlerAt(centre), button))
            {
                continue;
            }
            int canvas = ui.CanvasIndexOf(button);
            if (canvas >= bestCanvas)
            {
                best = button;
                bestCanvas = canvas;
            }
        }
        best?.Click();
    }
}
