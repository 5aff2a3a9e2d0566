using System.Collections.Specialized;

namespace com.torvane.core;

/// <summary>The root of the binary store's file: keyed values of type bool, int, float, double or string, in insertion order.</summary>
[Serializable]
public sealed class BinaryDataWrapper
{
    public OrderedDictionary keyedValues = new();
}
