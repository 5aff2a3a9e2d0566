using Engine.Core;
using Engine.Rendering.Effects;

/// <summary>The effects half of the player: its particle effects and its animator. An effect left unset does nothing.</summary>
public sealed partial class PlayerController
{
    partial void PlayParticle(ParticleSystem? particle)
    {
        if (particle.IsAlive())
        {
            particle.Play();
        }
    }

    partial void SetAnimationTrigger(string trigger)
    {
        if (animatorReference.IsAlive())
        {
            animatorReference.SetTrigger(trigger);
        }
    }
}
