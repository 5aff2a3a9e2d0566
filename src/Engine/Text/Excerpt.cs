using System.Globalization;
using System.Text;

namespace Engine.Text;

/// <summary>Shows text that came from outside inside a message: short, quoted and safe to print on a terminal.</summary>
public static class Excerpt
{
    /// <summary>How many characters of an offending token a message repeats.</summary>
    public const int DefaultLength = 40;

    /// <summary>
    /// <paramref name="text"/> in single quotes; past <paramref name="maxCharacters"/> it is cut and its length given,
    /// as in <c>'aaaa...' (1048576 characters)</c>. Control and invisible format characters are shown as \uXXXX, so
    /// an escape sequence or a bidi override in a file can neither take over nor disguise the message on a terminal.
    /// </summary>
    public static string Quote(string? text, int maxCharacters = DefaultLength)
    {
        text ??= "";
        bool cut = text.Length > maxCharacters;
        int keep = Math.Max(maxCharacters, 0);
        if (cut && keep > 0 && char.IsHighSurrogate(text[keep - 1]))
        {
            keep--; // never half a character
        }
        ReadOnlySpan<char> shown = cut ? text.AsSpan(0, keep) : text;
        var builder = new StringBuilder(shown.Length + 32);
        builder.Append('\'');
        foreach (char c in shown)
        {
            if (IsHidden(c))
            {
                builder.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            }
            else
            {
                builder.Append(c);
            }
        }
        if (cut)
        {
            builder.Append("...' (").Append(text.Length.ToString(CultureInfo.InvariantCulture)).Append(" characters)");
        }
        else
        {
            builder.Append('\'');
        }
        return builder.ToString();
    }

    // Controls, and the invisible format marks that reorder or hide text (bidi overrides, zero-width characters).
    private static bool IsHidden(char c) => CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.Control
        or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
}
