using System.Collections.Concurrent;
using System.Reflection;
using Engine.Assets;
using Engine.Core;

namespace Engine.Content;

/// <summary>
/// The content fields of a type, found once: public instance fields and non-public ones marked
/// <see cref="ContentFieldAttribute"/>, minus those marked <see cref="NotContentAttribute"/>, from the type and
/// its base classes (a derived field hides a base field of the same name). Read-only fields are left out. A field
/// is also found by each of its <see cref="FormerNameAttribute"/> names; a former name that is taken already is
/// one of <see cref="NameProblems"/> and finds nothing new.
/// </summary>
public sealed class ContentFieldTable
{
    private static readonly ConcurrentDictionary<Type, ContentFieldTable> Cache = new();

    private readonly Dictionary<string, ContentFieldInfo> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ContentFieldInfo> _byFormerName = new(StringComparer.Ordinal);
    private readonly List<ContentFieldInfo> _fields = new();
    private readonly List<string> _nameProblems = new();

    private ContentFieldTable(Type type)
    {
        Type = type;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var stack = new List<Type>();
        for (Type? t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(DataAsset) && t != typeof(ValueType); t = t.BaseType)
        {
            stack.Add(t);
        }
        // Base classes first, in declaration order, as an inspector would list them.
        for (int i = stack.Count - 1; i >= 0; i--)
        {
            foreach (FieldInfo f in stack[i].GetFields(flags))
            {
                if (!IsContentField(f))
                {
                    continue;
                }
                var field = new ContentFieldInfo(f);
                if (_byName.TryGetValue(f.Name, out ContentFieldInfo? hidden))
                {
                    _fields[_fields.IndexOf(hidden)] = field;
                }
                else
                {
                    _fields.Add(field);
                }
                _byName[f.Name] = field;
            }
        }
        // After the whole chain, so that only the fields content sees lend their former names.
        foreach (ContentFieldInfo field in _fields)
        {
            foreach (string former in field.FormerNames)
            {
                AddFormerName(field, former);
            }
        }
    }

    /// <summary>The type whose content fields these are.</summary>
    public Type Type { get; }

    /// <summary>The fields, base classes' first.</summary>
    public IReadOnlyList<ContentFieldInfo> Fields => _fields;

    /// <summary>The table of <paramref name="type"/>, built on first use.</summary>
    public static ContentFieldTable For(Type type) => Cache.GetOrAdd(type, static t => new ContentFieldTable(t));

    /// <summary>Former names that cannot work: empty, the name of a field, or a former name of another field.</summary>
    public IReadOnlyList<string> NameProblems => _nameProblems;

    /// <summary>The field of this editor name or former name, or null.</summary>
    public ContentFieldInfo? Find(string name) => _byName.GetValueOrDefault(name) ?? _byFormerName.GetValueOrDefault(name);

    /// <summary>A field whose name differs only in case, to suggest when a name is not found.</summary>
    public ContentFieldInfo? FindIgnoringCase(string name)
    {
        foreach (ContentFieldInfo f in _fields)
        {
            if (string.Equals(f.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return f;
            }
        }
        return null;
    }

    private void AddFormerName(ContentFieldInfo field, string former)
    {
        string owner = ReadableName(Type) + "." + field.Name;
        if (string.IsNullOrWhiteSpace(former))
        {
            _nameProblems.Add($"{owner} has an empty former name");
        }
        else if (_byName.ContainsKey(former))
        {
            _nameProblems.Add($"{owner} has the former name '{former}', which is the name of the field {ReadableName(Type)}.{former}");
        }
        else if (_byFormerName.TryGetValue(former, out ContentFieldInfo? other))
        {
            _nameProblems.Add($"{owner} has the former name '{former}', which {ReadableName(Type)}.{other.Name} has too");
        }
        else
        {
            _byFormerName[former] = field;
        }
    }

    private static string ReadableName(Type type) => (type.FullName ?? type.Name).Replace('+', '.');

    private static bool IsContentField(FieldInfo f)
    {
        if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NotContentAttribute), false)
            || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false))
        {
            return false;
        }
        return f.IsPublic || f.IsDefined(typeof(ContentFieldAttribute), false);
    }
}
