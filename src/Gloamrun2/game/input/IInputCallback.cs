using System.Numerics;

/// <summary>Hears the joystick's direction with each touch event; each axis is in [-1, 1].</summary>
public interface IInputCallback
{
    void SetInputValueOnTouchDown(Vector2 inputValue);

    void SetInputValueOnTouch(Vector2 inputValue);

    void SetInputValueOnTouchUp(Vector2 inputValue);
}
