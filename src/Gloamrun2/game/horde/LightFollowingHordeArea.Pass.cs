using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Runtime;

/// <summary>The light-following horde; this part holds its placement pass.</summary>
public partial class LightFollowingHordeArea
{
    public const int MAXIMUM_RESPAWN_PER_PASS = 10;
    public const float STEP_LENGTH = 1.5f;
    public const float MAXIMUM_PUSH_PER_AXIS = 3f;
    private const float DefaultPushMultiplier = 5f;
    private const float RingDegreesToRadians = 0.017453292f;
    // Degrees a second of frame time: 5 frame ticks a pass at 60 frames per second gives 5 degrees a pass.
    private const float RingTurnRate = 5f * 3f / 0.049999997f;
    private static readonly Vector3 NoLightPoint = new(0f, -1000f, 0f);

#pragma warning disable IDE1006 // the stored names of the pass's scratch values
    private Vector3 p_O;
    private Vector3 v_OP;
    private Vector3 p_P;
    private Vector3 v_LD0;
    private Vector3 v_LD1;
    private Vector3 v_LD2;
    private float mag_LD;
    private float mag_OP;
    private float x;
    private float y;
    private float z;
    private float mult;
#pragma warning restore IDE1006

    /// <summary>The light points that acted in the last pass: the nearest, and the one it displaced in the walk.</summary>
    public Vector3 ActingLightPoint1 { get; private set; } = NoLightPoint;

    public Vector3 ActingLightPoint2 { get; private set; } = NoLightPoint;

    /// <summary>Units re-spawned ahead in the last pass.</summary>
    public int RespawnedInLastPass { get; private set; }

    /// <summary>The placement pass.</summary>
    public override void OnBatchUpdateCall()
    {
        LightCollider? light = FollowedLight();
        if (light is null)
        {
            return;
        }
        Vector3 lightPosition = _followingLightTransformReference!.Position;
        Vector3 flatLight = new(lightPosition.X, 0f, lightPosition.Z);
        FindActingLightPoints(flatLight, out Vector3 l1, out Vector3 l2);
        ActingLightPoint1 = l1;
        ActingLightPoint2 = l2;
        float range = light.UnscaledLightRange;
        LightSeeker? seeker = LightSeeker.instance.IsAlive() ? LightSeeker.instance : null;
        float lightPush = seeker?.lightPushMultiplier ?? DefaultPushMultiplier;
        float playerPush = seeker?.playerLightMultiplier ?? DefaultPushMultiplier;

        int n = _currentHordeSize;
        Vector3 towardLight = Vector3.Zero;
        for (int t = 0; t < n; t++)
        {
            Vector3 at = _listOfHordeAIBehaviour[t].TransformReference.Position;
            towardLight += new Vector3(lightPosition.X - at.X, 0f, lightPosition.Z - at.Z);
        }
        if (n > 0)
        {
            towardLight /= n;
        }
        SpawnPointManager? spawns = SpawnPointManager.instance.IsAlive() ? SpawnPointManager.instance : null;
        spawns?.SelectSpwnPoints(towardLight, flatLight);

        RespawnedInLastPass = 0;
        if (n > 0)
        {
            int respawned = 0;
            float widening = (range + STEP_LENGTH) * 3f;
            for (int t = 0; t < n; t++)
            {
                HordeAIBehaviour unit = _listOfHordeAIBehaviour[t];
                p_O = unit.TransformReference.Position;
                if (respawned < MAXIMUM_RESPAWN_PER_PASS && TryRespawn(unit, spawns, towardLight, lightPosition))
                {
                    respawned++;
                }

                float u = _degreeOffset + 360f * t / n;
                float angle = u * RingDegreesToRadians;
                float ring = range + widening * World.Random.Range(0f, 1f);
                x = lightPosition.X + ring * Cos(angle) - p_O.X;
                y = 0f;
                z = lightPosition.Z + ring * Sin(angle) - p_O.Z;
                mag_OP = MathF.Sqrt(x * x + z * z);
                // A unit already on its ring point takes no step.
                v_OP = mag_OP > 0f && float.IsFinite(mag_OP) ? new Vector3(x / mag_OP, y, z / mag_OP) : Vector3.Zero;
                p_P = new Vector3(p_O.X + STEP_LENGTH * v_OP.X, p_O.Y, p_O.Z + STEP_LENGTH * v_OP.Z);

                GetLightVector(flatLight, range * playerPush, out v_LD0);
                GetLightVector(l1, lightPush, out v_LD1);
                GetLightVector(l2, lightPush, out v_LD2);
                p_P += v_LD0 + v_LD1 + v_LD2;

                unit.SetPosition(p_P, _heightCurve.Evaluate(u % 360f / 360f));
            }
            RespawnedInLastPass = respawned;
        }

        _degreeOffset += World.Time.FrameTime * RingTurnRate;
        if (_degreeOffset >= 360f)
        {
            _degreeOffset = 0f;
        }
    }

