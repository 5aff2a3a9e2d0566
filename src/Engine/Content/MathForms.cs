/*
 * Reads compact JSON arrays, strings and objects into vectors, rotations, colours, curves and
 * gradients. The Read methods return a boxed value, or null after recording at least one problem
 * in the ReadContext, so callers need not report again. TryColor is the exception: it returns
 * false silently and leaves the message to ReadColor. Curves and gradients go on past a bad key so
 * that one pass reports as many problems as it can, and are built only if none was found.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Numerics;

namespace Engine.Content;

/// <summary>The compact content forms of vectors, rotations, colours, curves and gradients.</summary>
internal static class MathForms
{
    public static object? ReadVector(ReadContext ctx, JsonElement e, int size, string path)
    {
        // Four floats cover the largest form, so size must be 2, 3 or 4; the switch below treats
        // whatever is not 2 or 3 as 4.
        Span<float> v = stackalloc float[4];
        if (!JsonText.TryFloats(e, size, v, out _))
        {
            ctx.Problem(path, $"expected an array of {size} numbers, got {JsonText.Describe(e)}");
            return null;
        }
        for (int i = 0; i < size; i++)
        {
            // Each component is checked against the context's limit under its own index, and the
            // first one outside it ends the read.
            if (!ctx.WithinLimit(v[i], JsonText.Index(path, i)))
            {
                return null;
            }
        }
        return size switch
        {
            2 => new Vector2(v[0], v[1]),
            3 => new Vector3(v[0], v[1], v[2]),
            _ => new Vector4(v[0], v[1], v[2], v[3]),
        };
    }

    /// <summary>
    /// The three numbers are Euler angles and pass the same limit check as a vector. When
    /// ReadVector returns null the pattern fails, and the problem is already recorded.
    /// </summary>
    public static object? ReadRotation(ReadContext ctx, JsonElement e, string path) =>
        ReadVector(ctx, e, 3, path) is Vector3 euler ? Rotation.Euler(euler) : null;

    public static bool TryColor(JsonElement e, out Color color)
    {
        color = default;
        if (e.ValueKind == JsonValueKind.String)
        {
            return Color.TryParseHex(e.GetString()!, out color);
        }
        Span<float> c = stackalloc float[4];
        // Accepts three or four numbers. The count read decides the alpha, so [1, 0, 0] gets alpha
        // 1 and [1, 0, 0, 0.5] keeps 0.5.
        if (!JsonText.TryFloats(e, 3, c, out int read, maxCount: 4))
        {
            return false;
        }
        color = new Color(c[0], c[1], c[2], read == 4 ? c[3] : 1f);
        return true;
    }

    public static object? ReadColor(ReadContext ctx, JsonElement e, string path)
    {
        if (TryColor(e, out Color color))
        {
            return color;
        }
        ctx.Problem(path, $"expected a colour (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)]), got {JsonText.Describe(e)}");
        return null;
    }

    /// <summary>[[t, v], [t, v, in, out], ...]; keys without tangents get the slopes of the segments beside them.</summary>
    public static object? ReadCurve(ReadContext ctx, JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            ctx.Problem(path, $"expected a curve (an array of [time, value] or [time, value, inTangent, outTangent] keys), got {JsonText.Describe(e)}");
            return null;
        }
        int count = e.GetArrayLength();
        var points = new (float Time, float Value)[count];
        // Null marks a key written without tangents, which keeps its computed slopes further down.
        var tangents = new (float In, float Out)?[count];
        int i = 0;
        // A flag instead of an early return, so later keys are still checked after a bad one.
        bool ok = true;
        Span<float> k = stackalloc float[4];
        foreach (JsonElement key in e.EnumerateArray())
        {
            string keyPath = JsonText.Index(path, i);
            // Tangents come as a pair, so three numbers such as [0, 1, 2] are refused although the
            // length lies between 2 and 4.
            if (!JsonText.TryFloats(key, 2, k, out int read, maxCount: 4) || read == 3)
            {
                ctx.Problem(keyPath, $"a curve key is [time, value] or [time, value, inTangent, outTangent], got {JsonText.Describe(key)}");
                ok = false;
            }
            else
            {
                // Times must strictly increase: a key at the same time as the one before is a
                // problem too, so no segment has zero length when slopes are computed.
                if (i > 0 && k[0] <= points[i - 1].Time)
                {
                    ctx.Problem(keyPath, FormattableString.Invariant($"curve key times must increase, but {k[0]} follows {points[i - 1].Time}"));
                    ok = false;
                }
                points[i] = (k[0], k[1]);
                tangents[i] = read == 4 ? (k[2], k[3]) : null;
            }
            i++;
        }
        if (!ok)
        {
            return null;
        }
        // Slopes are computed for all keys first, and written tangents then replace them. For [0,
        // 0], [1, 2], [3, 2] the segments have slopes 2 and 0.
        Keyframe[] keys = AnimationCurve.LinearTangents(points);
        for (int j = 0; j < count; j++)
        {
            if (tangents[j] is { } t)
            {
                keys[j] = keys[j] with { InTangent = t.In, OutTangent = t.Out };
            }
        }
        return new AnimationCurve(keys);
    }

    /// <summary>{"colors": [[t, colour], ...], "alphas": [[t, a], ...]} with times in [0, 1].</summary>
    public static object? ReadGradient(ReadContext ctx, JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            ctx.Problem(path, $"expected a gradient ({{\"colors\": [[t, colour], ...], \"alphas\": [[t, a], ...]}}), got {JsonText.Describe(e)}");
            return null;
        }
        // Both lists are optional here, so an empty object yields a gradient made from two empty
        // arrays.
        var colors = new List<GradientColorKey>();
        var alphas = new List<GradientAlphaKey>();
        // ReadGradientKey returns nothing, so a grown problem count is the only sign that a key
        // failed.
        int before = ctx.Problems.Count;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            string listPath = JsonText.Field(path, p.Name);
            bool isColors = p.Name == "colors";
            if (!isColors && p.Name != "alphas")
            {
                ctx.Problem(listPath, "a gradient has only \"colors\" and \"alphas\"");
                continue;
            }
            if (p.Value.ValueKind != JsonValueKind.Array)
            {
                ctx.Problem(listPath, $"expected an array of keys, got {JsonText.Describe(p.Value)}");
                continue;
            }
            int i = 0;
            foreach (JsonElement key in p.Value.EnumerateArray())
            {
                // The index goes up for refused keys as well, which keeps paths such as
                // "colors[2]" true to the JSON.
                ReadGradientKey(ctx, key, isColors, JsonText.Index(listPath, i++), colors, alphas);
            }
        }
        return ctx.Problems.Count == before ? new Gradient(colors.ToArray(), alphas.ToArray()) : null;
    }

    private static void ReadGradientKey(ReadContext ctx, JsonElement key, bool isColor, string path,
        List<GradientColorKey> colors, List<GradientAlphaKey> alphas)
    {
        string form = isColor ? "[time, colour]" : "[time, alpha]";
        // The order of the tests matters: GetArrayLength throws on anything but an array, and
        // key[0] needs an element to be there.
        if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != 2 || !JsonText.TryFloat(key[0], out float time))
        {
            ctx.Problem(path, $"a gradient key is {form}, got {JsonText.Describe(key)}");
            return;
        }
        // Both ends are allowed, so 0 and 1 pass and 1.01 is refused.
        if (time is < 0f or > 1f)
        {
            ctx.Problem(path, FormattableString.Invariant($"gradient key times are in [0, 1], got {time}"));
            return;
        }
        if (isColor)
        {
            // ReadColor records its own problem under index 1 of the key, so there is no else
            // branch to report one.
            if (ReadColor(ctx, key[1], JsonText.Index(path, 1)) is Color c)
            {
                colors.Add(new GradientColorKey(time, c));
            }
        }
        else if (JsonText.TryFloat(key[1], out float alpha))
        {
            alphas.Add(new GradientAlphaKey(time, alpha));
        }
        else
        {
            ctx.Problem(JsonText.Index(path, 1), $"expected an alpha number, got {JsonText.Describe(key[1])}");
        }
    }
}
