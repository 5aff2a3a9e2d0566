using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Runtime;
using com.torvane.core;

/// <summary>
/// A horde area with a fixed centre: its units circle the centre at random distances, or line up along the edge
/// of the player's light while the light overlaps the area's trigger sphere.
/// </summary>
public class DefaultHordeArea : BaseHordeArea
{
    private const float MinimumLightRange = 0.1f;

    public FloatReference minimumAreaOfSpreading = new();
    public FloatReference maximumAreaOfSpreading = new();

    private Transform? _transformReference;
    private bool _isCollidedWithPlayerLight;
    private SphereCollider? _sphereColliderReference;

    public bool IsCollidedWithPlayerLight => _isCollidedWithPlayerLight;

    public override void OnHordeInitilize() { }

    /// <summary>Every unit spawns on the centre.</summary>
    public override Vector3 HordeSpawnPoint(int hordeIndex) => Centre;

    public override void OnBatchUpdateCall()
    {
        if (!TryLineUp())
        {
            Spread();
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _transformReference = Transform;
        // The sphere that forms the area's trigger volume is also its extent.
        _sphereColliderReference = GetComponent<SphereCollider>();
        if (_sphereColliderReference is null)
        {
            World.Log.Error("DefaultHordeArea on " + Name + " has no sphere collider; its units only spread.", this);
        }
    }

    protected override void OnTriggerEnter(Collider other) => _isCollidedWithPlayerLight = true;

    protected override void OnTriggerExit(Collider other) => _isCollidedWithPlayerLight = false;

    private Vector3 Centre => (_transformReference ?? Transform).Position;

    private bool TryLineUp()
    {
        if (!_isCollidedWithPlayerLight || _currentHordeSize == 0 || !_sphereColliderReference.IsAlive())
        {
            return false;
        }
        GameManager? manager = gameManager.IsAlive() ? gameManager : GameManager.Instance;
        PlayerController? player = manager.IsAlive() ? manager!.playerControllerReference : null;
        PointLightCollider? light = player.IsAlive() ? player!.pointLightColliderReference : null;
        if (!light.IsAlive() || light!.UnscaledLightRange < MinimumLightRange)
        {
            return false;
        }
        // Nested or concentric circles have no crossing: those areas spread instead.
        if (!MathUtility.TryGetIntersectionPointOfSphereIgnoringHeight(light.Transform.Position, light.UnscaledLightRange,
                Centre, _sphereColliderReference!.radius, out Vector3 first, out Vector3 last))
        {
            return false;
        }
        int n = _currentHordeSize;
        for (int k = 0; k < n; k++)
        {
            _listOfHordeAIBehaviour[k].SetPosition(first + (last - first) * Math.Clamp((float)k / n, 0f, 1f), 0f);
        }
        return true;
    }

    private void Spread()
    {
        Vector3 centre = Centre;
        float minimum = minimumAreaOfSpreading.Value;
        float maximum = maximumAreaOfSpreading.Value;
        for (int k = 0; k < _listOfHordeAIBehaviour.Count; k++)
        {
            HordeAIBehaviour unit = _listOfHordeAIBehaviour[k];
            unit.SetSphericalPosition(centre, World.Random.Range(minimum, maximum), 0f);
            // Walking to the worked-out point makes the units circle the centre a degree a pass.
            unit.SetPosition(unit.TargetPoint, 0f);
        }
    }
}
