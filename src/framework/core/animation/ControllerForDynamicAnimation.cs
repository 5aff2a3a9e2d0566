/*
 * Animates a list of transforms by sampling the asset's curves at a progress that climbs from 0
 * toward 1. The constructor copies the list and starts DoAnimation, which captures start and
 * target values into arrays indexed like that list and then has ApplyCycle write the enabled
 * channels. The transforms are checked before a cycle is applied, and a dead one cancels the whole
 * run. A completed or cancelled run sets HasEnded, then calls the removal callback, through which
 * the asset drops it from its running animations.
 */
using System.Numerics;
using Engine.Core;
using Engine.Numerics;
using Engine.Runtime;

namespace com.torvane.core;

/// <summary>
/// One running animation of a <see cref="TransformAnimatorAsset"/>: an asynchronous task on the main thread that
/// steps it in fixed 17 ms cycles, whatever the real time between them, then applies the final state.
/// </summary>
public sealed class ControllerForDynamicAnimation
{
    private const int CycleLength = 17;

    /// <summary>
    /// Serves only as the flag behind IsCancelled: its token is not handed to the delay, so a
    /// transform destroyed during a wait goes unnoticed until the wait ends.
    /// </summary>
    private readonly CancellationTokenSource _cancellationTokenSource = new();
    /// <summary>
    /// Entry i of these arrays belongs to transform i of GetAnimatedTransform, so that list must
    /// keep its length and order during a run.
    /// </summary>
    private Vector3[] _initialPosition = [];
    private Vector3[] _animatedPosition = [];
    private Vector3[] _initialEulerAngle = [];
    private Vector3[] _animatedEulerAngle = [];
    private Vector3[] _initialLocalScale = [];

    /// <summary>Starts the animation on its own copy of <paramref name="listOfTransforms"/>; the first cycle is applied before it returns.</summary>
    public ControllerForDynamicAnimation(TransformAnimatorAsset asset, List<Transform>? listOfTransforms, Action<ControllerForDynamicAnimation, Action?> OnRemovingAnimationFromTheList, Action? OnAnimationEnd)
    {
        // The copy must exist before DoAnimation starts, which reads it at once; later edits to
        // the caller's list cannot shift the array indexes.
        GetAnimatedTransform = listOfTransforms is null ? new List<Transform>() : new List<Transform>(listOfTransforms);
        // The task is discarded, so DoAnimation has to catch and log its own exceptions.
        _ = DoAnimation(asset, OnRemovingAnimationFromTheList, OnAnimationEnd);
    }

    /// <summary>The transforms it animates, in the order given.</summary>
    public List<Transform> GetAnimatedTransform { get; }

    /// <summary>True once a transform was found destroyed and the animation stopped.</summary>
    public bool IsCancelled => _cancellationTokenSource.IsCancellationRequested;

    /// <summary>True once the task has finished, one way or another.</summary>
    internal bool HasEnded { get; private set; }

    /// <summary>
    /// Raises the cancel flag on the first null or dead transform; the flag lets DoAnimation tell
    /// this exit from running out of time.
    /// </summary>
    private bool IsAnyOfTransformIsDestroyed()
    {
        for (int i = 0; i < GetAnimatedTransform.Count; i++)
        {
            Transform transform = GetAnimatedTransform[i];
            if (transform is null || !transform.SceneObject.IsAlive())
            {
                _cancellationTokenSource.Cancel();
                return true;
            }
        }
        return false;
    }

    private async Task DoAnimation(TransformAnimatorAsset asset, Action<ControllerForDynamicAnimation, Action?> removal, Action? onAnimationEnd)
    {
        World? world = World.CurrentOrNull ?? asset.World;
        try
        {
            CaptureWorkingState(asset);
            float durationOfAnimationInMS = asset.EffectiveDuration * 1000f;
            float remainingTime = durationOfAnimationInMS;
            // With a duration of 0.1 s the remaining time reads 100, 83, 66, 49, 32 and 15 ms,
            // giving six cycles at progress 0, 0.17, 0.34, 0.51, 0.68 and 0.85. It then drops to
            // -2, so progress 1 comes only from the final state.
            while (remainingTime > 0f && !IsAnyOfTransformIsDestroyed())
            {
                float progress = 1f - remainingTime / durationOfAnimationInMS;
                for (int i = 0; i < GetAnimatedTransform.Count; i++)
                {
                    ApplyCycle(asset, i, progress);
                }
                if (world is null)
                {
                    // Without a world there is no delay to wait on, so the run goes from its first
                    // cycle straight to the final state, still inside the constructor.
                    break;
                }
                await world.Tasks.Delay(CycleLength);
                remainingTime -= CycleLength;
            }
            if (IsCancelled)
            {
                // Nothing more is applied, but the run leaves the asset's list so the surviving transforms are free again.
                HasEnded = true;
                // Null replaces the end callback, so a cancelled run does not report a finished
                // animation.
                removal(this, null);
                return;
            }
            for (int i = 0; i < GetAnimatedTransform.Count; i++)
            {
                ApplyFinalState(asset, i);
            }
            // Set before the removal, which takes this run off the asset's list and only then
            // invokes the end callback; that callback may therefore animate the same transforms
            // again.
            HasEnded = true;
            removal(this, onAnimationEnd);
        }
        catch (OperationCanceledException)
        {
            // The world shut down under the running delay; there is no one left to tell.
            HasEnded = true;
        }
        catch (Exception e)
        {
            HasEnded = true;
            world?.Log.Exception(e, asset);
        }
    }

