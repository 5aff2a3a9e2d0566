using Engine.Core;
using Engine.Rendering;
using Engine.Runtime;
using Engine.UI;

namespace com.torvane.gameplay.service;

/// <summary>
/// The build's type, set in content, and the static questions other code asks to relax the rules in marketing
/// and QA builds; every answer is false or 0 when no manager exists. Also two debug text lines and a UI switch.
/// </summary>
public sealed partial class SpecialBuildManager : Component
{
    public const int QuorvexInitialCoinBonus = 5000;

    public const string InitializedText = "initialized";

    public BuildType buildType = BuildType.PRODUCTION;

    public UiText? txt1;

    public UiText? txt2;

    public UiButton? uiToggleButton;

    public int uilayer;

#pragma warning disable IDE1006 // the names other code asks by
    public static SpecialBuildManager? instance => Unique.Get<SpecialBuildManager>();

    /// <summary>The world's camera map; outside any world a fresh empty one that nothing keeps.</summary>
    public static Dictionary<Camera, int> camdic => State()?.Cameras ?? new Dictionary<Camera, int>();

    /// <summary>Whether the UI is switched off; false and unwritable outside any world.</summary>
    public static bool uiDisabled
    {
        get => State()?.UiDisabled ?? false;
        set
        {
            SpecialBuildState? state = State();
            if (state is not null)
            {
                state.UiDisabled = value;
            }
        }
    }

    public static bool enableUIToggle => Is(BuildType.QUORVEX_MARKETING);

    public static bool disableCoinReduction => IsQuorvexBuild();

    public static bool allLevelUnlocked => IsQuorvexBuild();

    public static int initialCoinBonus => IsQuorvexBuild() ? QuorvexInitialCoinBonus : 0;

    public static bool enableABTestUI => Is(BuildType.QUORVEX_QA);
#pragma warning restore IDE1006

    /// <summary>Appends to the first debug line when a manager and its label exist.</summary>
    public static void Log1(string? s)
    {
        UiText? label = instance?.txt1;
        if (label.IsAlive())
        {
            label.text += s;
        }
    }

    /// <summary>Replaces the second debug line when a manager and its label exist.</summary>
    public static void Log2(string? s)
    {
        UiText? label = instance?.txt2;
        if (label.IsAlive())
        {
            label.text = s ?? "";
        }
    }

    public void OnUIToggleButton()
    {
        uiDisabled = !uiDisabled;
    }

    protected override void OnCreate()
    {
        if (!Unique.ClaimFirst(this))
        {
            return;
        }
        if (txt1.IsAlive())
        {
            txt1.text = "";
        }
        Log2(InitializedText);
    }

    protected override void OnDestroyed()
    {
        Unique.Release(this);
    }

    private static bool IsQuorvexBuild() => Is(BuildType.QUORVEX_MARKETING) || Is(BuildType.QUORVEX_QA);

    private static bool Is(BuildType type)
    {
        SpecialBuildManager? manager = instance;
        return manager.IsAlive() && manager.buildType == type;
    }

    private static SpecialBuildState? State() => World.CurrentOrNull?.Services.GetOrAdd<SpecialBuildState>();
}
