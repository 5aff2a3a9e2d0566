using Engine;

namespace com.torvane.core;

internal static class ReferenceWarning
{
    /// <summary>Names the engine's data-asset class because that is the stored message text.</summary>
    public const string Text = "Variable (DataAsset) not assigned, returning 'ConstantValue'.";

    public static void VariableMissing() => World.Current.Log.Warning(Text);
}