    /// <summary>
    /// Records the start values before the first cycle overwrites them. Position and rotation
    /// targets are start plus offset: a local X of 2 with an offset of 3 gives 5.
    /// </summary>
    private void CaptureWorkingState(TransformAnimatorAsset asset)
    {
        int count = GetAnimatedTransform.Count;
        _initialPosition = new Vector3[count];
        _animatedPosition = new Vector3[count];
        _initialEulerAngle = new Vector3[count];
        _animatedEulerAngle = new Vector3[count];
        _initialLocalScale = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            Transform transform = GetAnimatedTransform[i];
            if (transform is null)
            {
                // A null entry leaves zeros that go unused, as the check before the first cycle
                // cancels the run.
                continue;
            }
            _initialPosition[i] = transform.LocalPosition;
            _animatedPosition[i] = _initialPosition[i] + asset.animatedLocalPosition;
            _initialEulerAngle[i] = transform.LocalEulerAngles;
            _animatedEulerAngle[i] = _initialEulerAngle[i] + asset.animatedLocalEulerAngle;
            _initialLocalScale[i] = asset.initialScalePoint == CoreEnums.InitialScalePoint.New ? asset.initialLocalScale : transform.LocalScale;
        }
    }

    private void ApplyCycle(TransformAnimatorAsset asset, int i, float p)
    {
        Transform transform = GetAnimatedTransform[i];
        if (asset.isPositionAnimationEnabled)
        {
            transform.LocalPosition = PositionAt(asset, i, p);
        }
        if (asset.isRotationAnimationEnabled)
        {
            transform.LocalEulerAngles = EulerAngleAt(asset, i, p);
        }
        if (asset.isScalingAnimationEnabled)
        {
            transform.LocalScale = ScaleAt(asset, i, p);
        }
    }

    /// <summary>
    /// Needed because the last cycle stops short of progress 1. Position takes the captured start
    /// whatever the transition type; rotation and scale are evaluated at 1.
    /// </summary>
    private void ApplyFinalState(TransformAnimatorAsset asset, int i)
    {
        Transform transform = GetAnimatedTransform[i];
        if (asset.isPositionAnimationEnabled)
        {
            transform.LocalPosition = _initialPosition[i];
        }
        if (asset.isRotationAnimationEnabled)
        {
            transform.LocalEulerAngles = EulerAngleAt(asset, i, 1f);
        }
        if (asset.isScalingAnimationEnabled)
        {
            transform.LocalScale = ScaleAt(asset, i, 1f);
        }
    }

    private Vector3 PositionAt(TransformAnimatorAsset asset, int i, float p)
    {
        if (asset.axisTypeForPositionAnimation == CoreEnums.AxisType.OneForAll)
        {
            // TransitionIn swaps the ends: with a start of 2 and an offset place of 5 it travels
            // from 5 to 2, and a curve value of 0.5 gives 3.5.
            bool transitionIn = asset.transitionTypeForPosition == CoreEnums.TransitionType.TransitionIn;
            Vector3 from = transitionIn ? _animatedPosition[i] : _initialPosition[i];
            Vector3 to = transitionIn ? _initialPosition[i] : _animatedPosition[i];
            return from + (to - from) * Clamped(asset.curveForPositionAnimation, p);
        }
        if (asset.transitionTypeForPosition == CoreEnums.TransitionType.TransitionOut)
        {
            Vector3 start = _initialPosition[i];
            return new Vector3(
                start.X * asset.curveForPositionAnimationOnX.Evaluate(p),
                start.Y * asset.curveForPositionAnimationOnY.Evaluate(p),
                start.Z * asset.curveForPositionAnimationOnZ.Evaluate(p));
        }
        // Per-axis curves are not applied coming in: the transform holds the offset place until the final state.
        return _animatedPosition[i];
    }

    private Vector3 EulerAngleAt(TransformAnimatorAsset asset, int i, float p)
    {
        if (asset.axisTypeForRotationAnimation == CoreEnums.AxisType.OneForAll)
        {
            Vector3 from = _initialEulerAngle[i];
            return from + (_animatedEulerAngle[i] - from) * Clamped(asset.curveForLocalEulerAngleAnimation, p);
        }
        // The unclamped curve scales the whole target angle: 90 at a curve value of 0.5 gives 45,
        // whatever angle was captured.
        Vector3 target = _animatedEulerAngle[i];
        return new Vector3(
            target.X * asset.curveForLocalEulerAngleAnimationOnX.Evaluate(p),
            target.Y * asset.curveForLocalEulerAngleAnimationOnY.Evaluate(p),
            target.Z * asset.curveForLocalEulerAngleAnimationOnZ.Evaluate(p));
    }

    /// <summary>
    /// The animated scale is an absolute target, not an offset as for position and rotation: from 1
    /// to 3 at a curve value of 0.25 gives 1.5.
    /// </summary>
    private Vector3 ScaleAt(TransformAnimatorAsset asset, int i, float p)
    {
        Vector3 from = _initialLocalScale[i];
        Vector3 span = asset.animatedLocalScale - from;
        if (asset.axisTypeForScalingAnimation == CoreEnums.AxisType.OneForAll)
        {
            return from + span * Clamped(asset.curveForLocalScaleAnimation, p);
        }
        return new Vector3(
            from.X + span.X * Clamped(asset.curveForLocalScaleAnimationOnX, p),
            from.Y + span.Y * Clamped(asset.curveForLocalScaleAnimationOnY, p),
            from.Z + span.Z * Clamped(asset.curveForLocalScaleAnimationOnZ, p));
    }

    /// <summary>
    /// Keeps a blend between its two ends: a curve that overshoots to 1.2 counts as 1.
    /// </summary>
    private static float Clamped(AnimationCurve curve, float p) => Math.Clamp(curve.Evaluate(p), 0f, 1f);
}
