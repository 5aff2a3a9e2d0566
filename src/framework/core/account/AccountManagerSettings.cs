using Engine.Assets;
using Engine.Numerics;

namespace com.torvane.core;

/// <summary>The currencies an account manager keeps, in the order of <see cref="AccountManagerCurrencyEnum"/>.</summary>
public sealed class AccountManagerSettings : DataAsset
{
    public List<CurrecnyInfo> listOfCurrencyInfos = new() { new CurrecnyInfo() };

    /// <summary>One currency: its key, display name, starting balance and balance animation.</summary>
    [Serializable]
    public sealed class CurrecnyInfo
    {
        /// <summary>The currency's identifier and the tail of its prefs key.</summary>
        public string enumName = "DEFAULT";

        public string currencyName = "Cash";

        /// <summary>The icon's resource path, for displays; the manager does not read it.</summary>
        public string? currencyIcon;

        public double currencydefaultAmount;

        /// <summary>Seconds; meant to lie between 0.1 and 2.</summary>
        public float currencyAnimationDuration = 0.1f;

        /// <summary>Ease in and out (3t² − 2t³).</summary>
        public AnimationCurve animationCurve = new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 0f, 0f));
    }
}
