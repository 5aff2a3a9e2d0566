using System.Numerics;
using Engine.Core;

namespace com.torvane.gameplay;

/// <summary>One bubble on show: whose it is, where it floats, how long it has left and who hears of its end.</summary>
public struct ActiveExpression
{
    public bool flagedForDispose;
    public float duration;
    public Vector3 displacement;
    public Transform customerTransformReference;
    public Transform expressionUI;
    public ChacterExpressionAttribute? expressionAttribute;
    public Action? OnCustomerExpressionComplete;
}
