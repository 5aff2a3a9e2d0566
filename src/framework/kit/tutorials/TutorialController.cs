using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Runtime;
using com.torvane.gameplay.service;

namespace com.torvane.gameplay;

/// <summary>
/// One animated hint for the first levels: shown ("APPEAR") while the kit level is below
/// <see cref="showTutorialUntillLevel"/> (always without a level manager), hidden ("DISAPPEAR") on request or, when
/// asked, at the player's next touch through the touch dispatcher. The first one created is the <see cref="Instance"/>.
/// </summary>
public sealed class TutorialController : Component
{
    public const string APPEAR = "APPEAR";
    public const string DISAPPEAR = "DISAPPEAR";
    public const string NoTouchControllerText = "TutorialController : no GlobalTouchController, so the hint cannot hide at a touch.";

    public static TutorialController? Instance => Unique.Get<TutorialController>();

    /// <summary>The kit level manager whose stored level decides; optional.</summary>
    public LevelManager? levelManagerReference;

    /// <summary>The hint shows only below this level.</summary>
    public int showTutorialUntillLevel = 3;

    public Animator? tutorialAnimator;

    private bool m_IsTutorialShowing;
    private bool m_IsTutorialDisappearByUserInput;
    private GlobalTouchController? _subscribedTo;
    private readonly Action<Vector3, int> _onTouchDown;

    public TutorialController() => _onTouchDown = OnTouchDown;

    public bool IsTutorialShowing => m_IsTutorialShowing;

    /// <summary>True while the hint listens for the next touch to hide.</summary>
    public bool IsListeningForTouch => _subscribedTo is not null;

    public void ShowTutorial(bool t_IsTutorialDisappearByUserInput = false)
    {
        m_IsTutorialDisappearByUserInput = t_IsTutorialDisappearByUserInput;
        if (m_IsTutorialShowing)
        {
            return;
        }
        if (levelManagerReference.IsAlive() && levelManagerReference.GetCurrentLevel() >= showTutorialUntillLevel)
        {
            return;
        }
        m_IsTutorialShowing = true;
        Fire(APPEAR);
        if (m_IsTutorialDisappearByUserInput)
        {
            Subscribe();
        }
    }

    public void HideTutorial()
    {
        if (!m_IsTutorialShowing)
        {
            return;
        }
        m_IsTutorialShowing = false;
        Fire(DISAPPEAR);
        Unsubscribe();
    }

    protected override void OnCreate()
    {
        Unique.TakeIfFree(this);
    }

    // A hint that listens keeps its subscription only while enabled, so a disabled one never hears touches.
    protected override void OnEnabled()
    {
        if (m_IsTutorialShowing && m_IsTutorialDisappearByUserInput)
        {
            Subscribe();
        }
    }

    protected override void OnDisabled() => Unsubscribe();

    protected override void OnDestroyed()
    {
        Unsubscribe();
        Unique.Release(this);
    }

    private void OnTouchDown(Vector3 position, int index) => HideTutorial();

    private void Subscribe()
    {
        if (_subscribedTo is not null)
        {
            return;
        }
        GlobalTouchController? touches = GlobalTouchController.Instance;
        if (!touches.IsAlive())
        {
            World.Log.Warning(NoTouchControllerText, this);
            return;
        }
        touches.OnTouchDown += _onTouchDown;
        _subscribedTo = touches;
    }

    private void Unsubscribe()
    {
        if (_subscribedTo is null)
        {
            return;
        }
        _subscribedTo.OnTouchDown -= _onTouchDown;
        _subscribedTo = null;
    }

    private void Fire(string trigger)
    {
        if (tutorialAnimator.IsAlive())
        {
            tutorialAnimator.SetTrigger(trigger);
        }
        else
        {
            World.Log.Warning("TutorialController on " + Name + " has no tutorialAnimator.", this);
        }
    }
}
