using Engine.Core;
using Engine.Runtime;

/// <summary>
/// The level's wiring of its camera: the rig starts following when the level starts and keeps following through
/// the ending, so the last pose stays in view under the level-end panel.
/// </summary>
public sealed class CameraFollowStarter : Gloamrun2Behaviour
{
    public CameraFollowingController? cameraFollowingController;

    /// <summary>What the rig follows; left unset, the controller's own focus point.</summary>
    public Transform? target;

    public override void OnLevelStarted()
    {
        base.OnLevelStarted();
        if (cameraFollowingController.IsAlive())
        {
            cameraFollowingController.StartFollowing(target);
        }
        else
        {
            World.Log.Error("CameraFollowStarter on " + Name + " has no cameraFollowingController to start.", this);
        }
    }
}
