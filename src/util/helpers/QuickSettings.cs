using Engine.Assets;

/// <summary>
/// Developer switches. The painting, shared-material and sample switches are editor aids: in the running game
/// they always read false, whatever is stored.
/// </summary>
public sealed class QuickSettings : DataAsset
{
    public bool _decorationSharedMaterial;
    public bool _paintModeEnabled;
    public bool enableSampleInMain;
    public bool showEjectLog;
    public bool drawDebugRays;

#pragma warning disable IDE1006 // the names other code asks by
    public bool editorPaintMode => false;

    public bool decorationSharedMaterial => false;

    public bool enableSampleInMainView => false;
#pragma warning restore IDE1006
}
