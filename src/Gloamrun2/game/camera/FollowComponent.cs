using System.Numerics;
using Engine.Core;
using com.torvane.coreconsole;

/// <summary>Keeps its object trailing a target at an offset, a fixed share of the way each frame, on the batched scheduler.</summary>
public sealed class FollowComponent : Component, IBatchUpdateHandler
{
    public bool playOnAwake;
    public Transform? defaultFollowingObject;
    public Vector3 defaultPositionOffset;

    /// <summary>Share of the remaining distance covered each update, 0 to 1.</summary>
    public float forwardVelocity;

    private bool _isAddedToBatchedUpdate;
    private Transform? _transformReference;
    private Transform? _transformReferenceForFollowingObject;
    private Vector3 _positionOffset;

    /// <summary>Starts trailing <paramref name="transformReferenceForFollowingObject"/>; a zero offset means the default one.</summary>
    public void Follow(Transform transformReferenceForFollowingObject, Vector3 offset = default)
    {
        _transformReferenceForFollowingObject = transformReferenceForFollowingObject;
        _positionOffset = offset == Vector3.Zero ? defaultPositionOffset : offset;
        if (_isAddedToBatchedUpdate)
        {
            return;
        }
        BatchedUpdate? scheduler = BatchedUpdate.Instance;
        if (!scheduler.IsAlive())
        {
            return;
        }
        scheduler.RegisterToBatchedUpdate(this, BatchInterval.PerFrame);
        _isAddedToBatchedUpdate = true;
    }

    /// <summary>Stops trailing; the object stays where it is.</summary>
    public void Unfollow()
    {
        if (!_isAddedToBatchedUpdate)
        {
            return;
        }
        BatchedUpdate.Instance?.UnregisterFromBatchedUpdate(this);
        _isAddedToBatchedUpdate = false;
    }

    public void OnBatchedUpdate()
    {
        Transform? self = _transformReference;
        Transform? target = _transformReferenceForFollowingObject;
        // The scheduler calls an unregistered handler once more; by then it no longer follows.
        if (!_isAddedToBatchedUpdate || self is null || target is null)
        {
            return;
        }
        Vector3 position = self.Position;
        self.Position = position + (target.Position + _positionOffset - position) * Math.Clamp(forwardVelocity, 0f, 1f);
    }

    protected override void OnCreate()
    {
        _transformReference = Transform;
        if (!playOnAwake)
        {
            return;
        }
        if (defaultFollowingObject is not null)
        {
            Follow(defaultFollowingObject);
        }
        else
        {
            CoreConsole.Log("'defaultFollowingObject' is not selected");
        }
    }

    protected override void OnDisabled() => Unfollow();

    protected override void OnDestroyed() => Unfollow();
}
