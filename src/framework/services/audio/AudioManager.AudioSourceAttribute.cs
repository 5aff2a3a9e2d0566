using Engine.Audio;
using Engine.Core;

namespace com.torvane.gameplay.service;

public sealed partial class AudioManager
{
    /// <summary>A source the manager owns, with the game time after which the clean-up routine may remove it.</summary>
    public sealed class AudioSourceAttribute
    {
        public SceneObject? audioSourceObject;

        public AudioSource? audioSourceReference;

        /// <summary>Game seconds; 0 for a preloaded source, which is never removed by the routine.</summary>
        public float autoDestructTime;
    }
}
