using Engine.Core;

namespace Engine.Audio;

/// <summary>The ears of the scene: the world counts the enabled listeners, and sound is mixed for the first one.</summary>
public sealed class AudioListener : Component
{
    /// <summary>Joins the world's listeners.</summary>
    protected internal override void OnEnabled() => World.Audio.AddListener(this);

    /// <summary>Leaves the world's listeners.</summary>
    protected internal override void OnDisabled() => World.Audio.RemoveListener(this);
}
