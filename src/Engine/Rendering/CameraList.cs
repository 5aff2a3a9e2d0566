namespace Engine.Rendering;

/// <summary>A world's enabled cameras, in the order they were enabled; the main thread keeps it.</summary>
internal sealed class CameraList
{
    private readonly List<Camera> _enabled = new();

    public int Count => _enabled.Count;

    public void Add(Camera camera) => _enabled.Add(camera);

    public void Remove(Camera camera) => _enabled.Remove(camera);

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled one, else null.</summary>
    public Camera? Main
    {
        get
        {
            Camera? first = null;
            for (int i = 0; i < _enabled.Count; i++)
            {
                Camera c = _enabled[i];
                if (c.IsDestroyed)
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
}
