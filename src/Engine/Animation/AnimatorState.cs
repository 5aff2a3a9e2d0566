namespace Engine.Animation;

/// <summary>A named state of an animator controller and the motions it plays on the model.</summary>
public sealed class AnimatorState
{
    /// <summary>The name transitions and <see cref="Animator.Play"/> refer to it by (case-sensitive).</summary>
    public string name = "";
    /// <summary>The motions played together while in the state; their effects add up (scales multiply).</summary>
    public List<AnimatorMotion> motions = new();
}
