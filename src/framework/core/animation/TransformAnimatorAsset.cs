using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Numerics;
using Engine.Runtime;

namespace com.torvane.core;

/// <summary>
/// One curve-driven animation of local position, rotation and scale, played on any list of transforms. Several
/// animations may run at once, but never two of this asset's on the same transform.
/// </summary>
public sealed class TransformAnimatorAsset : DataAsset
{
    public const string BUSY_WARNING = "One of the 'transform' is busy with another animation. Failed To Execute the requested animation";

    /// <summary>The shortest duration the editor allows; shorter (or missing) durations are raised to it.</summary>
    public const float SHORTEST_DURATION = 0.1f;

    public bool isPositionAnimationEnabled;
    public bool isRotationAnimationEnabled;
    public bool isScalingAnimationEnabled;
    public float durationOfAnimation = 1f;

    public CoreEnums.AxisType axisTypeForPositionAnimation = CoreEnums.AxisType.OneForAll;
    public CoreEnums.TransitionType transitionTypeForPosition = CoreEnums.TransitionType.TransitionIn;
    public Vector3 animatedLocalPosition;
    public AnimationCurve curveForPositionAnimation;
    public AnimationCurve curveForPositionAnimationOnX;
    public AnimationCurve curveForPositionAnimationOnY;
    public AnimationCurve curveForPositionAnimationOnZ;

    public CoreEnums.AxisType axisTypeForRotationAnimation = CoreEnums.AxisType.OneForAll;
    public Vector3 animatedLocalEulerAngle;
    public AnimationCurve curveForLocalEulerAngleAnimation;
    public AnimationCurve curveForLocalEulerAngleAnimationOnX;
    public AnimationCurve curveForLocalEulerAngleAnimationOnY;
    public AnimationCurve curveForLocalEulerAngleAnimationOnZ;

    public CoreEnums.AxisType axisTypeForScalingAnimation = CoreEnums.AxisType.OneForAll;
    public CoreEnums.InitialScalePoint initialScalePoint = CoreEnums.InitialScalePoint.Current;
    public Vector3 initialLocalScale;
    public Vector3 animatedLocalScale;
    public AnimationCurve curveForLocalScaleAnimation;
    public AnimationCurve curveForLocalScaleAnimationOnX;
    public AnimationCurve curveForLocalScaleAnimationOnY;
    public AnimationCurve curveForLocalScaleAnimationOnZ;

    private readonly List<ControllerForDynamicAnimation> _listOfDynamicAnimation = new();
    private Action<ControllerForDynamicAnimation, Action?>? _onRemovingAnimationFromTheList;

    /// <summary>Animations of this asset still running.</summary>
    public int NumberOfRunningAnimation => _listOfDynamicAnimation.Count;

    /// <summary>
    /// Starts the animation on <paramref name="listOfTransforms"/> (null counts as empty); <paramref name="OnAnimationEnd"/>
    /// runs after the final state. Refused with a warning while any of them is moved by another animation of this asset.
    /// </summary>
    public void DoAnimate(List<Transform>? listOfTransforms, Action? OnAnimationEnd = null)
    {
        if (IsAnyTransformAlreadyAnimating(listOfTransforms))
        {
            (World.CurrentOrNull ?? World)?.Log.Warning(BUSY_WARNING, this);
            return;
        }
        _onRemovingAnimationFromTheList ??= OnRemovingAnimationFromTheList;
        var controller = new ControllerForDynamicAnimation(this, listOfTransforms, _onRemovingAnimationFromTheList, OnAnimationEnd);
        // A run that ended inside the constructor has already asked to leave the list; listing it now would keep its transforms busy for good.
        if (!controller.HasEnded)
        {
            _listOfDynamicAnimation.Add(controller);
        }
    }

    /// <summary>The duration in seconds the animation runs for.</summary>
    internal float EffectiveDuration => durationOfAnimation > 0f ? durationOfAnimation : SHORTEST_DURATION;

    private bool IsAnyTransformAlreadyAnimating(List<Transform>? listOfTransforms)
    {
        if (listOfTransforms is null)
        {
            return false;
        }
        for (int c = 0; c < _listOfDynamicAnimation.Count; c++)
        {
            List<Transform> animated = _listOfDynamicAnimation[c].GetAnimatedTransform;
            for (int i = 0; i < listOfTransforms.Count; i++)
            {
                Transform requested = listOfTransforms[i];
                if (requested is not null && animated.Contains(requested))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private void OnRemovingAnimationFromTheList(ControllerForDynamicAnimation controller, Action? OnAnimationEnd)
    {
        _listOfDynamicAnimation.Remove(controller);
        OnAnimationEnd?.Invoke();
    }
}
