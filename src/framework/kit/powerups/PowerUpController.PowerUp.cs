using Engine.Core;

namespace com.torvane.gameplay;

public sealed partial class PowerUpController
{
    /// <summary>One timed power-up: its length, whether activations add up, and when its end warning fires.</summary>
    [Serializable]
    public sealed class PowerUp
    {
        /// <summary>A label for people; the controller does not read it.</summary>
        public string skillName = "";

        /// <summary>Activating it while it runs adds a full duration instead of starting the duration again.</summary>
        public bool isStackable;

        [ContentLimit(Min = 0, Max = 86400)]
        public float durationOfPowerUp = 5f;

        /// <summary>Seconds left on the countdown at which the end warning fires.</summary>
        [ContentLimit(Min = 0, Max = 86400)]
        public float warningBeforeEndTime = 0.1f;

        [NotContent]
        public bool IsPreWarningEventTriggered;

        /// <summary>The duration times the warning setting, set when the controller is created; nothing reads it.</summary>
        [NotContent]
        public float preEndTimeForPowerUp;

        /// <summary>Seconds left; the power-up is active while this is above 0.</summary>
        [NotContent]
        public float remainingTimeForPowerUp;

        [NotContent]
        public Action? OnPowerUpEnd;

        [NotContent]
        public Action? OnPreWarningForEndOfPowerUp;
    }
}
