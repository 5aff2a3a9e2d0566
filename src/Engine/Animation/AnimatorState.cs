namespace Engine.Animation;

/// <summary>A named state of an animator controller and the motions it plays on the model.</summary>
public sealed class AnimatorState
{
    public string name = "";
    public List<AnimatorMotion> motions = new();
}