    /// <summary>
    /// The push on the current unit away from <paramref name="p_L1"/> on the ground: <paramref name="m"/> over the
    /// squared distance, each axis capped at <see cref="MAXIMUM_PUSH_PER_AXIS"/>. A unit on the point gets no push.
    /// </summary>
#pragma warning disable IDE1006 // the stored parameter name
    public void GetLightVector(Vector3 p_L1, float m, out Vector3 v)
#pragma warning restore IDE1006
    {
        float dx = p_O.X - p_L1.X;
        float dz = p_O.Z - p_L1.Z;
        mag_LD = MathF.Sqrt(dx * dx + dz * dz);
        if (!(mag_LD > 0f))
        {
            mult = 0f;
            v = Vector3.Zero;
            return;
        }
        mult = m / (mag_LD * mag_LD * mag_LD);
        // Very near the point the factor overflows; an axis without offset must then stay 0, not 0 × ∞.
        v = new Vector3(Push(dx, mult), 0f, Push(dz, mult));
    }

    /// <summary>For tests and tools: the push on a unit standing at <paramref name="unitPosition"/>.</summary>
    public Vector3 LightVectorAt(Vector3 unitPosition, Vector3 lightPoint, float m)
    {
        p_O = unitPosition;
        GetLightVector(lightPoint, m, out Vector3 v);
        return v;
    }

    private static float Push(float offset, float factor) =>
        offset == 0f ? 0f : Math.Clamp(offset * factor, -MAXIMUM_PUSH_PER_AXIS, MAXIMUM_PUSH_PER_AXIS);

    /// <summary>The nearest light point, and the one that was nearest before it in the walk over the list.</summary>
    internal static void FindActingLightPoints(Vector3 flatLight, out Vector3 l1, out Vector3 l2)
    {
        l1 = l2 = NoLightPoint;
        float best = float.MaxValue;
        Vector3[] points = LightSeeker.lightPoints;
        for (int i = 0; i < points.Length; i++)
        {
            float d = Vector3.DistanceSquared(flatLight, points[i]);
            if (d < best)
            {
                l2 = l1;
                l1 = points[i];
                best = d;
            }
        }
    }

    /// <summary>Brings a unit that is out of view and behind the light back at a rolled spawn point.</summary>
    private bool TryRespawn(HordeAIBehaviour unit, SpawnPointManager? spawns, Vector3 towardLight, Vector3 lightPosition)
    {
        CameraFrustrumDebugger? view = cameraFrustrumDebugger.IsAlive() ? cameraFrustrumDebugger : null;
        if (spawns is null || view is null || view.IsInsideTheFrustrum(p_O) || spawns.spwnRoller.count == 0)
        {
            return false;
        }
        float ex = p_O.X - lightPosition.X;
        float ez = p_O.Z - lightPosition.Z;
        float length = MathF.Sqrt(ex * ex + ez * ez);
        if (!(length > 0f) || (towardLight.X * ex + towardLight.Z * ez) / length >= 0f)
        {
            return false;
        }
        p_O = spawns.spwnRoller.Roll();
        NavigationAgent? agent = unit.NavMeshAttributeReference?.NavMeshAgentReference;
        if (agent.IsAlive())
        {
            agent!.Warp(p_O);
        }
        else
        {
            unit.TransformReference.Position = p_O;
        }
        if (view.IsInsideTheFrustrum(p_O))
        {
            World.Log.Warning("LightFollowingHordeArea re-spawned " + unit.Name + " inside the camera's view.", unit);
        }
        return true;
    }
}
