using System.Collections;
using System.Numerics;
using com.torvane.core;
using com.torvane.gameplay.service;
using Engine.Core;
using Engine.Numerics;
using Engine.Routines;
using Engine.Runtime;
using Engine.UI;

namespace com.torvane.gameplay;

/// <summary>
/// Shows points earned during a level as pooled floating texts ("12$") on a world-space canvas: each drifts out
/// while it grows, then rises and shrinks away. Points are only counted, never paid; they count double while the
/// earning boost is on. The last one created is the <see cref="Instance"/>.
/// </summary>
/// <remarks>
/// The world-space canvas is a UI container whose own units are world units (scaled to the camera's canvas units
/// a world unit), so positions are written in its space: the texts are laid out as UI, which has no depth.
/// </remarks>
public sealed class PointEarningController : Component
{
    /// <summary>Game-clock seconds between two steps of the texts.</summary>
    public const float PointStep = 0.0167f;

    public static PointEarningController? Instance => Unique.Get<PointEarningController>();

    public PreLoadedPrefab? pointContainer;
    public Transform? transformRefereneOfWorldSpaceCanvas;

    /// <summary>The texts turn to look along the line from it to where they appear.</summary>
    public Transform? transformReferenceOfCamera;

    /// <summary>Offset of the second leg.</summary>
    public Vector3 animationPosition;

    [ContentLimit(Min = 0.01, Max = 10000)]
    public float pointMovementSpeed = 10f;

    public GlobalMonetizationStateController? globalMonetizationStateControllerReference;

    private bool m_IsPointEarnControllerRunning;
    private double m_NumberOfPointEarnedOnThisLevel;
    private double m_NumberOfPointStackedToUpdateInUI;
    private double m_PointEarnStateForLevel;
    private List<PointInfo>? m_ListOfCoinInfo;
    private Routine? _routine;
    private readonly WaitSeconds _step = new(PointStep);

    internal int TextsInFlight => m_ListOfCoinInfo?.Count ?? 0;

    internal PointInfo TextAt(int index) => m_ListOfCoinInfo![index];

    internal bool IsRoutineRunning => _routine is { IsRunning: true };

    /// <summary>Sets the points of one earning and starts the texts' routine if it is not running; the second argument is not used.</summary>
    public void PreProcess(double t_PointEarnStateForLevel, float t_UpgradeProgressionOfPointEarn = 0f)
    {
        m_PointEarnStateForLevel = t_PointEarnStateForLevel;
        if (IsRoutineRunning)
        {
            m_IsPointEarnControllerRunning = true;
            return;
        }
        ReturnTextsLeft();
        m_NumberOfPointEarnedOnThisLevel = 0;
        m_NumberOfPointStackedToUpdateInUI = 0;
        m_IsPointEarnControllerRunning = true;
        m_ListOfCoinInfo = new List<PointInfo>();
        _routine = StartRoutine(PointFlight());
    }

    /// <summary>Lets the routine end once no text is in flight.</summary>
    public void PostProcess() => m_IsPointEarnControllerRunning = false;

    public double GetNumberOfPointEarnedInThisLevel() => m_NumberOfPointEarnedOnThisLevel;

    /// <summary>
    /// One earning of points, shown as a text at <paramref name="t_CoinSpawnPosition"/> (in the world-space canvas's
    /// units) in <paramref name="t_PointTextColor"/>, or the template's colour when that is fully transparent black.
    /// </summary>
    public void AddPointToUser(Vector3 t_CoinSpawnPosition, Vector3 t_InitialPositionDisplacement, double t_Multiplier = 1, Color t_PointTextColor = default)
    {
        double amount = m_PointEarnStateForLevel * t_Multiplier * BoostFactor();
        m_NumberOfPointEarnedOnThisLevel += amount;
        m_NumberOfPointStackedToUpdateInUI += amount;
        if (m_ListOfCoinInfo is null || !IsRoutineRunning)
        {
            World.Log.Warning("PointEarningController on " + Name + " : no routine runs (PreProcess first); the points are counted but not shown.", this);
            return;
        }
        SceneObject? text = pointContainer.IsAlive() ? pointContainer.PullPreloadedPrefab() : null;
        if (text is null)
        {
            World.Log.Warning("PointEarningController on " + Name + " : the text pool gave no text; the points are counted but not shown.", this);
            return;
        }
        Transform t = text.Transform;
        if (CoinEarningController.IsLive(transformRefereneOfWorldSpaceCanvas))
        {
            t.SetParent(transformRefereneOfWorldSpaceCanvas);
        }
        t.LocalPosition = t_CoinSpawnPosition;
        if (CoinEarningController.IsLive(transformReferenceOfCamera) && t_CoinSpawnPosition != transformReferenceOfCamera.Position)
        {
            t.Rotation = Rotation.LookRotation(Vector3.Normalize(t_CoinSpawnPosition - transformReferenceOfCamera.Position), Vector3.UnitY);
        }
        t.LocalScale = Vector3.Zero;
        ShowText(text, amount, t_PointTextColor);
        m_ListOfCoinInfo.Add(new PointInfo
        {
            isInitialDisplacementComplete = false,
            amountOfPointToBeAdded = m_NumberOfPointStackedToUpdateInUI,
            initialPositionOfDisplacement = t_CoinSpawnPosition + t_InitialPositionDisplacement,
            initialDistanceFromDisplacement = t_InitialPositionDisplacement.Length(),
            initialDistanceFromDisplacementToTarget = 0f,
            pointContainerTransformReference = t,
        });
        m_NumberOfPointStackedToUpdateInUI = 0;
    }

