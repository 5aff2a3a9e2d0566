using System.Reflection;
using Engine.Core;

namespace Engine.Events;

/// <summary>A bound call of a method with one parameter, always passed the same constant.</summary>
internal sealed class ConstantBinding<T> : EventBinding
{
    private readonly Action<T> _call;
    private readonly T _argument;

    public ConstantBinding(Component target, MethodInfo method, object? argument)
        : base(target, method)
    {
        _call = method.CreateDelegate<Action<T>>(target);
        _argument = (T)argument!;
    }

    public override object? Argument => _argument;

    public override void Call() => _call(_argument);

    public override EventBinding Retarget(Component target, object? argument) => new ConstantBinding<T>(target, Method, argument);
}
