using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Content;

/// <summary>
/// Makes the List&lt;T&gt; content reads or clones into, sized ahead, through one delegate per list type kept for the
/// run: a reflection constructor call keeps its compiled invoke stub only until the next full collection, so every
/// scene load after one compiled it again.
/// </summary>
internal static class ListFactory
{
    private static readonly ConcurrentDictionary<Type, Func<int, IList>> Makers = new();

    private static readonly MethodInfo MakeDefinition =
        typeof(ListFactory).GetMethod(nameof(Make), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>An empty <paramref name="listType"/> (a List&lt;T&gt;) with room for <paramref name="capacity"/> items.</summary>
    public static IList Create(Type listType, int capacity) =>
        Makers.GetOrAdd(listType, static t => MakeDefinition.MakeGenericMethod(t.GetGenericArguments()[0]).CreateDelegate<Func<int, IList>>())(capacity);

    private static IList Make<T>(int capacity) => new List<T>(capacity);
}
