using Engine.Numerics;
using Engine.UI;

namespace com.torvane.gameplay;

/// <summary>One line of a dialogue: the speaker, an expression sprite, the text's colour and the text.</summary>
public struct DialougeScript
{
    public DialougeTag dialougeTag;
    public UiSprite? expression;
    public Color speechColor;
    public string speech;
}
