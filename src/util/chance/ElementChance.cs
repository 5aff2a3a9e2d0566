using Engine.Content;

namespace KELD;

/// <summary>A template and its weight in a <see cref="ChanceKeeper"/>.</summary>
public class ElementChance
{
    public SceneObjectTemplate? element;
    public float chance = 1f;
}
