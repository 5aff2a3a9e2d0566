using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Numerics;
using Engine.Runtime;

/// <summary>
/// The horde of the game: its units swarm on a turning ring just outside the torch's light, pushed back by the
/// torch and the level's lights, rising and falling as they circle; units left behind out of view come back
/// ahead at the spawn points. The placement pass is in the Pass part of this class.
/// </summary>
public partial class LightFollowingHordeArea : BaseHordeArea
{
    private const int SpawnAttempts = 360;
    private const float DegreesToRadians = MathF.PI / 180f;

    /// <summary>The torch's light collider; without one, the player's light collider is used.</summary>
    public LightCollider? followingLightCollider;

    /// <summary>Kept for the scene; the engine has no timed debug lines to draw.</summary>
    public bool log;

    private float _degreeOffset;
    private float _hordeSpreadingArea;
    private AnimationCurve _heightCurve;
    private AnimationCurve _forwardBiaseness;
    private AnimationCurve _spreadingOffset;
    private Transform? _transformReference;
    private Transform? _followingLightTransformReference;
    private bool _hasReportedMissingLight;

    /// <summary>The ring's rotation in degrees.</summary>
    public float DegreeOffset => _degreeOffset;

    public float HordeSpreadingArea => _hordeSpreadingArea;

    /// <summary>Starts the ring at 0 and takes the level's tuning.</summary>
    public override void OnHordeInitilize()
    {
        _degreeOffset = 0f;
        LevelDataAsset? levels = LevelData();
        if (levels is null)
        {
            return;
        }
        _hordeSpreadingArea = levels.hordeSpreadingArea;
        _heightCurve = levels.heightCurve;
        _forwardBiaseness = levels.forwardBiaseness;
        _spreadingOffset = levels.spreadingOffset;
    }

    /// <summary>
    /// A point on a ring beyond the light, at unit <paramref name="hordeIndex"/>'s share of the turn, moved onto the
    /// navigation mesh; after <see cref="SpawnAttempts"/> misses, the last ring point as it is.
    /// </summary>
    public override Vector3 HordeSpawnPoint(int hordeIndex)
    {
        LightCollider? light = FollowedLight();
        float range = light is null ? 0f : light.UnscaledLightRange;
        Vector3 centre = _followingLightTransformReference is not null ? _followingLightTransformReference.Position : Vector3.Zero;
        float baseRadius = range + (LevelData()?.hordeSpawingOffset ?? 0f);
        float share = _maxHordeSize > 0 ? (float)hordeIndex / _maxHordeSize : 0f;
        float height = (_transformReference ?? Transform).Position.Y;
        Vector3 point = centre;
        for (int attempt = 0; attempt < SpawnAttempts; attempt++)
        {
            float angle = (360f * share + _degreeOffset) * DegreesToRadians;
            float radius = baseRadius + World.Random.Range(0f, _hordeSpreadingArea);
            point = new Vector3(centre.X + radius * MathF.Cos(angle), height, centre.Z + radius * MathF.Sin(angle));
            _degreeOffset += 1f;
            if (_degreeOffset >= 360f)
            {
                _degreeOffset = 0f;
            }
            if (World.Navigation.SamplePosition(point, out NavMeshHit hit, _hordeSpreadingArea))
            {
                return hit.Position;
            }
        }
        return point;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _transformReference = Transform;
        // The player may come later in the scene; a missing light is only reported once it is needed.
        FollowedLight(report: false);
    }

    private LevelDataAsset? LevelData()
    {
        GameManager? manager = gameManager.IsAlive() ? gameManager : GameManager.Instance;
        return manager.IsAlive() ? manager!.levelData : null;
    }

    private LightCollider? FollowedLight(bool report = true)
    {
        if (!followingLightCollider.IsAlive())
        {
            GameManager? manager = gameManager.IsAlive() ? gameManager : GameManager.Instance;
            PlayerController? player = manager.IsAlive() ? manager!.playerControllerReference : null;
            followingLightCollider = player.IsAlive() ? player!.pointLightColliderReference : null;
        }
        if (!followingLightCollider.IsAlive())
        {
            _followingLightTransformReference = null;
            if (report && !_hasReportedMissingLight)
            {
                _hasReportedMissingLight = true;
                World.Log.Error("LightFollowingHordeArea on " + Name + " has no light to follow; its units stand still.", this);
            }
            return null;
        }
        _followingLightTransformReference = followingLightCollider!.Transform;
        return followingLightCollider;
    }
}
