using Engine.Core;
using Engine.Runtime;

/// <summary>
/// Runs one timed light animation: a progression eased from 0 to 1 over the duration, mapped each frame tick of the
/// batched scheduler through the attribute curves to a <see cref="LightController"/>. The step that finds the time
/// up applies the end point exactly once, then loops or leaves the scheduler.
/// </summary>
public sealed class LightAnimationController : Component, IBatchUpdateHandler
{
    [ContentField]
    private bool _playOnAwake = false;

    [ContentField]
    private LightController? _lightController = null;

    [ContentField]
    private LightAnimationAttributeAsset? _lightAnimationAttribute = null;

    private bool _isLightAnimationControllerRunning;
    private bool _isLooped;
    private float _durationOfAnimation;
    private float _remainingTimeOfAnimation;
    private float _progression;
    private int _numberOfStarts;
    private bool _hasReportedMissingAttributes;
    private bool _hasReportedMissingController;

    /// <summary>The animation's current point: 0 is the start (a full torch), 1 the end.</summary>
    public float GetInterpolatedPointForAnimation => _progression;

    public LightController? LightControllerReference => _lightController;

    /// <summary>The burn this animation plays: its duration and curves.</summary>
    public LightAnimationAttributeAsset? AnimationAttribute => _lightAnimationAttribute;

    /// <summary>Whether an animation is running (registered with the batched scheduler).</summary>
    public bool IsRunning => _isLightAnimationControllerRunning;

    public void DoAnimation()
    {
        if (HasAttributes())
        {
            DoAnimation(_lightAnimationAttribute!.defaultAnimationDuration, _lightAnimationAttribute.defaultLoopingValue);
        }
    }

    public void DoAnimation(float duration)
    {
        if (HasAttributes())
        {
            DoAnimation(duration, _lightAnimationAttribute!.defaultLoopingValue);
        }
    }

    public void DoAnimation(bool loop)
    {
        if (HasAttributes())
        {
            DoAnimation(_lightAnimationAttribute!.defaultAnimationDuration, loop);
        }
    }

    /// <summary>Starts the animation, or restarts a running one from progression 0; nothing is applied until the next frame step.</summary>
    public void DoAnimation(float duration, bool loop)
    {
        _durationOfAnimation = duration;
        _remainingTimeOfAnimation = duration;
        _progression = 0f;
        _isLooped = loop;
        _numberOfStarts++;
        BatchedUpdate? scheduler = BatchedUpdate.Instance;
        if (!scheduler.IsAlive())
        {
            World.Log.Error("LightAnimationController on " + Name + " cannot run: there is no batched update scheduler.", this);
            return;
        }
        _isLightAnimationControllerRunning = true;
        // The scheduler ignores a second registration; asking again also re-joins after a scene unload dropped it.
        scheduler.RegisterToBatchedUpdate(this, BatchInterval.PerFrame);
    }

    /// <summary>Applies the point <paramref name="value"/> (clamped to [0, 1]) at once: colour, intensity, then spreading area.</summary>
    public void DoAnimateAt(float value)
    {
        if (!HasAttributes() || !HasController())
        {
            return;
        }
        float point = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        LightAnimationAttributeAsset attributes = _lightAnimationAttribute!;
        LightController controller = _lightController!;
        controller.InterpolatedValueForLightColorGradient(attributes.curveForLightColorGrading.Evaluate(point));
        controller.InterpolatedValueForLightIntensity(attributes.curveForLightColorIntensity.Evaluate(point));
        // Last, so spreading-area listeners see the colour and intensity of this point already applied.
        controller.InterpolatedValueForLightSpreadingArea(attributes.curveForLightSpreadingArea.Evaluate(point));
    }

    public void OnBatchedUpdate()
    {
        if (_remainingTimeOfAnimation > 0f)
        {
            float t = 1f - _remainingTimeOfAnimation / _durationOfAnimation;
            _progression += (t - _progression) * Math.Clamp(t, 0f, 1f);
            _remainingTimeOfAnimation -= World.Time.ScaledFrameTime;
            DoAnimateAt(_progression);
            return;
        }
        _progression = 1f;
        int starts = _numberOfStarts;
        DoAnimateAt(1f);
        if (starts != _numberOfStarts)
        {
            // A listener of the end point restarted the animation; ending or looping now would undo that.
            return;
        }
        if (_isLooped)
        {
            _remainingTimeOfAnimation = _durationOfAnimation;
            _progression = 0f;
            DoAnimateAt(0f);
            return;
        }
        _isLightAnimationControllerRunning = false;
        BatchedUpdate? scheduler = BatchedUpdate.Instance;
        if (scheduler.IsAlive())
        {
            scheduler.UnregisterFromBatchedUpdate(this);
        }
    }

    protected override void OnCreate()
    {
        if (_playOnAwake)
        {
            DoAnimation();
        }
    }

    private bool HasAttributes()
    {
        if (_lightAnimationAttribute is not null)
        {
            return true;
        }
        if (!_hasReportedMissingAttributes)
        {
            _hasReportedMissingAttributes = true;
            World.Log.Error("LightAnimationController on " + Name + " has no light animation attributes.", this);
        }
        return false;
    }

    private bool HasController()
    {
        if (_lightController.IsAlive())
        {
            return true;
        }
        if (!_hasReportedMissingController)
        {
            _hasReportedMissingController = true;
            World.Log.Error("LightAnimationController on " + Name + " has no light controller to animate.", this);
        }
        return false;
    }
}
