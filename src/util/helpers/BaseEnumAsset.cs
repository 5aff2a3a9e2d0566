using Engine.Assets;
using Engine.Rendering;

/// <summary>A name and an icon for one member of an enumeration, for menus that list them.</summary>
public class BaseEnumAsset : DataAsset
{
    public string nameOfEnum = "";

    public Sprite? iconForEnum;

    public string NameOfEnum => nameOfEnum;

    public Sprite? IconForEnum => iconForEnum;
}
