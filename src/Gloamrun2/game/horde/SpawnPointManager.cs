using System.Numerics;
using Engine.Core;
using Engine.Runtime;
using KELD;

/// <summary>
/// The level's hand-placed candidate points for re-spawning horde units: on request it weighs the hidden ones
/// ahead of the player into <see cref="spwnRoller"/>, and every 5 frame ticks it keeps a plain list of the
/// hidden ones ahead and at least <see cref="MINIMUM_PLAIN_DISTANCE"/> away.
/// </summary>
public partial class SpawnPointManager : Gloamrun2Behaviour, IBatchUpdateHandler
{
    public const float MINIMUM_PLAIN_DISTANCE = 20f;

#pragma warning disable IDE1006 // the stored public name
    /// <summary>The level's manager in the world running on this thread.</summary>
    public static SpawnPointManager? instance => Unique.Get<SpawnPointManager>();
#pragma warning restore IDE1006

    public CameraFrustrumDebugger? cameraFrustrumDebugger;

    [ContentLimit(MaxCount = 1000)]
    public List<Vector3> ratRepositionsPoints = new();

    /// <summary>The candidates weighted by the last <see cref="SelectSpwnPoints"/>.</summary>
    [NotContent]
    public ChancedList<Vector3> spwnRoller = new();

    private int _numberOfSpawnPoint;
    private Transform? _transformReferenceOfPlayer;
    private List<Vector3> _ratRepositionPoint = new();
    private bool _isScheduled;

    /// <summary>The current plain selection.</summary>
    public IReadOnlyList<Vector3> PlainSelection => _ratRepositionPoint;

    /// <summary>
    /// Refills <see cref="spwnRoller"/> with the hidden candidates ahead of <paramref name="playerPos"/> along
    /// <paramref name="playerForward"/>, each weighted by how straight ahead it is over its distance to the fourth.
    /// </summary>
    public void SelectSpwnPoints(Vector3 playerForward, Vector3 playerPos)
    {
        spwnRoller.Clear();
        for (int i = 0; i < ratRepositionsPoints.Count; i++)
        {
            Vector3 p = ratRepositionsPoints[i];
            if (IsSeen(p))
            {
                continue;
            }
            Vector3 d = p - playerPos;
            float distance = d.Length();
            // A candidate on the player has no direction.
            if (distance <= 0f)
            {
                continue;
            }
            float c = Vector3.Dot(playerForward, d / distance);
            if (!(c > 0f))
            {
                continue;
            }
            float squared = distance * distance;
            spwnRoller.Add(p, c / (squared * squared));
        }
    }

    /// <summary>A random member of the plain selection, or <paramref name="ratPosition"/> when it is empty.</summary>
    public Vector3 GetRepositionPoint(Vector3 ratPosition) =>
        _ratRepositionPoint.Count == 0 ? ratPosition : _ratRepositionPoint[World.Random.Range(0, _ratRepositionPoint.Count)];

    /// <summary>Rebuilds the plain selection.</summary>
    public void OnBatchedUpdate()
    {
        _ratRepositionPoint.Clear();
        if (_transformReferenceOfPlayer is null || !_transformReferenceOfPlayer.SceneObject.IsAlive())
        {
            return;
        }
        Vector3 player = _transformReferenceOfPlayer.Position;
        Vector3 forward = _transformReferenceOfPlayer.Forward;
        int count = Math.Min(_numberOfSpawnPoint, ratRepositionsPoints.Count);
        for (int i = 0; i < count; i++)
        {
            Vector3 p = ratRepositionsPoints[i];
            if (IsSeen(p))
            {
                continue;
            }
            Vector3 d = p - player;
            float distance = d.Length();
            if (distance >= MINIMUM_PLAIN_DISTANCE && Vector3.Dot(d / distance, forward) >= 0f)
            {
                _ratRepositionPoint.Add(p);
            }
        }
    }

    public override void OnLevelStarted()
    {
        base.OnLevelStarted();
        GameManager? manager = gameManager.IsAlive() ? gameManager : GameManager.Instance;
        PlayerController? player = manager.IsAlive() ? manager!.playerControllerReference : null;
        _transformReferenceOfPlayer = player.IsAlive() ? player!.Transform : null;
        if (_transformReferenceOfPlayer is null)
        {
            World.Log.Error("SpawnPointManager on " + Name + " has no player; its plain selection stays empty.", this);
        }
        _ratRepositionPoint = new List<Vector3>(ratRepositionsPoints.Count);
        BatchedUpdate? scheduler = BatchedUpdate.Instance;
        if (!scheduler.IsAlive())
        {
            World.Log.Error("SpawnPointManager on " + Name + " cannot be scheduled: there is no batched update scheduler.", this);
            return;
        }
        scheduler!.RegisterToBatchedUpdate(this, BatchInterval.Per5Frame);
        _isScheduled = true;
    }

    public override void OnLevelEnded()
    {
        base.OnLevelEnded();
        Unschedule();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Unique.Overwrite(this);
        _numberOfSpawnPoint = ratRepositionsPoints.Count;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Unschedule();
        Unique.Release(this);
    }

    private bool IsSeen(Vector3 p) => cameraFrustrumDebugger.IsAlive() && cameraFrustrumDebugger!.IsInsideTheFrustrum(p);

    private void Unschedule()
    {
        BatchedUpdate? scheduler = BatchedUpdate.Instance;
        if (_isScheduled && scheduler.IsAlive())
        {
            scheduler!.UnregisterFromBatchedUpdate(this);
        }
        _isScheduled = false;
    }
}
