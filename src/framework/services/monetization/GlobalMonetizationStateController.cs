using Engine.Core;
using Engine.Runtime;

namespace com.torvane.gameplay.service;

/// <summary>The game's two boosts, started and stopped together, and the answers to whether each is on.</summary>
public sealed class GlobalMonetizationStateController : Component
{
    public static GlobalMonetizationStateController? Instance => World.CurrentOrNull?.Services.Get<GlobalMonetizationStateController>();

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

    public bool IsCoinEarnBoostEnabled() => Booster(earningBooster, "earningBooster")?.IsMonetizationActive() ?? false;

    public bool IsWaterBoostEnabled() => Booster(waterPowerBooster, "waterPowerBooster")?.IsMonetizationActive() ?? false;

    protected override void OnCreate()
    {
        GlobalMonetizationStateController? kept = World.Services.Get<GlobalMonetizationStateController>();
        if (kept.IsAlive() && kept != this && !kept.IsDestroyRequested)
        {
            World.Destroy(SceneObject);
            return;
        }
        World.Services.Set(this);
        SceneObject.SurviveSceneLoads();
    }

    protected override void OnDestroyed() => World.Services.Remove(this);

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
