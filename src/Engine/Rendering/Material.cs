using Engine.Assets;
using Engine.Numerics;

namespace Engine.Rendering;

/// <summary>How a surface is blended with what is behind it.</summary>
public enum BlendMode
{
    /// <summary>Covers what is behind it; drawn before the blended surfaces.</summary>
    Opaque,

    /// <summary>Mixed over what is behind it by its alpha.</summary>
    Transparent,

    /// <summary>Adds its colour to what is behind it, so it only brightens (glows, fire).</summary>
    Additive,
}

/// <summary>
/// Surface settings shared by every renderer that refers to it: a base colour, an optional texture, and named
/// float and colour properties that shaders read. The lit shader bends the world by the three floats the
/// world's <see cref="RenderSettings.WorldBend"/> names, when a game registered one.
/// </summary>
public sealed class Material : DataAsset
{
    /// <summary>The linear base colour, multiplied by the texture and the vertex colours, alpha included.</summary>
    public Color color = Color.White;

    /// <summary>Light the surface gives off on its own, unaffected by fog.</summary>
    public Color emission = Color.Black;

    /// <summary>Multiplies the base colour; null for plain colour.</summary>
    public Texture2D? mainTexture;

    /// <summary>How the surface is blended with what is behind it.</summary>
    public BlendMode blend = BlendMode.Opaque;

    /// <summary>Ignores lights and fog: the colour is drawn as it is.</summary>
    public bool unlit;

    /// <summary>Named numbers the material starts with.</summary>
    public List<MaterialFloat> floats = new();

    /// <summary>Named colours the material starts with.</summary>
    public List<MaterialColor> colors = new();

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private bool _seeded;

    /// <summary>The named number, or 0 when it was never set.</summary>
    public float GetFloat(string name) => Floats().TryGetValue(name, out float v) ? v : 0f;

    /// <summary>Sets or replaces a named number (names are case-sensitive; a null name throws).</summary>
    public void SetFloat(string name, float value) => Floats()[name] = value;

    /// <summary>True when the named number was set, by content or code.</summary>
    public bool HasFloat(string name) => Floats().ContainsKey(name);

    /// <summary>The named colour, or black when it was never set.</summary>
    public Color GetColor(string name) => Colors().TryGetValue(name, out Color v) ? v : Color.Black;

    /// <summary>Sets or replaces a named colour (names are case-sensitive; a null name throws).</summary>
    public void SetColor(string name, Color value) => Colors()[name] = value;

    /// <summary>True when the named colour was set, by content or code.</summary>
    public bool HasColor(string name) => Colors().ContainsKey(name);

    /// <summary>A separate material with the same settings and current properties.</summary>
    public Material Clone()
    {
        var copy = new Material { color = color, emission = emission, mainTexture = mainTexture, blend = blend, unlit = unlit, _seeded = true };
        foreach (var pair in Floats())
        {
            copy._floats[pair.Key] = pair.Value;
        }
        foreach (var pair in Colors())
        {
            copy._colors[pair.Key] = pair.Value;
        }
        return copy;
    }

    private Dictionary<string, float> Floats()
    {
        Seed();
        return _floats;
    }

    private Dictionary<string, Color> Colors()
    {
        Seed();
        return _colors;
    }

    // Content sets the lists after construction, so they are read on first use.
    private void Seed()
    {
        if (_seeded)
        {
            return;
        }
        _seeded = true;
        foreach (MaterialFloat f in floats)
        {
            if (f.name is not null)
            {
                _floats[f.name] = f.value;
            }
        }
        foreach (MaterialColor c in colors)
        {
            if (c.name is not null)
            {
                _colors[c.name] = c.value;
            }
        }
    }
}
