using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Events;
using Engine.Routines;
using Engine.Runtime;

namespace com.torvane.gameplay;

/// <summary>
/// Runs the step tutorials of <see cref="tutorial"/>: a started tutorial waits its delay on the game clock, shows
/// its text and objects, and ends at a tap (the touch's beginning), at a swipe in its direction, or when the game
/// calls back. Each runs once per install: its completion is stored in the prefs store until it is reset. The
/// last one to reach its first frame is the <see cref="Instance"/>.
/// </summary>
public sealed partial class TutorialManager : Component
{
    public const string TRACE_ID_FOR_COMPLETE = "TRACE_ID_FOR_COMPLETE_";

    public const string InvalidIndexText = "Invalid Tutorial Index";
    public const string InvalidNameText = "Invalid Tutorial Name";
    public const string AlreadyCompletedText = "You have already completed the tutorial, please reset to see it again";
    public const string CompleteByTapText = "Complete By Tap";
    public const string BreakByCallbackText = "Breaked By Callback";
    public const string NoCameraText = "TutorialManager : no main camera, so a swipe cannot be measured.";

    /// <summary>World units a swipe must cover across, and up or down.</summary>
    public const float SwipeDistanceX = 1.5f, SwipeDistanceY = 0.45f;

    public static TutorialManager? Instance => Unique.Get<TutorialManager>();

    /// <summary>Invoked once on the first frame, when the completion keys are built.</summary>
    public BindableEvent OnStartTutorialManager = new();

    [ContentLimit(MaxCount = 1000)]
    public List<Tutorial> tutorial = new();

    /// <summary>
    /// The distance in front of the main camera at which touch positions become world positions for a swipe.
    /// The camera is a perspective one, so at depth 0 every screen point would be the camera's own position.
    /// </summary>
    [ContentLimit(Min = 0.01, Max = 10000)]
    public float touchDepth = 10f;

    private int m_TutorialIndex;
    private bool m_TraceUserInput;
    private Vector2 m_TouchPositionDown, m_TouchPositionUp;
    private bool m_CompleteByTap, m_CompleteBySwipe;
    private bool _downSeen, _endRequested, _noCameraLogged;
    private bool _showing;
    private Routine? _routine;

    /// <summary>The tutorial that runs, or ran last.</summary>
    public int CurrentTutorialIndex => m_TutorialIndex;

    /// <summary>True while a tutorial is shown and waits for its completion.</summary>
    public bool IsWaitingForCompletion => m_TraceUserInput;

    /// <summary>True from a start request until the tutorial has ended.</summary>
    public bool IsTutorialRunning => _routine is { IsRunning: true };

    public void StartTutorial(int index)
    {
        if (!IsValid(index))
        {
            World.Log.Error(InvalidIndexText, this);
            return;
        }
        if (World.Prefs.GetInt(CompletionKey(index), 0) != 0)
        {
            World.Log.Warning(AlreadyCompletedText, this);
            return;
        }
        // A start while another runs is not refused: the one shown is put back and the new one takes over.
        if (IsTutorialRunning)
        {
            _routine!.Stop();
            if (_showing)
            {
                Restore(tutorial[m_TutorialIndex]);
            }
        }
        m_TutorialIndex = index;
        m_TraceUserInput = false;
        _endRequested = false;
        _routine = StartRoutine(RunTutorial());
    }

