using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Runtime;
using com.torvane.core;

/// <summary>
/// A group of identical horde units: spawned from the global pool when the level starts, then re-placed by the
/// kind of area on the batched schedule until <see cref="Reset"/>.
/// </summary>
public abstract class BaseHordeArea : Gloamrun2Behaviour, IBatchUpdateHandler
{
    public const BatchInterval UPDATE_INTERVAL = BatchInterval.Per5Frame;

    /// <summary>The most units one area spawns, whatever the level data or a shared variable asks for.</summary>
    public const int UnitLimit = 5000;

    /// <summary>The camera footprint, for kinds of area that need to know what the player sees.</summary>
    public CameraFrustrumDebugger? cameraFrustrumDebugger;

    protected int _currentHordeSize;
    protected int _maxHordeSize;
    protected LightController? _playerLightControllerReference;
    protected List<HordeAIBehaviour> _listOfHordeAIBehaviour = new();

    private bool _isScheduled;
    private bool _hasReportedMissingUnit;

    /// <summary>The units in spawn order; index k is unit k.</summary>
    public IReadOnlyList<HordeAIBehaviour> Units => _listOfHordeAIBehaviour;

    public int CurrentHordeSize => _currentHordeSize;

    public int MaxHordeSize => _maxHordeSize;

    /// <summary>Whether the area is on the batched schedule.</summary>
    public bool IsScheduled => _isScheduled;

    /// <summary>
    /// Spawns <paramref name="hordeSize"/> units (-1: the level's size per area), then schedules the area.
    /// <paramref name="durationForSpawn"/> is kept for callers; spawning is immediate.
    /// </summary>
    public void Initialization(SceneObjectTemplate? hordePrefab, float durationForSpawn = 1f, int hordeSize = -1)
    {
        GameManager? manager = gameManager.IsAlive() ? gameManager : GameManager.Instance;
        LevelDataAsset? levels = manager.IsAlive() ? manager!.levelData : null;
        PlayerController? player = manager.IsAlive() ? manager!.playerControllerReference : null;
        _playerLightControllerReference = player.IsAlive() ? player!.LightControllerReference : null;
        if (hordeSize == -1)
        {
            LevelInformation? level = levels is not null && levels.NumberOfLevel > 0 ? levels.levelInformations[levels.GetLevelIndex] : null;
            if (level is null)
            {
                World.Log.Error(GetType().Name + " on " + Name + " has no level data to size its horde; it spawns none.", this);
            }
            hordeSize = level?.hordeSizePerArea?.Value ?? 0;
        }
        if (hordeSize < 0)
        {
            hordeSize = 0;
        }
        if (hordeSize > UnitLimit)
        {
            World.Log.Error(GetType().Name + " on " + Name + " was asked for more units than the limit of " + UnitLimit.ToString(System.Globalization.CultureInfo.InvariantCulture) + "; it spawns that many.", this);
            hordeSize = UnitLimit;
        }
        _currentHordeSize = 0;
        _maxHordeSize = hordeSize;
        _listOfHordeAIBehaviour = new List<HordeAIBehaviour>(hordeSize);
        if (hordePrefab is null && hordeSize > 0)
        {
            World.Log.Error(GetType().Name + " on " + Name + " has no unit template; it spawns none.", this);
            hordeSize = 0;
        }
        for (int i = 0; i < hordeSize; i++)
        {
            Vector3 at = HordeSpawnPoint(_currentHordeSize);
            SceneObject? made = Pool.GlobalPoolManager.Instantiate(hordePrefab!, at, Quaternion.Identity, null);
            HordeAIBehaviour? unit = made?.GetComponent<HordeAIBehaviour>();
            if (unit is null)
            {
                ReportMissingUnit();
                continue;
            }
            unit.Initialization();
            _listOfHordeAIBehaviour.Add(unit);
            _currentHordeSize++;
        }
        OnHordeInitilize();
        Schedule();
    }

    /// <summary>Leaves the batched schedule; the units stay where they are.</summary>
    public void Reset()
    {
        BatchedUpdate? scheduler = BatchedUpdate.Instance;
        if (_isScheduled && scheduler.IsAlive())
        {
            scheduler!.UnregisterFromBatchedUpdate(this);
        }
        _isScheduled = false;
    }

    public void OnBatchedUpdate()
    {
        // The scheduler calls an area once more after Reset; its units stay where they are.
        if (_isScheduled)
        {
            OnBatchUpdateCall();
        }
    }

    /// <summary>Runs once all units are spawned, before the area is scheduled.</summary>
    public abstract void OnHordeInitilize();

    /// <summary>Where unit <paramref name="hordeIndex"/> spawns.</summary>
    public abstract Vector3 HordeSpawnPoint(int hordeIndex);

    /// <summary>One re-placement pass.</summary>
    public abstract void OnBatchUpdateCall();

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Reset();
    }

    private void Schedule()
    {
        BatchedUpdate? scheduler = BatchedUpdate.Instance;
        if (!scheduler.IsAlive())
        {
            World.Log.Error(GetType().Name + " on " + Name + " cannot be scheduled: there is no batched update scheduler.", this);
            return;
        }
        scheduler!.RegisterToBatchedUpdate(this, UPDATE_INTERVAL);
        _isScheduled = true;
    }

    private void ReportMissingUnit()
    {
        if (!_hasReportedMissingUnit)
        {
            _hasReportedMissingUnit = true;
            World.Log.Error(GetType().Name + " on " + Name + ": its unit template gave no HordeAIBehaviour; that unit was left out.", this);
        }
    }
}
