using System.Numerics;
using Engine.Core;
using Engine.Events;
using Engine.UI;

namespace com.torvane.gameplay;

public sealed partial class TutorialManager
{
    /// <summary>
    /// One step tutorial: the delay before it shows, its text and objects, and how it ends: at a tap, at a swipe
    /// in <see cref="swipeDirection"/>, or only when the game calls back.
    /// </summary>
    [Serializable]
    public sealed class Tutorial
    {
        /// <summary>Game-clock seconds between the start request and the showing.</summary>
        [ContentLimit(Min = 0, Max = 3600)]
        public float initialDelay;

        /// <summary>The name the name forms look for; part of the completion key.</summary>
        public string name = "";

        public string tutorialText = "";

        /// <summary>Where <see cref="tutorialText"/> goes when the tutorial shows.</summary>
        public UiText? tutorialTextReference;

        /// <summary>Shown while the tutorial runs, hidden at its end.</summary>
        public List<SceneObject?> activeObject = new();

        /// <summary>Hidden while the tutorial runs, shown again at its end.</summary>
        public List<SceneObject?> deactiveObject = new();

        /// <summary>Ends only through <see cref="CompleteTutorialByCallback"/>, never at a tap or swipe.</summary>
        public bool breakByCallback;

        /// <summary>(0, 0): ends at a tap; otherwise at a swipe whose signs match this one's.</summary>
        public Vector2 swipeDirection;

        public BindableEvent OnTutorialStart = new();
        public BindableEvent OnTutorialEnd = new();

        /// <summary>The prefs key of the completion, built on the manager's first frame.</summary>
        [NotContent]
        public string TRACE_ID_FOR_COMPLETE = "";
    }
}
