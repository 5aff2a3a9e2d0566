using System.Numerics;

namespace Engine.UI;

/// <summary>One finger's contact with a UI element, in screen pixels (origin bottom-left).</summary>
/// <param name="FingerId">The finger's id, as in <see cref="Engine.Input.Touch.FingerId"/>.</param>
/// <param name="Position">Where the finger is now (for a lift, where it was last seen).</param>
/// <param name="PressPosition">Where the finger went down.</param>
/// <param name="Delta">Movement since the last frame, in pixels, for a drag; zero for down, up and click.</param>
public readonly record struct UiPointerEvent(int FingerId, Vector2 Position, Vector2 PressPosition, Vector2 Delta);

/// <summary>
/// A component that takes touches on its element. The UI finds the topmost element under a finger that goes
/// down and keeps sending that finger to it until it lifts, wherever it moves.
/// </summary>
public interface IUiPointerHandler
{
    /// <summary>A finger went down on the element.</summary>
    void OnUiPointerDown(in UiPointerEvent pointer) { }

    /// <summary>A finger that went down on the element moved.</summary>
    void OnUiPointerDrag(in UiPointerEvent pointer) { }

    /// <summary>The finger lifted or was cancelled.</summary>
    void OnUiPointerUp(in UiPointerEvent pointer) { }

    /// <summary>The finger lifted (not cancelled) over the element it went down on.</summary>
    void OnUiPointerClick(in UiPointerEvent pointer) { }
}
