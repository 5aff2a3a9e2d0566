using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>Shows text that came from outside inside a message: short, quoted and safe to print on a terminal.</summary>
public static class Excerpt
{
    /// <summary>How many characters of an offending token a message repeats.</summary>
    public const int DefaultLength = 40;

    /// <summary>
    /// <paramref name="text"/> in single quotes; past <paramref name="maxCharacters"/> it is cut and its length given,
    /// as in <c>'aaaa...' (1048576 characters)</c>. Control characters are shown as \uXXXX so an escape sequence in a
    /// file cannot take over the terminal that prints the message.
    /// </summary>
    public static string Quote(string? text, int maxCharacters = DefaultLength)
    {
        text ??= "";
        bool cut = text.Length > maxCharacters;
        ReadOnlySpan<char> shown = cut ? text.AsSpan(0, Math.Max(maxCharacters, 0)) : text;
        var builder = new StringBuilder(shown.Length + 32);
        builder.Append('\'');
        foreach (char c in shown)
        {
            if (char.IsControl(c))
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
}
