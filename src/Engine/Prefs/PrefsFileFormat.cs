/*
 * Converts the prefs dictionary to UTF-8 JSON bytes and parses such text back, without touching
 * the disk. PrefsStore calls Serialize when it saves and TryParse when it loads or restores a
 * copy, so both directions must agree on type names and value forms. Parsing is all or nothing:
 * TryReadValue checks each entry, using TryGetSingle for its two members and TryReadFloat for
 * floats, and the first refusal ends the read with a reason that PrefsStore puts in its log line.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Prefs;

/// <summary>
/// The prefs file's shape: one JSON object whose members are keys, each an object with "type" ("int", "float" or
/// "string") and "value". Anything else, a key given twice included, is not a prefs file.
/// </summary>
internal static class PrefsFileFormat
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>Reads <paramref name="text"/> into <paramref name="values"/> (cleared first); false with the reason in words.</summary>
    public static bool TryParse(string text, Dictionary<string, PrefValue> values, out string problem)
    {
        // Entries read before a refusal can still be here after a false return, so a caller must
        // not use them; PrefsStore.TryRestoreFrom clears them itself.
        values.Clear();
        try
        {
            using JsonDocument document = JsonDocument.Parse(text);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "the top level is not an object";
                return false;
            }
            foreach (JsonProperty member in root.EnumerateObject())
            {
                // The reason is a sentence tail that follows the quoted key, as in "'volume' has
                // no type".
                if (!TryReadValue(member.Value, out PrefValue value, out string why))
                {
                    problem = $"'{member.Name}' {why}";
                    return false;
                }
                // JsonDocument keeps repeated members, so a second "volume" gets this far and
                // TryAdd refuses it where an indexer would silently overwrite the first.
                if (!values.TryAdd(member.Name, value))
                {
                    problem = $"the key '{member.Name}' appears twice";
                    return false;
                }
            }
            problem = "";
            return true;
        }
        catch (JsonException e)
        {
            problem = "it is not JSON: " + e.Message;
            values.Clear();
            return false;
        }
    }

    /// <summary>The file's text for <paramref name="values"/>, keys in ordinal order so that saves are stable.</summary>
    public static byte[] Serialize(Dictionary<string, PrefValue> values)
    {
        var root = new JsonObject();
        var keys = new List<string>(values.Keys);
        // JsonObject writes members in the order they were added, so this sort decides the file's
        // order: "B" comes before "a".
        keys.Sort(StringComparer.Ordinal);
        foreach (string key in keys)
        {
            PrefValue v = values[key];
            root[key] = v.Kind switch
            {
                PrefKind.Int => new JsonObject { ["type"] = "int", ["value"] = v.Int },
                // Non-finite floats have no JSON number form; they are kept as text.
                PrefKind.Float => new JsonObject { ["type"] = "float", ["value"] = float.IsFinite(v.Float) ? JsonValue.Create(v.Float) : JsonValue.Create(v.Float.ToString(CultureInfo.InvariantCulture)) },
                _ => new JsonObject { ["type"] = "string", ["value"] = v.Text },
            };
        }
        return Encoding.UTF8.GetBytes(root.ToJsonString(Indented));
    }

    private static bool TryReadValue(JsonElement entry, out PrefValue value, out string problem)
    {
        value = default;
        if (entry.ValueKind != JsonValueKind.Object)
        {
            problem = "is not an object";
            return false;
        }
        // The || stops at the first failure, so problem describes the type when both members are
        // bad.
        if (!TryGetSingle(entry, "type", out JsonElement type, out problem) || !TryGetSingle(entry, "value", out JsonElement stored, out problem))
        {
            return false;
        }
        problem = "";
        // A type that is not a JSON string becomes null and falls to the default case.
        switch (type.ValueKind == JsonValueKind.String ? type.GetString() : null)
        {
            case "int" when stored.ValueKind == JsonValueKind.Number && stored.TryGetInt32(out int number):
                value = new PrefValue(PrefKind.Int, number, 0f, null);
                return true;
            case "float" when TryReadFloat(stored, out float real):
                value = new PrefValue(PrefKind.Float, 0, real, null);
                return true;
            case "string" when stored.ValueKind == JsonValueKind.String:
                value = new PrefValue(PrefKind.String, 0, 0f, stored.GetString());
                return true;
            // Reached only when a guard above failed: type "int" with 3000000000 does not fit 32
            // bits and is refused, not clamped.
            case "int" or "float" or "string":
                problem = $"has a value that is not a {type.GetString()}";
                return false;
            default:
                problem = "has an unknown type";
                return false;
        }
    }

    /// <summary>
    /// Counts matches over the whole entry to tell a missing member from a repeated one. Names
    /// match case-sensitively, and other members are ignored.
    /// </summary>
    private static bool TryGetSingle(JsonElement entry, string name, out JsonElement found, out string problem)
    {
        found = default;
        int count = 0;
        foreach (JsonProperty member in entry.EnumerateObject())
        {
            if (member.NameEquals(name))
            {
                found = member.Value;
                count++;
            }
        }
        problem = count switch
        {
            0 => $"has no {name}",
            1 => "",
            _ => $"has its {name} twice",
        };
        return count == 1;
    }

    /// <summary>
    /// Takes text as well as numbers because Serialize writes NaN and the infinities as strings;
    /// the invariant culture must match on both sides.
    /// </summary>
    private static bool TryReadFloat(JsonElement stored, out float value)
    {
        value = 0f;
        return stored.ValueKind switch
        {
            JsonValueKind.Number => stored.TryGetSingle(out value),
            JsonValueKind.String => float.TryParse(stored.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value),
            _ => false,
        };
    }
}
