/*
 * Binds a parameterless method to its component as a delegate on construction, so later calls need
 * no reflection.
 */
using System.Reflection;
using Engine.Core;

namespace Engine.Events;

/// <summary>A bound call of a method with no parameter.</summary>
internal sealed class NoArgumentBinding : EventBinding
{
    private readonly Action _call;

    public NoArgumentBinding(Component target, MethodInfo method)
        : base(target, method) => _call = method.CreateDelegate<Action>(target);

    public override object? Argument => null;

    public override void Call() => _call();

    /// <summary>
    /// Ignores the argument; the constructor throws if Method cannot bind to the new target's type.
    /// </summary>
    public override EventBinding Retarget(Component target, object? argument) => new NoArgumentBinding(target, Method);
}
