using System.Numerics;
using Engine.Core;
using Engine.Numerics;
using Engine.Runtime;

namespace Engine.Animation;

/// <summary>
/// A small state machine that moves a model: it starts in the controller's first (or default) state, takes a
/// transition when its trigger is set or its exit time has passed, and each frame poses <see cref="target"/>
/// (its own object when unset) away from the pose it had when created, blending from the old state's pose to
/// the new one. Only the parts of the transform the current states move are written. It runs after the other
/// frame ticks, so a trigger set in a frame tick shows in the same frame.
/// </summary>
[CreationOrder(1000)]
public sealed class Animator : Component
{
    /// <summary>The states and transitions played; with none the animator does nothing and refuses triggers.</summary>
    public AnimatorController? controller;

    /// <summary>The model moved; its own object when unset.</summary>
    public Transform? target;
    /// <summary>Playback rate: 1 is real time, 0 freezes the pose; scales state time, blends and exit times.</summary>
    public float speed = 1f;

    private readonly List<string> _triggers = new(4);
    private int _state = -1;
    private float _stateTime;
    private AnimatorPose _from = AnimatorPose.Rest;
    private float _blendTime;
    private float _blendDuration;
    private AnimatorChannels _written;
    private Vector3 _restPosition, _restScale;
    private Quaternion _restRotation;

    /// <summary>The current state's name; empty with no controller or states.</summary>
    public string CurrentStateName => controller is not null && _state >= 0 && _state < controller.states.Count ? controller.states[_state].name : "";

    /// <summary>Seconds (times <see cref="speed"/>) since the current state was entered.</summary>
    public float StateTime => _stateTime;

    /// <summary>True when the current state has this name (case-sensitive).</summary>
    public bool IsInState(string stateName) => CurrentStateName == stateName;

    /// <summary>Sets a trigger until a transition takes it; a trigger no transition uses is refused with a warning.</summary>
    public void SetTrigger(string trigger)
    {
        if (controller is null)
        {
            World.Log.Warning($"Animator on {Name} has no controller; the trigger \"{trigger}\" is ignored.");
            return;
        }
        if (!controller.UsesTrigger(trigger))
        {
            World.Log.Warning($"Animator on {Name} has no transition for the trigger \"{trigger}\".");
            return;
        }
        if (!_triggers.Contains(trigger))
        {
            _triggers.Add(trigger);
        }
    }

    /// <summary>Clears a set trigger before a transition takes it; does nothing when it is not set.</summary>
    public void ResetTrigger(string trigger) => _triggers.Remove(trigger);

    /// <summary>True while the trigger is set and no transition has taken it yet.</summary>
    public bool IsTriggerSet(string trigger) => _triggers.Contains(trigger);

    /// <summary>Jumps to a state at once, without blending; an unknown name is refused with a warning.</summary>
    public void Play(string stateName)
    {
        int index = controller?.IndexOf(stateName) ?? -1;
        if (index < 0)
        {
            World.Log.Warning($"Animator on {Name} has no state \"{stateName}\".");
            return;
        }
        Enter(index, 0f);
    }

    /// <summary>Records the model's local pose as its rest pose and enters the controller's start state.</summary>
    protected internal override void OnCreate()
    {
        Transform model = Model;
        (_restPosition, _restRotation, _restScale) = (model.LocalPosition, model.LocalRotation, model.LocalScale);
        _state = controller?.StartIndex ?? -1;
    }

    /// <summary>Takes the first due transition, advances the state time by the frame time × <see cref="speed"/> and poses the model.</summary>
    protected internal override void OnFrameTick()
    {
        if (controller is null || _state < 0 || _state >= controller.states.Count)
        {
            return;
        }
        TakeTransition(controller);
        float dt = World.Time.FrameTime * speed;
        _stateTime += dt;
        _blendTime += dt;
        Apply(Shown(controller));
    }

    /// <summary>The pose on screen: the state's own, or on its way there from the last state's.</summary>
    private AnimatorPose Shown(AnimatorController c)
    {
        AnimatorPose pose = AnimatorPose.Of(c.states[_state], _stateTime);
        return _blendTime < _blendDuration ? AnimatorPose.Lerp(_from, pose, _blendTime / _blendDuration) : pose;
    }

    private Transform Model => target is not null && target.SceneObject.IsAlive() ? target : Transform;

    private void TakeTransition(AnimatorController c)
    {
        string current = c.states[_state].name;
        List<AnimatorTransition> transitions = c.transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            AnimatorTransition t = transitions[i];
            bool fromHere = t.FromAnyState ? t.to != current : t.from == current;
            if (!fromHere)
            {
                continue;
            }
            bool due = string.IsNullOrEmpty(t.trigger) ? _stateTime >= t.exitTime : _triggers.Remove(t.trigger);
            if (!due)
            {
                continue;
            }
            int next = c.IndexOf(t.to);
            if (next < 0)
            {
                World.Log.Warning($"Animator on {Name}: the transition to \"{t.to}\" names no state.");
                continue;
            }
            _from = Shown(c);
            Enter(next, MathF.Max(t.blendDuration, 0f));
            return;
        }
    }

    private void Enter(int state, float blend)
    {
        _state = state;
        _stateTime = 0f;
        _blendTime = 0f;
        _blendDuration = blend;
    }

    private void Apply(AnimatorPose pose)
    {
        Transform model = Model;
        AnimatorChannels now = pose.Channels;
        // A part no longer moved goes back to rest once and is then left to others.
        AnimatorChannels released = _written & ~now;
        if ((now & AnimatorChannels.Position) != 0)
        {
            model.LocalPosition = _restPosition + pose.Offset;
        }
        else if ((released & AnimatorChannels.Position) != 0)
        {
            model.LocalPosition = _restPosition;
        }
        if ((now & AnimatorChannels.Rotation) != 0)
        {
            model.LocalRotation = _restRotation * Rotation.Euler(pose.Euler);
        }
        else if ((released & AnimatorChannels.Rotation) != 0)
        {
            model.LocalRotation = _restRotation;
        }
        if ((now & AnimatorChannels.Scale) != 0)
        {
            model.LocalScale = _restScale * pose.Scale;
        }
        else if ((released & AnimatorChannels.Scale) != 0)
        {
            model.LocalScale = _restScale;
        }
        _written = now;
    }
}
