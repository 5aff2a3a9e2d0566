using System.Reflection;
using Engine.Core;

namespace Engine.Content;

/// <summary>A field content can set and cloning copies, known by its editor name (the field's name).</summary>
public sealed class ContentFieldInfo
{
    internal ContentFieldInfo(FieldInfo field)
    {
        Field = field;
        Kind = ValueKinds.Of(field.FieldType);
        Limit = field.GetCustomAttribute<ContentLimitAttribute>();
        FileRule = field.FieldType == typeof(string) ? field.GetCustomAttribute<ContentFileAttribute>() : null;
        NamesScene = field.FieldType == typeof(string) && field.IsDefined(typeof(SceneNameAttribute));
        var formerNames = new List<string>();
        foreach (FormerNameAttribute former in field.GetCustomAttributes<FormerNameAttribute>(false))
        {
            formerNames.Add(former.Name);
        }
        FormerNames = formerNames;
    }

    /// <summary>The names the field had before, which content may still write; see <see cref="FormerNameAttribute"/>.</summary>
    public IReadOnlyList<string> FormerNames { get; }

    /// <summary>For a string naming a file under the content root, what that file must be; else null.</summary>
    public ContentFileAttribute? FileRule { get; }

    /// <summary>The string names a scene of the same content folder (<see cref="SceneNameAttribute"/>).</summary>
    public bool NamesScene { get; }

    /// <summary>The bounds content values of this field must keep to, or null.</summary>
    public ContentLimitAttribute? Limit { get; }

    /// <summary>The name content uses for the field.</summary>
    public string Name => Field.Name;

    /// <summary>The field's declared type, which decides what content value it takes.</summary>
    public Type FieldType => Field.FieldType;

    /// <summary>The reflected field itself.</summary>
    public FieldInfo Field { get; }

    /// <summary>False when the field's type has no content form (it keeps its initialiser in content and clones).</summary>
    public bool IsSupported => Kind != ValueKind.Unsupported;

    internal ValueKind Kind { get; }

    /// <summary>The field's current value on <paramref name="target"/>, an instance of the declaring type (boxed for a value type).</summary>
    public object? GetValue(object target) => Field.GetValue(target);

    /// <summary>Sets the field on <paramref name="target"/> by reflection, with no content checks or limits; a value of the wrong type throws <see cref="ArgumentException"/>.</summary>
    public void SetValue(object target, object? value) => Field.SetValue(target, value);

    /// <summary>"DeclaringType.Name (FieldType)", for messages.</summary>
    public override string ToString() => $"{Field.DeclaringType?.Name}.{Name} ({FieldType.Name})";
}
