using System.Reflection;
using System.Reflection.Emit;
using Engine.Core;

namespace Engine.Tests;

/// <summary>
/// Builds an assembly at run time, for type names that must not sit in this test assembly: every content test
/// registers it, and a clash in it would break them all.
/// </summary>
internal sealed class EmittedTypes
{
    private readonly AssemblyBuilder _assembly;
    private readonly ModuleBuilder _module;

    public EmittedTypes()
    {
        string name = "Emitted" + Guid.NewGuid().ToString("N");
        _assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName(name), AssemblyBuilderAccess.Run);
        _module = _assembly.DefineDynamicModule(name);
    }

    public Assembly Assembly => _assembly;

    /// <summary>A public sealed class with a parameterless constructor, fields named with their former names.</summary>
    public Type Add(string fullName, Type baseType, string? contentName = null, bool isPublic = true,
        params (string Name, Type Type, string[] FormerNames)[] fields)
    {
        TypeAttributes visibility = isPublic ? TypeAttributes.Public : TypeAttributes.NotPublic;
        TypeBuilder type = _module.DefineType(fullName, visibility | TypeAttributes.Sealed | TypeAttributes.Class, baseType);
        type.DefineDefaultConstructor(MethodAttributes.Public);
        if (contentName is not null)
        {
            type.SetCustomAttribute(Attribute<ContentNameAttribute>(contentName));
        }
        foreach ((string name, Type fieldType, string[] formerNames) in fields)
        {
            FieldBuilder field = type.DefineField(name, fieldType, FieldAttributes.Public);
            foreach (string former in formerNames)
            {
                field.SetCustomAttribute(Attribute<FormerNameAttribute>(former));
            }
        }
        return type.CreateType();
    }

    private static CustomAttributeBuilder Attribute<T>(string argument) where T : Attribute =>
        new(typeof(T).GetConstructor([typeof(string)])!, [argument]);
}
