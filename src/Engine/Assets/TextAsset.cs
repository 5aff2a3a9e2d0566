namespace Engine.Assets;

/// <summary>A text resource, such as a comma-separated table, authored as a data asset with one <c>text</c> field.</summary>
public sealed class TextAsset : DataAsset
{
    /// <summary>The whole text.</summary>
    public string text = "";
}
