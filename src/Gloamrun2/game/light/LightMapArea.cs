using System.Numerics;
using Engine.Core;
using com.torvane.core;

/// <summary>Keeps sample points clear of a set of light-map objects by <see cref="radius"/>.</summary>
public sealed class LightMapArea : Component
{
    public TagReference lightMapObjectTag = new();
    public FloatReference radius = new();

    [ContentField]
    private Transform[] _lightMapObject = [];

    private int _numberOfLightMapObject;

    /// <summary>
    /// For the first light-map object closer to <paramref name="samplePosition"/> than the radius, the direction from
    /// it to the sample at the radius's length, relative to the object; the sample unchanged when none is that close.
    /// </summary>
    public Vector3 GetCleanPositionInLightMapArea(Vector3 samplePosition)
    {
        float reach = radius.Value;
        for (int i = 0; i < _numberOfLightMapObject; i++)
        {
            Transform? lightMapObject = _lightMapObject[i];
            if (lightMapObject is null || !lightMapObject.SceneObject.IsAlive())
            {
                continue;
            }
            Vector3 away = samplePosition - lightMapObject.Position;
            float distance = away.Length();
            if (distance < reach)
            {
                // A sample on the object itself has no direction away from it.
                return distance > 1e-5f ? away / distance * reach : Vector3.Zero;
            }
        }
        return samplePosition;
    }

    protected override void OnCreate() => _numberOfLightMapObject = _lightMapObject?.Length ?? 0;
}
