using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Runtime;

/// <summary>
/// The movement half of the player: between the end of the spawn and either ending it listens to the joystick
/// and keeps its navigation agent heading one step ahead in the stick's direction.
/// </summary>
public sealed partial class PlayerController : IInputCallback
{
    /// <summary>The joystick bridge the player joins once spawned.</summary>
    public JoystickInputController? joystickInputController;

    private NavigationAgent? _navMeshAgentReference;
    private bool _hasReportedMissingAgent;

    public void SetInputValueOnTouchDown(Vector2 inputValue) => SetAnimationTrigger("Run");

    /// <summary>Renewed every frame the finger is down, so the character keeps walking the stick's way.</summary>
    public void SetInputValueOnTouch(Vector2 inputValue)
    {
        if (HasAgent())
        {
            Vector3 at = PlayerPosition();
            _navMeshAgentReference!.SetDestination(new Vector3(at.X + inputValue.X, at.Y, at.Z + inputValue.Y));
        }
    }

    // The value that comes with a release may be the last held direction or zero; either way the walk stops here.
    public void SetInputValueOnTouchUp(Vector2 inputValue)
    {
        SetAnimationTrigger("Idle");
        if (HasAgent())
        {
            _navMeshAgentReference!.SetDestination(PlayerPosition());
        }
    }

    partial void CacheNavigationAgent() => _navMeshAgentReference = GetComponent<NavigationAgent>();

    partial void StartListeningToJoystick()
    {
        if (joystickInputController.IsAlive())
        {
            joystickInputController.InputCallbacks.Add(this);
        }
        else
        {
            World.Log.Error("PlayerController on " + Name + " has no joystickInputController; it cannot be steered.", this);
        }
    }

    partial void StopListeningToJoystick()
    {
        if (joystickInputController.IsAlive())
        {
            joystickInputController.InputCallbacks.Remove(this);
        }
    }

    private Vector3 PlayerPosition() => (_transformReferenceOfPlayer ?? Transform).Position;

    private bool HasAgent()
    {
        if (_navMeshAgentReference.IsAlive())
        {
            return true;
        }
        if (!_hasReportedMissingAgent)
        {
            _hasReportedMissingAgent = true;
            World.Log.Error("PlayerController on " + Name + " has no navigation agent to walk with.", this);
        }
        return false;
    }
}
