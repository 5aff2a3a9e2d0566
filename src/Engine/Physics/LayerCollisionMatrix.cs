using Engine.Runtime;

namespace Engine.Physics;

/// <summary>Which pairs of the 32 layers may meet in trigger detection; every pair may at start.</summary>
public sealed class LayerCollisionMatrix
{
    private readonly uint[] _masks = new uint[LayerTable.Count];

    /// <summary>A matrix in which every pair of layers may meet.</summary>
    public LayerCollisionMatrix()
    {
        Reset();
    }

    /// <summary>Lets every pair of layers meet again.</summary>
    public void Reset() => Array.Fill(_masks, uint.MaxValue);

    /// <summary>Keeps layers <paramref name="a"/> and <paramref name="b"/> apart (or lets them meet again); false for a layer outside 0 to 31.</summary>
    public bool IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (a is < 0 or >= LayerTable.Count || b is < 0 or >= LayerTable.Count)
        {
            return false;
        }
        if (ignore)
        {
            _masks[a] &= ~(1u << b);
            _masks[b] &= ~(1u << a);
        }
        else
        {
            _masks[a] |= 1u << b;
            _masks[b] |= 1u << a;
        }
        return true;
    }

    /// <summary>True when the two layers are kept apart.</summary>
    public bool GetIgnoreLayerCollision(int a, int b) => !Collides(a, b);

    /// <summary>True when the two layers may meet; layers outside 0 to 31 never do.</summary>
    public bool Collides(int a, int b) =>
        a is >= 0 and < LayerTable.Count && b is >= 0 and < LayerTable.Count && (_masks[a] & (1u << b)) != 0;
}
