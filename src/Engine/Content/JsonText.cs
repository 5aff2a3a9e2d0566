/*
 * Gives the content readers strict number parsing, short descriptions of wrong values and the path
 * strings used in problems. The Try methods only return false on bad input; their callers do the
 * reporting.
 */
using System.Text.Json;

namespace Engine.Content;

/// <summary>Small helpers for reading JSON elements and naming what was found.</summary>
internal static class JsonText
{
    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the string \"{Shorten(e.GetString()!)}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    public static bool TryFloat(JsonElement e, out float value)
    {
        value = 0f;
        // The range is tested as a double, before the cast: 1e39 would otherwise turn into an
        // infinite float.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
        {
            return false;
        }
        value = (float)d;
        return true;
    }

    /// <summary>An array of exactly <paramref name="count"/> numbers (or, with <paramref name="maxCount"/>, up to that many).</summary>
    public static bool TryFloats(JsonElement e, int count, Span<float> values, out int read, int maxCount = 0)
    {
        read = 0;
        // With the default of 0 the length must equal count; count 3 with maxCount 4 accepts three
        // or four.
        maxCount = Math.Max(count, maxCount);
        if (e.ValueKind != JsonValueKind.Array)
        {
            return false;
        }
        int length = e.GetArrayLength();
        if (length < count || length > maxCount)
        {
            return false;
        }
        foreach (JsonElement item in e.EnumerateArray())
        {
            // The span must have room for maxCount values. On failure the items before the bad one
            // have already been written.
            if (!TryFloat(item, out values[read]))
            {
                return false;
            }
            read++;
        }
        return true;
    }

    public static string Field(string path, string name) => $"{path}.{name}";

    public static string Index(string path, int index) => $"{path}[{index}]";

    /// <summary>
    /// A string of 41 characters becomes 37 plus three dots, 40 in all.
    /// </summary>
    private static string Shorten(string s) => s.Length <= 40 ? s : s[..37] + "...";
}
