/*
 * Forwards one start or stop call to two separate boost controllers and answers whether each boost
 * is on. Every such call goes through Booster, which checks the reference first, so a missing
 * booster is logged and skipped while the other is still handled. The instance claims its place in
 * Unique on creation and releases it on destruction.
 */
using Engine.Core;
using Engine.Runtime;

namespace com.torvane.gameplay.service;

/// <summary>The game's two boosts, started and stopped together, and the answers to whether each is on.</summary>
public sealed class GlobalMonetizationStateController : Component
{
    public static GlobalMonetizationStateController? Instance => Unique.Get<GlobalMonetizationStateController>();

    public UIMonetizationController? earningBooster;
    public UIMonetizationController? waterPowerBooster;

    public void StartMonetization()
    {
        Booster(earningBooster, "earningBooster")?.StartMonetizationController();
        Booster(waterPowerBooster, "waterPowerBooster")?.StartMonetizationController();
    }

    public void StopMonetization()
    {
        Booster(earningBooster, "earningBooster")?.StopMonetizationController();
        Booster(waterPowerBooster, "waterPowerBooster")?.StopMonetizationController();
    }

    /// <summary>
    /// A missing booster reads as off, and each such query logs the error again.
    /// </summary>
    public bool IsCoinEarnBoostEnabled() => Booster(earningBooster, "earningBooster")?.IsMonetizationActive() ?? false;

    public bool IsWaterBoostEnabled() => Booster(waterPowerBooster, "waterPowerBooster")?.IsMonetizationActive() ?? false;

    protected override void OnCreate() => Unique.ClaimFirst(this);

    protected override void OnDestroyed() => Unique.Release(this);

    /// <summary>
    /// The field argument only names the empty slot in the log text.
    /// </summary>
    private UIMonetizationController? Booster(UIMonetizationController? booster, string field)
    {
        if (booster.IsAlive())
        {
            return booster;
        }
        World.Log.Error("GlobalMonetizationStateController on " + Name + " has no " + field + ".", this);
        return null;
    }
}
