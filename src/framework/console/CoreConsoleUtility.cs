using System.Globalization;
using System.Text;
using Engine.Numerics;

namespace com.torvane.coreconsole;

/// <summary>String helpers of the console: hexadecimal colours, space trimming, comparisons and stack-trace links.</summary>
public static class CoreConsoleUtility
{
    private const int PointMarker = -1;

    /// <summary>10 to 15 give "A" to "F", -1 gives ".", anything else its decimal text.</summary>
    public static string DecimalToHexNumeric(int value) => value switch
    {
        >= 10 and <= 15 => ((char)('A' + value - 10)).ToString(),
        PointMarker => ".",
        _ => value.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>Removes every space (U+0020) and nothing else.</summary>
    public static string TruncateAllWhiteSpace(string t_ModifiableString)
        => t_ModifiableString is null ? "" : t_ModifiableString.Replace(" ", "", StringComparison.Ordinal);

    public static bool IsSameString(string t_String1, string t_String2, bool t_TruncateWhiteSpace = false)
        => string.Equals(Prepare(t_String1, t_TruncateWhiteSpace), Prepare(t_String2, t_TruncateWhiteSpace), StringComparison.Ordinal);

    public static bool IsSameStringCaseInsensitive(string t_String1, string t_String2, bool t_TruncateWhiteSpace = false)
        => string.Equals(Prepare(t_String1, t_TruncateWhiteSpace), Prepare(t_String2, t_TruncateWhiteSpace), StringComparison.OrdinalIgnoreCase);

    /// <summary>Turns each "(at path:line)" source reference of a stack trace into a rich-text link.</summary>
    public static string StacktraceWithHyperlinks(string stacktraceText)
    {
        if (string.IsNullOrEmpty(stacktraceText))
        {
            return "";
        }
        const string marker = ") (at ";
        var result = new StringBuilder(stacktraceText.Length * 2);
        foreach (string line in stacktraceText.Split('\n'))
        {
            if (!TryLink(line, marker, result))
            {
                result.Append(line).Append('\n');
            }
        }
        if (result.Length > 0)
        {
            result.Length--;
        }
        return result.ToString();
    }

    /// <summary>The value's whole part in hexadecimal, most significant digit first; empty for a negative or non-finite value.</summary>
    public static string GetHexValue(float value, bool considerDecimalPoint = false)
    {
        if (value == 0f)
        {
            return "0";
        }
        // Infinity would never divide down to below 16.
        if (!float.IsFinite(value))
        {
            return "";
        }
        var digits = new Stack<float>();
        while (value > 0f)
        {
            if (value < 16f)
            {
                float whole = MathF.Truncate(value);
                digits.Push(whole);
                if (considerDecimalPoint)
                {
                    digits.Push(PointMarker);
                    float fraction = value - whole;
                    if (fraction > 0f)
                    {
                        digits.Push(MathF.Truncate(fraction * 16f));
                    }
                }
                break;
            }
            digits.Push(value % 16f);
            value /= 16f;
        }
        var text = new StringBuilder(digits.Count);
        while (digits.Count > 0)
        {
            text.Append(DecimalToHexNumeric((int)digits.Pop()));
        }
        string hex = text.ToString();
        int point = hex.IndexOf('.', StringComparison.Ordinal);
        if (point < 0)
        {
            return hex;
        }
        // The fraction digit was popped first, so it stands before the point; swap the two sides.
        return hex[(point + 1)..] + "." + hex[..point];
    }

    /// <summary>"#RRGGBB" from the colour's channels × 255; alpha is not written.</summary>
    public static string GetHexColorFromRGBColor(Color color)
        => "#" + Channel(color.R) + Channel(color.G) + Channel(color.B);

    private static string Channel(float channel)
    {
        float scaled = channel * 255f;
        string hex = GetHexValue(scaled, false);
        return scaled < 16f ? "0" + hex : hex;
    }

    private static string? Prepare(string? text, bool truncate)
        => truncate && text is not null ? TruncateAllWhiteSpace(text) : text;

    private static bool TryLink(string line, string marker, StringBuilder result)
    {
        int at = line.IndexOf(marker, StringComparison.Ordinal);
        if (at <= 0)
        {
            return false;
        }
        int p = at + marker.Length;
        // A reference already linked starts with "<"; one cut off after the marker has nothing to link.
        if (p >= line.Length || line[p] == '<')
        {
            return false;
        }
        string rest = line[p..];
        int colon = rest.LastIndexOf(':');
        int paren = rest.LastIndexOf(')');
        if (colon <= 0 || paren <= 0 || paren < colon)
        {
            return false;
        }
        string path = rest[..colon];
        string number = rest[(colon + 1)..paren];
        result.Append(line, 0, p)
            .Append("<a href=\"").Append(path).Append("\" line=\"").Append(number).Append("\">")
            .Append(path).Append(':').Append(number)
            .Append("</a>)\n");
        return true;
    }
}
