/*
 * Copies the weighted options into a self-correcting list in Init and draws from that copy in
 * Roll, so later edits to the options or settings count only after another Init.
 */
using Engine.Assets;
using Engine.Content;
using Engine.Core;
using Engine.Runtime;

namespace KELD;

/// <summary>Rolls templates by weight, self-correcting over the recent picks; <see cref="Init"/> before rolling.</summary>
public class ChanceKeeper : DataAsset
{
    private const string NOT_INITIALIZED = "Chance Manager not initialized...";

    public int pseudoSize = 10;
    public float pseudoStrength = 10f;
    public List<ElementChance> options = new();

    [NotContent]
    public PseudoChancedList<SceneObjectTemplate?>? clist;

    /// <summary>Builds the list from the options afresh, forgetting any history.</summary>
    public void Init()
    {
        clist = new PseudoChancedList<SceneObjectTemplate?>();
        clist.Refresh(pseudoSize, pseudoStrength);
        if (options is not null)
        {
            for (int i = 0; i < options.Count; i++)
            {
                ElementChance? option = options[i];
                if (option is not null)
                {
                    clist.Add(option.element, option.chance);
                }
            }
        }
        // Must follow the last Add: rolls compare these weights with shares of recent picks, which
        // are fractions of 1, so weights 3 and 1 become 0.75 and 0.25.
        clist.Normalize();
    }

    /// <summary>
    /// Null can also be a normal draw, since an option without an element keeps its weight.
    /// </summary>
    public SceneObjectTemplate? Roll()
    {
        if (clist is null)
        {
            World.Current.Log.Error(NOT_INITIALIZED);
            return null;
        }
        return clist.Roll();
    }
}
