using System.Reflection;

namespace Engine.Content;

/// <summary>Recognises range structs: exactly two float content fields, a minimum and a maximum.</summary>
internal static class RangeFields
{
    public static bool IsRange(Type type) => type.IsValueType && TryGet(type, out _, out _);

    /// <summary>The minimum and maximum fields of a range struct.</summary>
    public static bool TryGet(Type type, out FieldInfo min, out FieldInfo max)
    {
        min = max = null!;
        FieldInfo[] fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        if (fields.Length != 2 || fields[0].FieldType != typeof(float) || fields[1].FieldType != typeof(float))
        {
            return false;
        }
        foreach (FieldInfo f in fields)
        {
            string name = Simplify(f.Name);
            if (name.StartsWith("min", StringComparison.Ordinal))
            {
                min = f;
            }
            else if (name.StartsWith("max", StringComparison.Ordinal))
            {
                max = f;
            }
        }
        return min is not null && max is not null;
    }

    // Backing fields of auto-properties look like <Min>k__BackingField; a leading m_ or _ is a naming habit.
    private static string Simplify(string name)
    {
        string n = name.StartsWith('<') ? name[1..name.IndexOf('>')] : name;
        n = n.StartsWith("m_", StringComparison.Ordinal) ? n[2..] : n.TrimStart('_');
        return n.ToLowerInvariant();
    }
}
