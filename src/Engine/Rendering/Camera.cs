namespace Engine;

/// <summary>A perspective camera. The first enabled camera tagged "MainCamera", else the first enabled one, draws the scene.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = Color.Black;

    private static readonly List<Camera> EnabledCameras = new();

    /// <summary>The camera the renderer draws with, or null.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (Camera c in EnabledCameras)
            {
                if (c.IsDestroyed || c.World != World.CurrentOrNull)
                {
                    continue;
                }
                if (c.SceneObject.CompareTag("MainCamera"))
                {
                    return c;
                }
                first ??= c;
            }
            return first;
        }
    }

    protected internal override void OnEnabled() => EnabledCameras.Add(this);

    protected internal override void OnDisabled() => EnabledCameras.Remove(this);
}
