using System.Reflection;
using Engine.Assets;
using Engine.Core;

namespace Engine.Content;

/// <summary>
/// Names the types content writes in "type": the public, concrete component and data-asset classes of the
/// assemblies registered with it (the engine's own always). A type's content name is its
/// <see cref="ContentNameAttribute"/>, else its class name; namespaces play no part, so code can move and be
/// renamed under a fixed content name. Plain classes and structs are never named: a field's declared type says
/// what its value is. Two types with one content name, and names that cannot work, are <see cref="Problems"/>;
/// a content library reports them with every check and loads nothing while there are any.
/// </summary>
public sealed class TypeRegistry
{
    private readonly List<Assembly> _assemblies = new();
    private readonly Dictionary<string, Type> _byContentName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> _shared = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _hints = new(StringComparer.Ordinal);
    private readonly HashSet<Type> _fieldTypesChecked = new();
    private readonly List<string> _nameProblems = new();
    private List<string>? _problems;

    /// <summary>A registry of the engine's own types; register the game's assemblies with <see cref="Register"/>.</summary>
    public TypeRegistry()
    {
        Register(typeof(TypeRegistry).Assembly);
    }

    /// <summary>The assemblies searched, the engine's first.</summary>
    public IReadOnlyCollection<Assembly> Assemblies => _assemblies;

    /// <summary>
    /// What is wrong with the names of the registered types, one sentence each: content names shared by several
    /// types (with all their full names), content names that cannot work, and former field names that clash.
    /// Empty when all is well.
    /// </summary>
    public IReadOnlyList<string> Problems => _problems ??= CollectProblems();

    /// <summary>Adds the content types of an assembly; registering one twice does nothing.</summary>
    public TypeRegistry Register(Assembly assembly)
    {
        if (_assemblies.Contains(assembly))
        {
            return this;
        }
        _assemblies.Add(assembly);
        _problems = null;
        foreach (Type type in LoadableTypes(assembly))
        {
            bool named = IsComponentType(type) || IsAssetType(type);
            ContentNameAttribute? attribute = type.GetCustomAttribute<ContentNameAttribute>(false);
            if (attribute is not null && !named)
            {
                _nameProblems.Add($"{FullName(type)} has a [ContentName], but content names only public, concrete component and data-asset classes with a parameterless constructor");
                continue;
            }
            if (attribute is not null && !IsUsableName(attribute.Name))
            {
                _nameProblems.Add($"{FullName(type)} has the content name '{attribute.Name}'; a content name is not empty and has no spaces");
                continue;
            }
            if (named)
            {
                Add(attribute?.Name ?? type.Name, type);
            }
            else if (IsHiddenContentClass(type))
            {
                _hints.TryAdd(type.Name, $"the class {FullName(type)} is not public, and content names only public types");
            }
        }
        return this;
    }

    /// <summary>Finds a type by its content name; on failure <paramref name="problem"/> says why.</summary>
    public bool TryResolve(string name, out Type type, out string problem)
    {
        problem = "";
        if (_byContentName.TryGetValue(name, out Type? found))
        {
            type = found;
            return true;
        }
        type = typeof(void);
        if (_shared.TryGetValue(name, out List<Type>? sharing))
        {
            problem = $"type name '{name}' is the content name of {SortedFullNames(sharing)}; give all but one a [ContentName]";
            return false;
        }
        problem = _hints.TryGetValue(name, out string? hint) ? $"unknown type '{name}'; {hint}" : $"unknown type '{name}'";
        return false;
    }

    /// <summary>A component class that content can add to an object.</summary>
    public static bool IsComponentType(Type type) => typeof(Component).IsAssignableFrom(type) && IsNameable(type);

    /// <summary>A data asset class that content can load.</summary>
    public static bool IsAssetType(Type type) => typeof(DataAsset).IsAssignableFrom(type) && IsNameable(type);

    private static bool IsNameable(Type type) =>
        type.IsVisible && !type.IsAbstract && !type.ContainsGenericParameters && HasDefaultConstructor(type);

    private static bool IsHiddenContentClass(Type type) =>
        (typeof(Component).IsAssignableFrom(type) || typeof(DataAsset).IsAssignableFrom(type)) && !type.IsVisible
        && !type.IsAbstract && !type.ContainsGenericParameters
        && !type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false);

    private void Add(string name, Type type)
    {
        CheckFieldNames(type);
        _hints.TryAdd(FullName(type), $"content calls the type {FullName(type)} '{name}'");
        if (name != type.Name)
        {
            _hints.TryAdd(type.Name, $"content calls the class {FullName(type)} '{name}'");
        }
        if (_shared.TryGetValue(name, out List<Type>? sharing))
        {
            sharing.Add(type);
        }
        else if (_byContentName.Remove(name, out Type? first))
        {
            _shared[name] = [first, type];
        }
        else
        {
            _byContentName[name] = type;
        }
    }

    // Former names live on fields of named types and of the plain types their fields hold, at any depth.
    private void CheckFieldNames(Type type)
    {
        if (!_fieldTypesChecked.Add(type))
        {
            return;
        }
        ContentFieldTable table = ContentFieldTable.For(type);
        _nameProblems.AddRange(table.NameProblems);
        foreach (ContentFieldInfo field in table.Fields)
        {
            Type held = field.FieldType;
            while (ValueKinds.Of(held) is ValueKind.Array or ValueKind.List)
            {
                held = ValueKinds.ElementOf(held);
            }
            if (ValueKinds.Of(held) == ValueKind.Plain)
            {
                CheckFieldNames(held);
            }
        }
    }

    private List<string> CollectProblems()
    {
        var problems = new List<string>();
        var names = new List<string>(_shared.Keys);
        names.Sort(StringComparer.Ordinal);
        foreach (string name in names)
        {
            problems.Add($"{_shared[name].Count} types have the content name '{name}': {SortedFullNames(_shared[name])}; give all but one a [ContentName]");
        }
        problems.AddRange(_nameProblems);
        return problems;
    }

    private static bool IsUsableName(string name)
    {
        if (name.Length == 0)
        {
            return false;
        }
        foreach (char c in name)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c))
            {
                return false;
            }
        }
        return true;
    }

    private static string SortedFullNames(List<Type> types)
    {
        var names = new List<string>(types.Count);
        foreach (Type t in types)
        {
            names.Add(FullName(t));
        }
        names.Sort(StringComparer.Ordinal);
        return string.Join(", ", names.GetRange(0, names.Count - 1)) + " and " + names[^1];
    }

    private static string FullName(Type type) => (type.FullName ?? type.Name).Replace('+', '.');

    private static bool HasDefaultConstructor(Type type) =>
        type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(static t => t is not null)!;
        }
    }
}
