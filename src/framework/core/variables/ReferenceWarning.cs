using Engine.Runtime;

namespace com.torvane.core;

internal static class ReferenceWarning
{
    /// <summary>Names the engine's data-asset class because that is the stored message text.</summary>
    public const string Text = "Variable (DataAsset) not assigned, returning 'ConstantValue'.";

    public static void VariableMissing() => World.Current.Log.Warning(Text);

    /// <summary>The constant, or the variable's value; without a variable, the constant with a warning.</summary>
    public static T Pick<T, TVariable>(bool useConstant, T constant, TVariable? variable, Func<TVariable, T> read) where TVariable : class
    {
        if (useConstant)
        {
            return constant;
        }
        if (variable is not null)
        {
            return read(variable);
        }
        VariableMissing();
        return constant;
    }
}