    protected override void OnCreate() => Unique.Overwrite(this);

    protected override void OnDestroyed() => Unique.Release(this);

    private static void ShowText(SceneObject text, double amount, Color color)
    {
        UiText? label = text.GetComponentInChildren<UiText>();
        if (label is null)
        {
            return;
        }
        label.text = MathFunction.GetCurrencyInFormatInNonDecimal(amount) + "$";
        if (color != default)
        {
            label.color = color;
        }
    }

    private double BoostFactor() =>
        globalMonetizationStateControllerReference.IsAlive() && globalMonetizationStateControllerReference.IsCoinEarnBoostEnabled() ? 2 : 1;

    private IEnumerator PointFlight()
    {
        float arrival = pointMovementSpeed * CoinEarningController.ArrivalPerSpeed;
        float lastStep = World.Time.GameTime;
        while (m_IsPointEarnControllerRunning || m_ListOfCoinInfo!.Count > 0)
        {
            // Game seconds since the last step: a step can span more than one frame.
            float now = World.Time.GameTime;
            float dt = now - lastStep;
            lastStep = now;
            List<PointInfo> texts = m_ListOfCoinInfo!;
            // After an arrival the text that moves into its place is passed over and waits for the next step.
            for (int i = 0; i < texts.Count; i++)
            {
                StepText(texts, i, dt, arrival);
            }
            yield return _step;
        }
        _routine = null;
    }

    private void StepText(List<PointInfo> texts, int i, float dt, float arrival)
    {
        PointInfo info = texts[i];
        Transform t = info.pointContainerTransformReference;
        if (!CoinEarningController.IsLive(t))
        {
            texts.RemoveAt(i);
            return;
        }
        if (!info.isInitialDisplacementComplete)
        {
            Vector3 end = info.initialPositionOfDisplacement;
            t.LocalPosition = CoinEarningController.MoveTowards(t.LocalPosition, end, dt * pointMovementSpeed);
            float d = Vector3.Distance(t.LocalPosition, end);
            float grown = info.initialDistanceFromDisplacement > 0f ? Math.Clamp(1f - d / info.initialDistanceFromDisplacement, 0f, 1f) : 1f;
            t.LocalScale = new Vector3(grown, grown, grown);
            if (d <= arrival)
            {
                t.LocalPosition = end;
                t.LocalScale = Vector3.One;
                info.isInitialDisplacementComplete = true;
                info.initialDistanceFromDisplacementToTarget = animationPosition.Length();
            }
            texts[i] = info;
            return;
        }
        Vector3 target = info.initialPositionOfDisplacement + animationPosition;
        t.LocalPosition = CoinEarningController.MoveTowards(t.LocalPosition, target, dt * 2f * pointMovementSpeed);
        float remaining = Vector3.Distance(t.LocalPosition, target);
        float length = info.initialDistanceFromDisplacementToTarget;
        float c = length <= 0f ? 1f : remaining / length > 1f ? 0f : Math.Clamp(1f - remaining / length, 0f, 1f);
        float shrunk = 1f - c;
        t.LocalScale = new Vector3(shrunk, shrunk, shrunk);
        if (remaining > arrival)
        {
            return;
        }
        t.SceneObject.SetActive(false);
        texts.RemoveAt(i);
        if (pointContainer.IsAlive())
        {
            pointContainer.PushPreloadedPrefab(t.SceneObject);
        }
    }

    private void ReturnTextsLeft()
    {
        if (m_ListOfCoinInfo is null)
        {
            return;
        }
        for (int i = 0; i < m_ListOfCoinInfo.Count; i++)
        {
            Transform t = m_ListOfCoinInfo[i].pointContainerTransformReference;
            if (CoinEarningController.IsLive(t) && pointContainer.IsAlive())
            {
                pointContainer.PushPreloadedPrefab(t.SceneObject);
            }
        }
        m_ListOfCoinInfo.Clear();
    }
}
