using System.Reflection;

namespace Engine;

/// <summary>
/// Finds the types content names: components, data assets and plain serializable classes and structs, in the
/// assemblies registered with it (the engine's own is always registered). A type is named by its simple name, or
/// by its full name when the simple name is ambiguous.
/// </summary>
public sealed class TypeRegistry
{
    private readonly HashSet<Assembly> _assemblies = new();
    private readonly Dictionary<string, List<Type>> _bySimpleName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);

    public TypeRegistry()
    {
        Register(typeof(TypeRegistry).Assembly);
    }

    /// <summary>Adds the content types of an assembly; registering one twice does nothing.</summary>
    public TypeRegistry Register(Assembly assembly)
    {
        if (!_assemblies.Add(assembly))
        {
            return this;
        }
        foreach (Type type in LoadableTypes(assembly))
        {
            if (!IsContentType(type))
            {
                continue;
            }
            string full = type.FullName!.Replace('+', '.');
            _byFullName[full] = type;
            if (!_bySimpleName.TryGetValue(type.Name, out List<Type>? list))
            {
                _bySimpleName[type.Name] = list = new List<Type>();
            }
            list.Add(type);
        }
        return this;
    }

    /// <summary>The assemblies searched, the engine's first.</summary>
    public IReadOnlyCollection<Assembly> Assemblies => _assemblies;

    /// <summary>Finds a type by name; on failure <paramref name="problem"/> says why (unknown or ambiguous).</summary>
    public bool TryResolve(string name, out Type type, out string problem)
    {
        problem = "";
        if (_byFullName.TryGetValue(name.Replace('+', '.'), out Type? byFull))
        {
            type = byFull;
            return true;
        }
        type = typeof(void);
        if (_bySimpleName.TryGetValue(name, out List<Type>? candidates))
        {
            if (candidates.Count == 1)
            {
                type = candidates[0];
                return true;
            }
            var names = new List<string>();
            foreach (Type t in candidates)
            {
                names.Add(t.FullName!.Replace('+', '.'));
            }
            names.Sort(StringComparer.Ordinal);
            problem = $"type name '{name}' is ambiguous; use one of the full names {string.Join(", ", names)}";
            return false;
        }
        problem = $"unknown type '{name}'";
        return false;
    }

    /// <summary>A component class that content can add to an object.</summary>
    public static bool IsComponentType(Type type) =>
        typeof(Component).IsAssignableFrom(type) && !type.IsAbstract && !type.ContainsGenericParameters && HasDefaultConstructor(type);

    /// <summary>A data asset class that content can load.</summary>
    public static bool IsAssetType(Type type) =>
        typeof(DataAsset).IsAssignableFrom(type) && !type.IsAbstract && !type.ContainsGenericParameters && HasDefaultConstructor(type);

    /// <summary>
    /// A plain class or struct whose content fields content sets one by one: not an engine object, not from the
    /// class library, concrete, and (for a class) with a parameterless constructor.
    /// </summary>
    public static bool IsPlainType(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type.IsInterface || type.IsAbstract || type.IsPointer || type.IsByRef
            || type.ContainsGenericParameters || type.IsArray || typeof(Delegate).IsAssignableFrom(type)
            || typeof(EngineObject).IsAssignableFrom(type) || typeof(Attribute).IsAssignableFrom(type)
            || typeof(Exception).IsAssignableFrom(type) || type == typeof(string))
        {
            return false;
        }
        string ns = type.Namespace ?? "";
        if (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal))
        {
            return false;
        }
        if (type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false))
        {
            return false;
        }
        return type.IsValueType || HasDefaultConstructor(type);
    }

    private static bool IsContentType(Type type) => IsComponentType(type) || IsAssetType(type) || IsPlainType(type);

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
