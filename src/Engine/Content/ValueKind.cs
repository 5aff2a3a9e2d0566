/*
 * Sorts .NET types into the kinds of value that content can set, which decides how a value is read
 * and whether a copy of it needs care. Of is the entry point: it classifies a type on first
 * request and then answers from a cache shared by all callers. Arrays and lists are classified
 * through their element type, so the answer for a nested type depends on the innermost one. Types
 * that match no specific test end as Plain or Unsupported.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Engine.Assets;
using Engine.Core;
using Engine.Events;
using Engine.Numerics;

namespace Engine.Content;

/// <summary>How content reads, and cloning copies, a value of some type.</summary>
internal enum ValueKind
{
    /// <summary>
    /// Also the kind of an array or list whose elements cannot be read.
    /// </summary>
    Unsupported,
    String,
    Char,
    Bool,
    Int,
    Long,
    Float,
    Double,
    Enum,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    Color,
    Curve,
    Gradient,
    Range,
    SceneObject,
    Transform,
    Component,
    Asset,
    Template,
    Event,
    Array,
    List,
    /// <summary>
    /// A class or struct read field by field, through its own field table.
    /// </summary>
    Plain,
}

internal static class ValueKinds
{
    /// <summary>
    /// Concurrent because callers may be on different threads. Classify may then run twice for one
    /// type, which does no harm since its result depends on the type alone. It may also call Of
    /// again for an element type, as GetOrAdd runs it outside the dictionary's locks.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, ValueKind> Cache = new();

    public static ValueKind Of(Type type) => Cache.GetOrAdd(type, Classify);

    /// <summary>The element type of an array or list kind.</summary>
    public static Type ElementOf(Type type) => type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];

    /// <summary>True when a copy of the value is a clone: nothing inside it can point into a hierarchy.</summary>
    public static bool IsShallow(ValueKind kind) => kind is not (ValueKind.SceneObject or ValueKind.Transform
        or ValueKind.Component or ValueKind.Event or ValueKind.Array or ValueKind.List or ValueKind.Plain);

    /// <summary>
    /// The order matters: exact types come before the broad tests, so Transform gets its own kind
    /// before the Component test can claim it, and the plain test comes last because it accepts
    /// nearly any user struct.
    /// </summary>
    private static ValueKind Classify(Type type)
    {
        if (type == typeof(string)) { return ValueKind.String; }
        if (type == typeof(char)) { return ValueKind.Char; }
        if (type == typeof(bool)) { return ValueKind.Bool; }
        if (type == typeof(int)) { return ValueKind.Int; }
        if (type == typeof(long)) { return ValueKind.Long; }
        if (type == typeof(float)) { return ValueKind.Float; }
        if (type == typeof(double)) { return ValueKind.Double; }
        // Must precede the plain test, since an enum is a value type and would pass it.
        if (type.IsEnum) { return ValueKind.Enum; }
        if (type == typeof(Vector2)) { return ValueKind.Vector2; }
        if (type == typeof(Vector3)) { return ValueKind.Vector3; }
        if (type == typeof(Vector4)) { return ValueKind.Vector4; }
        if (type == typeof(Quaternion)) { return ValueKind.Quaternion; }
        if (type == typeof(Color)) { return ValueKind.Color; }
        if (type == typeof(AnimationCurve)) { return ValueKind.Curve; }
        if (type == typeof(Gradient)) { return ValueKind.Gradient; }
        if (type == typeof(SceneObject)) { return ValueKind.SceneObject; }
        if (type == typeof(Transform)) { return ValueKind.Transform; }
        if (typeof(Component).IsAssignableFrom(type)) { return ValueKind.Component; }
        if (typeof(DataAsset).IsAssignableFrom(type)) { return ValueKind.Asset; }
        if (type == typeof(SceneObjectTemplate)) { return ValueKind.Template; }
        if (type == typeof(BindableEvent)) { return ValueKind.Event; }
        if (type.IsArray)
        {
            // Only one dimension is supported: int[,] is Unsupported, while int[][] is an Array
            // whose elements are Arrays. The recursion makes byte[] Unsupported, because byte has
            // no kind.
            return type.GetArrayRank() == 1 && Of(type.GetElementType()!) != ValueKind.Unsupported ? ValueKind.Array : ValueKind.Unsupported;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return Of(type.GetGenericArguments()[0]) != ValueKind.Unsupported ? ValueKind.List : ValueKind.Unsupported;
        }
        // Asked before the plain test so that a range type is read as a pair and not field by
        // field.
        if (RangeFields.IsRange(type)) { return ValueKind.Range; }
        return IsPlain(type) ? ValueKind.Plain : ValueKind.Unsupported;
    }

    // A class or struct whose fields content sets one by one: not an engine object, not from the class library,
    // concrete, and (for a class) with a parameterless constructor. Visibility does not matter: the field names it.
    private static bool IsPlain(Type type)
    {
        // Primitives with a kind were matched earlier, so those that get here, such as byte, short
        // or uint, are refused.
        if (type.IsPrimitive || type.IsInterface || type.IsAbstract || type.IsPointer || type.IsByRef
            || type.ContainsGenericParameters || typeof(Delegate).IsAssignableFrom(type)
            || typeof(EngineObject).IsAssignableFrom(type) || typeof(Attribute).IsAssignableFrom(type)
            || typeof(Exception).IsAssignableFrom(type))
        {
            return false;
        }
        // A type in the global namespace has a null namespace and is allowed. Matching "System."
        // with the dot keeps a namespace like "Systems" from being refused by accident.
        string ns = type.Namespace ?? "";
        if (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal)
            || type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false))
        {
            return false;
        }
        // A struct can be created without a constructor. A class may have a private one, which
        // ValueReader.ReadPlain can call because it creates instances with nonPublic set.
        return type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
    }
}
