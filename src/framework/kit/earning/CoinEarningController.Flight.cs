using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Numerics;
using Engine.Routines;

namespace com.torvane.gameplay;

public sealed partial class CoinEarningController
{
    /// <summary>Real seconds between two steps of the flight.</summary>
    public const float FlightStep = 0.0167f;

    /// <summary>A coin this close to its leg's end, in steps of the first-leg speed, has arrived.</summary>
    public const float ArrivalPerSpeed = 0.025f;

    private readonly WaitRealSeconds _flightStep = new(FlightStep);

    private IEnumerator CoinFlight()
    {
        var spin = new Vector3(World.Random.Range(-1f, 1f), World.Random.Range(-1f, 1f), World.Random.Range(-1f, 1f));
        float arrival = coinMovementSpeed * ArrivalPerSpeed;
        float lastStep = World.Time.RealTime;
        while (m_IsCoinEarnControllerRunning || m_ListOfCoinInfo!.Count > 0)
        {
            if (!m_IsCoinEarnAllow && m_CurrentBufferTimeForCoinEarn <= 0f)
            {
                m_IsCoinEarnAllow = true;
            }
            else
            {
                m_CurrentBufferTimeForCoinEarn -= FlightStep;
            }
            // Real seconds since the last step rather than the frame time: steps fall due on whole frames, so a
            // step can span more than one, and real time keeps the coins' pace whatever bends the game clock.
            float now = World.Time.RealTime;
            float dt = now - lastStep;
            lastStep = now;
            List<CoinInfo> coins = m_ListOfCoinInfo!;
            // After an arrival the coin that moves into its place is passed over and waits for the next step.
            for (int i = 0; i < coins.Count; i++)
            {
                StepCoin(coins, i, dt, spin, arrival);
            }
            yield return _flightStep;
        }
        _flight = null;
    }

    /// <summary>Moves one coin a step; one that arrives leaves the list for the pool.</summary>
    private void StepCoin(List<CoinInfo> coins, int i, float dt, Vector3 spin, float arrival)
    {
        CoinInfo info = coins[i];
        Transform t = info.coinContainerTransformReference;
        if (!IsLive(t))
        {
            coins.RemoveAt(i);
            return;
        }
        Vector3 rotation = spin * coinRotationSpeed;
        if (!info.isInitialDisplacementComplete)
        {
            Vector3 end = info.initialPositionOfDisplacement;
            t.Position = MoveTowards(t.Position, end, dt * coinMovementSpeed);
            t.Rotate(rotation);
            float d = Vector3.Distance(t.Position, end);
            float f = info.initialDistanceFromDisplacement > 0f ? 1f - d / info.initialDistanceFromDisplacement : 1f;
            float s = Curve(curveForCoinScalingTowardsAnimationPoint, f) * Math.Clamp(f, 0f, 1f);
            t.LocalScale = new Vector3(s, s, s);
            if (d <= arrival)
            {
                t.Position = end;
                t.LocalScale = Vector3.One;
                info.isInitialDisplacementComplete = true;
            }
            coins[i] = info;
            return;
        }
        Vector3 legEnd = info.initialPositionOfDisplacement + animationPosition;
        Vector3 target = isMoveTowardsHUD ? HudPosition(legEnd) : legEnd;
        t.Position = MoveTowards(t.Position, target, dt * 2f * coinMovementSpeed);
        float remaining = Vector3.Distance(t.Position, target);
        float r = info.initialDistanceFromDisplacementToTarget > 0f ? Math.Clamp(remaining / info.initialDistanceFromDisplacementToTarget, 0f, 1f) : 0f;
        float g = Math.Clamp(1f - r, 0f, 1f);
        float scale = 1f + (Curve(curveForCoinScalingTowardsEndPoint, 1f - r) - 1f) * g;
        t.LocalScale = new Vector3(scale, scale, scale);
        t.Rotate(rotation);
        if (remaining > arrival)
        {
            return;
        }
        t.Position = HudPosition(target);
        t.SceneObject.SetActive(false);
        if (isMoveTowardsHUD)
        {
            m_NumberOfCoinEarnedOnThisLevel += info.amountOfCoinToBeAdded;
            PayAnimated(info.amountOfCoinToBeAdded);
        }
        coins.RemoveAt(i);
        if (coinContainer.IsAlive())
        {
            coinContainer.PushPreloadedPrefab(t.SceneObject);
        }
    }

    /// <summary>An empty curve counts as 1, so a scene that leaves one out still shows its coins.</summary>
    internal static float Curve(AnimationCurve curve, float time) => curve.Length == 0 ? 1f : curve.Evaluate(time);

    internal static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        Vector3 delta = to - from;
        float length = delta.Length();
        if (length <= maxStep || length == 0f)
        {
            return to;
        }
        return from + delta * (maxStep / length);
    }
}
