using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Engine.Numerics;
using Engine.UI;

namespace com.torvane.gameplay;

/// <summary>
/// Scripted dialogues, each a list of lines naming the speaker, an expression, a text colour and the text. A bad
/// index is logged and read as nothing: no lines, the speaker <see cref="DialougeTag.Random"/>, no expression,
/// black text, an empty speech.
/// </summary>
public sealed class DialougePack : DataAsset
{
    [ContentLimit(MaxCount = 1000)]
    public List<Dialouge> dialouges = new();

    public bool IsValidDialouge(int t_DialougeIndex)
    {
        if (t_DialougeIndex >= 0 && t_DialougeIndex < dialouges.Count)
        {
            return true;
        }
        World.Log.Error("Invalid DialougeIndex : " + Text(t_DialougeIndex) + ", Must be with in [0," + Text(dialouges.Count) + ")", this);
        return false;
    }

    public bool IsValidDialougeScript(int t_DialougeIndex, int t_DialougeScriptIndex)
    {
        if (!IsValidDialouge(t_DialougeIndex))
        {
            return false;
        }
        int lines = Lines(t_DialougeIndex).Count;
        if (t_DialougeScriptIndex >= 0 && t_DialougeScriptIndex < lines)
        {
            return true;
        }
        World.Log.Error("Invalid DialougeScriptIndex : " + Text(t_DialougeScriptIndex) + ", Must be with in [0," + Text(lines) + ")", this);
        return false;
    }

    public int GetNumberOfDialougeScript(int t_DialougeIndex) => IsValidDialouge(t_DialougeIndex) ? Lines(t_DialougeIndex).Count : 0;

    public DialougeTag GetDialougeTag(int t_DialougeIndex, int t_DialougeScriptIndex) =>
        IsValidDialougeScript(t_DialougeIndex, t_DialougeScriptIndex) ? Lines(t_DialougeIndex)[t_DialougeScriptIndex].dialougeTag : DialougeTag.Random;

    public UiSprite? GetDialougeExpression(int t_DialougeIndex, int t_DialougeScriptIndex) =>
        IsValidDialougeScript(t_DialougeIndex, t_DialougeScriptIndex) ? Lines(t_DialougeIndex)[t_DialougeScriptIndex].expression : null;

    /// <summary>The line's text colour; black for a bad index or a stored colour of (0, 0, 0, 0).</summary>
    public Color GetDialougeSpeechColor(int t_DialougeIndex, int t_DialougeScriptIndex)
    {
        if (!IsValidDialougeScript(t_DialougeIndex, t_DialougeScriptIndex))
        {
            return Color.Black;
        }
        Color stored = Lines(t_DialougeIndex)[t_DialougeScriptIndex].speechColor;
        return stored == Color.Clear ? Color.Black : stored;
    }

    public string GetDialougeSpeech(int t_DialougeIndex, int t_DialougeScriptIndex) =>
        IsValidDialougeScript(t_DialougeIndex, t_DialougeScriptIndex) ? Lines(t_DialougeIndex)[t_DialougeScriptIndex].speech ?? "" : "";

    private List<DialougeScript> Lines(int index) => dialouges[index].dialougeScripts ?? [];

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
