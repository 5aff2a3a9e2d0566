using System.Collections.Concurrent;
using System.Reflection;
using Engine.Core;

namespace Engine.Events;

/// <summary>One call a <see cref="BindableEvent"/> makes: a public method of a component, bound once into a delegate.</summary>
internal abstract class EventBinding
{
    // One maker per argument type, kept for the run: a reflection constructor call keeps its compiled invoke stub only
    // until the next full collection, so every scene load after one compiled it again.
    private static readonly ConcurrentDictionary<Type, Func<Component, MethodInfo, object?, EventBinding>> ConstantMakers = new();

    private static readonly MethodInfo MakeConstantDefinition =
        typeof(EventBinding).GetMethod(nameof(MakeConstant), BindingFlags.NonPublic | BindingFlags.Static)!;

    protected EventBinding(Component target, MethodInfo method)
    {
        Target = target;
        Method = method;
    }

    public Component Target { get; }

    public MethodInfo Method { get; }

    /// <summary>The constant passed, boxed for cloning and display; null for a call with no argument.</summary>
    public abstract object? Argument { get; }

    public abstract void Call();

    /// <summary>The same call on another component of the same type, with another argument of the same type.</summary>
    public abstract EventBinding Retarget(Component target, object? argument);

    /// <summary>
    /// Binds <paramref name="method"/> (found on the declared type) to <paramref name="target"/>; the method is
    /// looked up again on the target's own type so an override is called directly.
    /// </summary>
    public static EventBinding Create(Component target, MethodInfo method, object? argument)
    {
        ParameterInfo[] parameters = method.GetParameters();
        Type[] signature = parameters.Length == 0 ? Type.EmptyTypes : [parameters[0].ParameterType];
        MethodInfo own = target.GetType().GetMethod(method.Name, BindingFlags.Public | BindingFlags.Instance, signature) ?? method;
        if (parameters.Length == 0)
        {
            return new NoArgumentBinding(target, own);
        }
        Func<Component, MethodInfo, object?, EventBinding> make = ConstantMakers.GetOrAdd(signature[0],
            static t => MakeConstantDefinition.MakeGenericMethod(t).CreateDelegate<Func<Component, MethodInfo, object?, EventBinding>>());
        return make(target, own, argument);
    }

    private static EventBinding MakeConstant<T>(Component target, MethodInfo method, object? argument) => new ConstantBinding<T>(target, method, argument);
}
