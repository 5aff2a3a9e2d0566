using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Runtime;

/// <summary>
/// A light whose reach is also a trigger volume. Ranges become collider radii divided by the length of the
/// object's whole world scale vector, so an unscaled object divides by √3; <c>_colliderScale</c> is tuned with that.
/// </summary>
public abstract class LightCollider : BaseClassForOnTriggerEnter
{
    [ContentField]
    private float _colliderScale = 1f;

    [ContentField]
    private Light? _lightReference = null;

    private bool _hasReportedMissingLight;

    /// <summary>The collider that entered the light's volume.</summary>
    public event Action<Collider>? OnCollidedWithLight;

    public float ColliderScale => _colliderScale;

    /// <summary>The light set in the scene; without one, the light on this object, added when there is none.</summary>
    public Light LightReference
    {
        get
        {
            if (!_lightReference.IsAlive())
            {
                _lightReference = GetComponent<Light>() ?? SceneObject.AddComponent<Light>();
            }
            return _lightReference!;
        }
    }

    /// <summary>The light's range as a radius on this object's collider.</summary>
    public float LightRange => ToColliderRadius(LightReference.range);

    /// <summary>The light's range scaled by <see cref="ColliderScale"/>, in world units.</summary>
    public float UnscaledLightRange => LightReference.range * _colliderScale;

    public override void OnTriggeredEnter(Collider other) => OnCollidedWithLight?.Invoke(other);

    public abstract LightType SetLightType();

    public abstract void SetLightSpreadingArea(float lightRange);

    /// <summary>A world range as a radius on this object's collider.</summary>
    protected float ToColliderRadius(float lightRange)
    {
        float scale = Transform.LossyScale.Length();
        // A zero scale would hand the physics an infinite or NaN radius.
        return scale > 0f ? lightRange / scale * _colliderScale : 0f;
    }

    protected override void OnCreate()
    {
        if (_lightReference.IsAlive())
        {
            _lightReference!.type = SetLightType();
        }
        else if (!_hasReportedMissingLight)
        {
            _hasReportedMissingLight = true;
            World.Log.Error(GetType().Name + " on " + Name + " has no light set; its type was not set.", this);
        }
    }
}
