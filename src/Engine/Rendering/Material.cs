namespace Engine;

/// <summary>Surface settings: a base colour plus named float and colour properties that shaders read.</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Color color = Color.White;

    /// <summary>Light the surface gives off on its own, unaffected by fog.</summary>
    public Color emission = Color.Black;

    public float GetFloat(string name) => _floats.TryGetValue(name, out float v) ? v : 0f;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public Color GetColor(string name) => _colors.TryGetValue(name, out Color v) ? v : Color.Black;

    public void SetColor(string name, Color value) => _colors[name] = value;

    public Material Clone()
    {
        var copy = new Material { color = color, emission = emission };
        foreach (var pair in _floats)
        {
            copy._floats[pair.Key] = pair.Value;
        }
        foreach (var pair in _colors)
        {
            copy._colors[pair.Key] = pair.Value;
        }
        return copy;
    }
}
