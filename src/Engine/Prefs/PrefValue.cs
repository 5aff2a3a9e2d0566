namespace Engine.Prefs;

internal enum PrefKind
{
    Int,
    Float,
    String,
}

/// <summary>One stored value: its kind and the field that kind uses.</summary>
internal readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? Text);
