using com.torvane.gameplay;
using Engine.Animation;
using Engine.Core;
using Engine.UI;

namespace Framework.Tests.Kit;

/// <summary>
/// A return-reward manager over a kit game manager (balance 0) and a reward shower of 1s, 7s and 50s, with a
/// skill tree whose skills 0 and 1 cost 1000 and 600 next and whose skill 3 stands at 3 of 10, a panel with
/// its two buttons and amount label, and both animators. The local time is set to noon of 1 June 2025.
/// </summary>
internal sealed class ReturnBed : IDisposable
{
    public static readonly DateTime Noon = new(2025, 6, 1, 12, 0, 0);

    public ReturnBed(double price0 = 1000d, double price1 = 600d, int level3 = 3)
    {
        Earning = new EarningBed();
        Reward = Earning.Reward((1, 0, 1f), (7, 0, 1f), (50, 0, 1f));
        World.Time.SetLocalNow(Noon);
        Tree = Kit.Add<SkillTree>("skills", t => t.skill =
        [
            Skill("coins", price0), Skill("magnet", price1), Skill("speed", 10d), Skill("luck", 10d, initial: level3),
        ]);
        (Holder, Amount, Claim, ClaimDouble, PanelMotion, DoubleMotion) = Kit.Run(() =>
        {
            var holder = new SceneObject("Panel");
            holder.SetActive(false);
            UiText amount = new SceneObject("Amount").AddComponent<UiText>();
            UiButton claim = new SceneObject("Claim").AddComponent<UiButton>();
            UiButton twice = new SceneObject("Claim twice").AddComponent<UiButton>();
            Animator panel = Motion("Panel motion", Machine("Hidden", "Shown", "APPEAR", "DISAPPEAR"));
            Animator button = Motion("Button motion", Machine("Off", "On", "ACTIVE", "DEACTIVE"));
            return (holder, amount, claim, twice, panel, button);
        });
    }

    public EarningBed Earning { get; }
    public KitBed Kit => Earning.Kit;
    public Engine.Runtime.World World => Kit.World;
    public CoinReward Reward { get; }
    public SkillTree Tree { get; }
    public SceneObject Holder { get; }
    public UiText Amount { get; }
    public UiButton Claim { get; }
    public UiButton ClaimDouble { get; }
    public Animator PanelMotion { get; }
    public Animator DoubleMotion { get; }

    /// <summary>The manager, made after the given absence was recorded (none for a fresh install).</summary>
    public UserRetensionManager Manager(double? absentMinutes = 125, int maximumDelay = 60, float threshold = 0.5f)
    {
        if (absentMinutes is { } minutes)
        {
            Kit.Run(() => UserRetensionManager.RecordAbsenceStart(World.Prefs, Noon.AddMinutes(-minutes)));
        }
        return Kit.Add<UserRetensionManager>("retention", m =>
        {
            m.playerSkillTree = Tree;
            m.holderReference = Holder;
            m.offlineRewardAnimator = PanelMotion;
            m.animatorForClaimRewardWithAd = DoubleMotion;
            m.awardAmountText = Amount;
            m.claimRewardButton = Claim;
            m.claimRewardWithAdButton = ClaimDouble;
            m.maximumDelayCounter = maximumDelay;
            m.rewardThreshold = threshold;
        });
    }

    public int Pref(string key) => World.Prefs.GetInt(key, -1);

    public void StepSeconds(float seconds) => Earning.StepSeconds(seconds);

    public void Dispose() => Earning.Dispose();

    // Skills of 10 levels whose next price is the base price while none are bought.
    private static Skill Skill(string name, double price, int initial = 0) => new()
    {
        skillName = name,
        initialLevel = initial,
        maximumLevel = 10,
        stateBaseValue = 1f,
        baseCostValue = price,
        costIncreasedFactor = 0.5f,
    };

    private static Animator Motion(string name, AnimatorController machine)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        Animator animator = o.AddComponent<Animator>();
        animator.controller = machine;
        o.SetActive(true);
        return animator;
    }

    private static AnimatorController Machine(string rest, string up, string show, string hide)
    {
        AnimatorController c = AnimatorController.Create<AnimatorController>(rest + up);
        c.defaultState = rest;
        c.states.Add(new AnimatorState { name = rest });
        c.states.Add(new AnimatorState { name = up });
        c.transitions.Add(new AnimatorTransition { trigger = show, to = up, blendDuration = 0f });
        c.transitions.Add(new AnimatorTransition { trigger = hide, to = rest, blendDuration = 0f });
        return c;
    }
}
