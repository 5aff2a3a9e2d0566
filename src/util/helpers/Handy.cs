using Engine.Runtime;

/// <summary>
/// Small shared helpers for level building and debugging: lists, random deviation, transforms, layers, component
/// searches and delayed calls. Nothing here throws: a bad argument is logged or gives a neutral result.
/// </summary>
public static partial class Handy
{
    public const string INDEX_OUT_OF_BOUNDS = "Index out of bounds! Default is returned";

    /// <summary><paramref name="baseValue"/> times (1 plus a uniform random number in [-fraction, fraction]).</summary>
    public static float Deviate(float baseValue, float deviationFraction)
    {
        World? world = World.CurrentOrNull;
        float draw = world is null ? 0f : world.Random.Range(-deviationFraction, deviationFraction);
        return baseValue * (1f + draw);
    }

    /// <summary>Appends default values, or removes the last elements, until the list holds <paramref name="newSize"/> (at least 0).</summary>
    public static void Resize<T>(List<T>? list, int newSize)
    {
        if (list is null)
        {
            return;
        }
        newSize = Math.Max(newSize, 0);
        if (list.Count > newSize)
        {
            list.RemoveRange(newSize, list.Count - newSize);
            return;
        }
        while (list.Count < newSize)
        {
            list.Add(default!);
        }
    }

    /// <summary>The element at <paramref name="i"/>; outside the list an error and the type's default.</summary>
    public static T SafeIndex<T>(List<T>? list, int i)
    {
        if (list is null || i < 0 || i >= list.Count)
        {
            World.CurrentOrNull?.Log.Error(INDEX_OUT_OF_BOUNDS);
            return default!;
        }
        return list[i];
    }

    /// <summary>
    /// Reorders the list uniformly at random from the world's random source: each place in turn takes an element
    /// drawn among those not yet placed.
    /// </summary>
    public static void Shuffle<T>(List<T>? list)
    {
        World? world = World.CurrentOrNull;
        if (list is null || world is null)
        {
            return;
        }
        for (int i = 0; i < list.Count - 1; i++)
        {
            int drawn = world.Random.Range(i, list.Count);
            (list[i], list[drawn]) = (list[drawn], list[i]);
        }
    }

    /// <summary>Kept for callers; logs nothing.</summary>
    public static void LogOnce(string message)
    {
    }
}