    public void StartTutorial(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            World.Log.Error(InvalidNameText, this);
            return;
        }
        StartTutorial(index);
    }

    /// <summary>Ends the running tutorial when it is at <paramref name="t_PassedIndex"/> and ends only by callback.</summary>
    public void CompleteTutorialByCallback(int t_PassedIndex)
    {
        if (!IsTutorialRunning || t_PassedIndex != m_TutorialIndex || !IsValid(t_PassedIndex) || !tutorial[t_PassedIndex].breakByCallback)
        {
            return;
        }
        World.Log.Info(BreakByCallbackText, this);
        m_TraceUserInput = false;
        // A callback during the delay ends it as soon as it shows.
        _endRequested = true;
    }

    public void ResetTutorial(int index)
    {
        if (!IsValid(index))
        {
            World.Log.Error(InvalidIndexText, this);
            return;
        }
        World.Prefs.SetInt(CompletionKey(index), 0);
    }

    public void ResetTutorial(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            World.Log.Error(InvalidNameText, this);
            return;
        }
        ResetTutorial(index);
    }

    /// <summary>Clears every completion, building the keys itself, so it works before the first frame too.</summary>
    public void ResetAllTutorial()
    {
        for (int i = 0; i < tutorial.Count; i++)
        {
            if (tutorial[i] is not null)
            {
                World.Prefs.SetInt(CompletionKey(i), 0);
            }
        }
    }

    /// <summary>True when the tutorial at <paramref name="index"/> has ended and not been reset since.</summary>
    public bool IsTutorialComplete(int index) => IsValid(index) && World.Prefs.GetInt(CompletionKey(index), 0) != 0;

    /// <summary>The completion key of position <paramref name="index"/>: the prefix, the name and "(index)".</summary>
    public static string CompletionKeyOf(string name, int index) =>
        TRACE_ID_FOR_COMPLETE + name + "(" + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";

    protected override void OnFirstFrame()
    {
        Unique.Overwrite(this);
        for (int i = 0; i < tutorial.Count; i++)
        {
            if (tutorial[i] is { } entry)
            {
                entry.TRACE_ID_FOR_COMPLETE = CompletionKeyOf(entry.name ?? "", i);
            }
        }
        OnStartTutorialManager.Invoke();
    }

    protected override void OnFrameTick()
    {
        if (m_TraceUserInput)
        {
            TraceInput();
        }
    }

    protected override void OnDestroyed() => Unique.Release(this);

    private IEnumerator RunTutorial()
    {
        yield return new WaitSeconds(tutorial[m_TutorialIndex].initialDelay);
        Tutorial shown = tutorial[m_TutorialIndex];
        m_TraceUserInput = !_endRequested;
        _downSeen = false;
        if (shown.tutorialTextReference.IsAlive())
        {
            shown.tutorialTextReference.text = shown.tutorialText ?? "";
        }
        else
        {
            World.Log.Error("TutorialManager : the tutorial " + shown.name + " has no tutorialTextReference.", this);
        }
        bool tap = !shown.breakByCallback && shown.swipeDirection.LengthSquared() < 1e-10f;
        m_CompleteByTap = tap;
        m_CompleteBySwipe = !shown.breakByCallback && !tap;
        SetAll(shown.activeObject, true);
        SetAll(shown.deactiveObject, false);
        _showing = true;
        shown.OnTutorialStart.Invoke();
        while (m_TraceUserInput)
        {
            yield return WaitEndOfFrame.Instance;
        }
        Restore(shown);
        World.Prefs.SetInt(CompletionKey(m_TutorialIndex), 1);
        shown.OnTutorialEnd.Invoke();
    }

    private void Restore(Tutorial shown)
    {
        _showing = false;
        SetAll(shown.activeObject, false);
        SetAll(shown.deactiveObject, true);
    }

    private static void SetAll(List<SceneObject?> objects, bool active)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject? item = objects[i];
            if (item.IsAlive())
            {
                item.SetActive(active);
            }
        }
    }

    private string CompletionKey(int index)
    {
        Tutorial entry = tutorial[index];
        if (entry.TRACE_ID_FOR_COMPLETE.Length == 0)
        {
            entry.TRACE_ID_FOR_COMPLETE = CompletionKeyOf(entry.name ?? "", index);
        }
        return entry.TRACE_ID_FOR_COMPLETE;
    }

    private bool IsValid(int index) => index >= 0 && index < tutorial.Count && tutorial[index] is not null;

    private int IndexOf(string name)
    {
        for (int i = 0; i < tutorial.Count; i++)
        {
            if (tutorial[i] is { } entry && string.Equals(entry.name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }
}
