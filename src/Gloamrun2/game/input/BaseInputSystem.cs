using Engine;

/// <summary>Base of the game's input components; holds the one global input-interrupted flag.</summary>
public abstract class BaseInputSystem : Gloamrun2Behaviour
{
    /// <summary>True while input is held back; false when the game starts.</summary>
    public static new bool IsInputSystemInterrupted { get; internal set; }
}
