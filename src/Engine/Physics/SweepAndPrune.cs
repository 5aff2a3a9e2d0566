namespace Engine.Physics;

/// <summary>
/// Proxy ids kept sorted by the low x edge of their boxes. Boxes move little between steps, so an insertion sort
/// restores the order in close to linear time; overlapping pairs are then found by walking forward from each
/// box while the next one starts before it ends.
/// </summary>
internal sealed class SweepAndPrune
{
    private int[] _order = new int[64];

    public int Count { get; private set; }

    public int this[int index] => _order[index];

    public void Insert(int id)
    {
        if (Count == _order.Length)
        {
            Array.Resize(ref _order, _order.Length * 2);
        }
        _order[Count++] = id;
    }

    public void Remove(int id)
    {
        int index = Array.IndexOf(_order, id, 0, Count);
        if (index < 0)
        {
            return;
        }
        Array.Copy(_order, index + 1, _order, index, Count - index - 1);
        Count--;
    }

    /// <summary>Sorts by <paramref name="minX"/>, indexed by proxy id.</summary>
    public void Sort(float[] minX)
    {
        int[] order = _order;
        for (int i = 1; i < Count; i++)
        {
            int id = order[i];
            float key = minX[id];
            int j = i - 1;
            while (j >= 0 && minX[order[j]] > key)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = id;
        }
    }
}
