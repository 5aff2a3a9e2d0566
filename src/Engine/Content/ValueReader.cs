/*
 * Turns JSON into values for the fields of content types, and reports what does not fit to the
 * ReadContext under its JSON path. ReadFields matches properties to fields and calls Read, which
 * picks a reader by ValueKind; lists and plain objects lead back into Read and ReadFields, so
 * nesting can go to any depth. Null can be a proper value as well as the mark of a failure, so
 * ReadFields compares the problem count before and after a read to decide whether to set the
 * field. Limits travel in the context: ReadFields sets them before each Read, and ReadList uses up
 * the count limit.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using Engine.Core;
using Engine.Events;

namespace Engine.Content;

/// <summary>Reads content values into fields; see docs/CONTENT.md for the forms.</summary>
internal static class ValueReader
{
    /// <summary>
    /// Sets the fields of <paramref name="target"/> (null while checking) from a "fields" object. Returns the
    /// target, which for a boxed struct is the updated box.
    /// </summary>
    public static object? ReadFields(ReadContext ctx, JsonElement fields, Type type, object? target, string path)
    {
        if (fields.ValueKind != JsonValueKind.Object)
        {
            ctx.Problem(path, $"expected an object of field values, got {JsonText.Describe(fields)}");
            return target;
        }
        ContentFieldTable table = ContentFieldTable.For(type);
        foreach (JsonProperty p in fields.EnumerateObject())
        {
            string fieldPath = JsonText.Field(path, p.Name);
            ContentFieldInfo? field = table.Find(p.Name);
            // A name that differs only in case is refused as well; the near match serves the hint
            // alone.
            if (field is null)
            {
                ContentFieldInfo? near = table.FindIgnoringCase(p.Name);
                string hint = near is null ? "" : $" (did you mean '{near.Name}'?)";
                ctx.Problem(fieldPath, $"unknown field '{p.Name}' on {type.Name}{hint}");
                continue;
            }
            // With a field 'speed' formerly 'velocity' and both written, the 'velocity' entry is
            // reported and the 'speed' entry is read as usual. Two former names without the
            // current one are both reported.
            if (p.Name != field.Name && SetUnderAnotherName(fields, p.Name, field) is { } other)
            {
                ctx.Problem(fieldPath, $"'{p.Name}' is a former name of the field '{field.Name}', which is set here as '{other}' too");
                continue;
            }
            if (!field.IsSupported)
            {
                ctx.Problem(fieldPath, $"field '{p.Name}' has type {TypeName(field.FieldType)}, which content cannot set");
                continue;
            }
            int before = ctx.Problems.Count;
            // The present value is the starting point for ranges, events and plain objects, so
            // parts the JSON leaves out can keep what they had.
            object? current = target is null ? null : field.GetValue(target);
            ContentLimitAttribute? outerLimit = ctx.Limit;
            string outerOwner = ctx.LimitOwner;
            string owner = type.Name + "." + field.Name;
            // Without value bounds of its own a field stays under the outer limit: bounds of 0 to
            // 1 on a float array hold for each element, and reach into plain objects until a field
            // there brings its own.
            if (field.Limit is { BoundsValues: true })
            {
                ctx.Limit = field.Limit;
                ctx.LimitOwner = owner;
            }
            // Unlike the value bounds, the count limit is not inherited; it is set afresh for each
            // field, by default to DefaultMaxCount.
            ctx.CountLimit = field.Limit is { MaxCount: > 0 } counted ? counted.MaxCount : ContentLimitAttribute.DefaultMaxCount;
            ctx.CountOwner = owner;
            object? value = Read(ctx, p.Value, field.FieldType, field.Kind, fieldPath, current);
            // Put back so that the next property is not measured against this field's bounds.
            ctx.Limit = outerLimit;
            ctx.LimitOwner = outerOwner;
            // The file and scene checks come before the count is compared, so a problem they add
            // also keeps the field from being set. Null and empty strings are not checked.
            if (field.FileRule is { } rule && value is string { Length: > 0 } file)
            {
                ctx.Scope.CheckFile(ctx, file, rule, fieldPath);
            }
            if (field.NamesScene && value is string { Length: > 0 } scene)
            {
                ctx.Scope.CheckScene(ctx, scene, fieldPath);
            }
            // The count decides, not the value: a JSON null sets the field to null, while a list
            // with one bad element comes back non-null and is still not set.
            if (target is not null && ctx.Problems.Count == before)
            {
                field.SetValue(target, value);
            }
        }
        return target;
    }

    /// <summary>Reads one value of <paramref name="type"/>; on a problem it is reported and null returned.</summary>
    public static object? Read(ReadContext ctx, JsonElement e, Type type, ValueKind kind, string path, object? current)
    {
        switch (kind)
        {
            case ValueKind.String:
                // GetString gives null for a JSON null, so null is accepted here without a
                // problem.
                if (e.ValueKind is JsonValueKind.String or JsonValueKind.Null)
                {
                    return e.GetString();
                }
                return Wrong(ctx, path, "a string", e);
            case ValueKind.Char:
                // Length counts UTF-16 units, so a character outside the basic plane, such as most
                // emoji, has length 2 and is refused.
                if (e.ValueKind == JsonValueKind.String && e.GetString() is { Length: 1 } one)
                {
                    return one[0];
                }
                return Wrong(ctx, path, "a string of one character", e);
            case ValueKind.Bool:
                return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : Wrong(ctx, path, "true or false", e);
            case ValueKind.Int:
                // TryGetInt32 fails on fractions and on overflow, so 1.5 and 3000000000 are both
                // reported rather than rounded or cut.
                if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i))
                {
                    // The cast picks the double overload. An int would otherwise go to the float
                    // one, where 16777217 becomes 16777216 before it is compared and shown.
                    return ctx.WithinLimit((double)i, path) ? i : null;
                }
                return Wrong(ctx, path, "a whole number (int)", e);
            case ValueKind.Long:
                if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long l))
                {
                    return ctx.WithinLimit((double)l, path) ? l : null;
                }
                return Wrong(ctx, path, "a whole number (long)", e);
            case ValueKind.Float:
                if (JsonText.TryFloat(e, out float f))
                {
                    // The float overload formats the number as a float, so a message shows 0.1 and
                    // not the longer digits of its double value.
                    return ctx.WithinLimit(f, path) ? f : null;
                }
                return Wrong(ctx, path, "a number", e);
            case ValueKind.Double:
                // A literal such as 1e999 can parse to infinity, which IsFinite turns away.
                if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && double.IsFinite(d))
                {
                    return ctx.WithinLimit(d, path) ? d : null;
                }
                return Wrong(ctx, path, "a number", e);
            case ValueKind.Enum:
                return ReadEnum(ctx, e, type, path);
            case ValueKind.Vector2:
                return MathForms.ReadVector(ctx, e, 2, path);
            case ValueKind.Vector3:
                return MathForms.ReadVector(ctx, e, 3, path);
            case ValueKind.Vector4:
                return MathForms.ReadVector(ctx, e, 4, path);
            case ValueKind.Quaternion:
                return MathForms.ReadRotation(ctx, e, path);
            case ValueKind.Color:
                return MathForms.ReadColor(ctx, e, path);
            case ValueKind.Curve:
                return MathForms.ReadCurve(ctx, e, path);
            case ValueKind.Gradient:
                return MathForms.ReadGradient(ctx, e, path);
            case ValueKind.Range:
                return ReadRange(ctx, e, type, path, current);
            case ValueKind.SceneObject or ValueKind.Transform or ValueKind.Component:
                return ReadObjectReference(ctx, e, type, path);
            case ValueKind.Asset:
                // A null path means a JSON null or a form already reported; neither is resolved.
                return ReadPathReference(ctx, e, "asset", path) is { } asset ? ctx.Scope.ResolveAsset(ctx, asset, type, path) : null;
            case ValueKind.Template:
                return ReadPathReference(ctx, e, "template", path) is { } template ? ctx.Scope.ResolveTemplate(ctx, template, path) : null;
            case ValueKind.Event:
                return EventReader.Read(ctx, e, path, current as BindableEvent);
            case ValueKind.Array or ValueKind.List:
                return ReadList(ctx, e, type, kind, path);
            case ValueKind.Plain:
                return ReadPlain(ctx, e, type, path, current);
            default:
                ctx.Problem(path, $"content cannot set a value of type {TypeName(type)}");
                return null;
        }
    }

    // A renamed field may be written under its name and a former one in one object; which should win is unclear.
    private static string? SetUnderAnotherName(JsonElement fields, string used, ContentFieldInfo field)
    {
        // The current name is looked for first, so a message names it in preference to another
        // former name.
        if (fields.TryGetProperty(field.Name, out _))
        {
            return field.Name;
        }
        foreach (string former in field.FormerNames)
        {
            if (former != used && fields.TryGetProperty(former, out _))
            {
                return former;
            }
        }
        return null;
    }

    /// <summary>
    /// Cuts the arity mark off a generic name and spells out its arguments recursively: List`1 of
    /// int reads List&lt;Int32&gt;.
    /// </summary>
    public static string TypeName(Type t) => t.IsGenericType
        ? $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(", ", t.GetGenericArguments().Select(TypeName))}>"
        : t.Name;

    /// <summary>
    /// Returns null so that a reader can report and give up in a single expression.
    /// </summary>
    private static object? Wrong(ReadContext ctx, string path, string expected, JsonElement e)
    {
        ctx.Problem(path, $"expected {expected}, got {JsonText.Describe(e)}");
        return null;
    }

    private static object? ReadEnum(ReadContext ctx, JsonElement e, Type type, string path)
    {
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long number))
        {
            object value = Enum.ToObject(type, number);
            // A flags value such as 3, made of 1 and 2, need not be defined by itself, so flags
            // enums take any number; other enums take defined values only.
            return flags || Enum.IsDefined(type, value) ? value : Wrong(ctx, path, $"one of {type.Name}'s values", e);
        }
        if (e.ValueKind == JsonValueKind.String)
        {
            string text = e.GetString()!;
            string[] names = flags ? text.Split(',', StringSplitOptions.TrimEntries) : [text];
            // Names are checked, case included, before parsing, because Enum.Parse would also take
            // numeric text like "3", and comma lists for an enum without flags.
            if (Array.TrueForAll(names, n => Array.IndexOf(Enum.GetNames(type), n) >= 0))
            {
                return Enum.Parse(type, text);
            }
        }
        return Wrong(ctx, path, $"a {type.Name} name ({string.Join(", ", Enum.GetNames(type))}) or number", e);
    }

    private static object? ReadRange(ReadContext ctx, JsonElement e, Type type, string path, object? current)
    {
        RangeFields.TryGet(type, out FieldInfo min, out FieldInfo max);
        // Starting from the current value lets one bound be given alone: {"max": 5} over a range
        // of 1 to 3 gives 1 to 5. Reflection writes into this box, so the box itself must be
        // returned.
        object box = current ?? Activator.CreateInstance(type)!;
        Span<float> v = stackalloc float[2];
        if (JsonText.TryFloats(e, 2, v, out _))
        {
            min.SetValue(box, v[0]);
            max.SetValue(box, v[1]);
            return box;
        }
        if (e.ValueKind != JsonValueKind.Object)
        {
            return Wrong(ctx, path, "a range as [min, max] or {\"min\": a, \"max\": b}", e);
        }
        int before = ctx.Problems.Count;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            // Takes the short key or the struct's own field name for either bound.
            FieldInfo? target = p.Name == "min" || p.Name == min.Name ? min : p.Name == "max" || p.Name == max.Name ? max : null;
            string fieldPath = JsonText.Field(path, p.Name);
            if (target is null)
            {
                ctx.Problem(fieldPath, "a range has only \"min\" and \"max\"");
            }
            else if (JsonText.TryFloat(p.Value, out float value))
            {
                target.SetValue(box, value);
            }
            else
            {
                Wrong(ctx, fieldPath, "a number", p.Value);
            }
        }
        // One bad entry rejects the whole range, though the loop goes on to report the others.
        return ctx.Problems.Count == before ? box : null;
    }

    private static object? ReadObjectReference(ReadContext ctx, JsonElement e, Type type, string path)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        string? objectId = null, componentId = null;
        bool ok = e.ValueKind == JsonValueKind.Object;
        if (ok)
        {
            foreach (JsonProperty p in e.EnumerateObject())
            {
                // An unknown key or a non-string value spoils the whole reference. A component id
                // is refused for SceneObject and Transform fields, where the object's id is
                // enough.
                if (p.Name == "ref" && p.Value.ValueKind == JsonValueKind.String)
                {
                    objectId = p.Value.GetString();
                }
                else if (p.Name == "component" && p.Value.ValueKind == JsonValueKind.String && type != typeof(SceneObject) && type != typeof(Transform))
                {
                    componentId = p.Value.GetString();
                }
                else
                {
                    ok = false;
                }
            }
        }
        // A component id without "ref" is refused too, as it does not say which object is meant.
        if (!ok || objectId is null)
        {
            string form = typeof(Component).IsAssignableFrom(type)
                ? "{\"ref\": \"objectId\"} or {\"ref\": \"objectId\", \"component\": \"componentId\"}"
                : "{\"ref\": \"objectId\"}";
            return Wrong(ctx, path, $"a reference to a {type.Name}, {form}, or null", e);
        }
        return ctx.Scope.ResolveObject(ctx, objectId, componentId, type, path);
    }

    private static string? ReadPathReference(ReadContext ctx, JsonElement e, string key, string path)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        // Exactly one property is allowed, so an extra key beside the path is reported instead of
        // ignored.
        if (e.ValueKind == JsonValueKind.Object && e.GetPropertyCount() == 1 && e.TryGetProperty(key, out JsonElement value)
            && value.ValueKind == JsonValueKind.String)
        {
            return value.GetString();
        }
        Wrong(ctx, path, $"{{\"{key}\": \"{key}s/path\"}} or null", e);
        return null;
    }

    private static object? ReadList(ReadContext ctx, JsonElement e, Type type, ValueKind kind, string path)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        if (e.ValueKind != JsonValueKind.Array)
        {
            return Wrong(ctx, path, "an array", e);
        }
        int count = e.GetArrayLength();
        // Taken and reset before any element is read. With a limit of 4 on an int[][] field, the
        // outer array may have 4 elements, while the inner ones fall under the default.
        int maxCount = ctx.CountLimit;
        ctx.CountLimit = ContentLimitAttribute.DefaultMaxCount;
        // Checked before anything is allocated, so the size of an oversized list never reaches the
        // allocation.
        if (count > maxCount)
        {
            ctx.Problem(path, string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{count} elements, above the limit of {maxCount} for {ctx.CountOwner}"));
            return null;
        }
        Type elementType = ValueKinds.ElementOf(type);
        ValueKind elementKind = ValueKinds.Of(elementType);
        IList list = kind == ValueKind.Array ? Array.CreateInstance(elementType, count) : ListFactory.Create(type, count);
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            // Elements get no current value: a written list replaces the old one and does not
            // merge with it.
            object? value = Read(ctx, item, elementType, elementKind, JsonText.Index(path, i), null);
            // For a value type, null follows a reported problem. A default fills the slot, since a
            // List of such a type cannot take null, and reading goes on so that later elements are
            // checked too.
            if (value is null && elementType.IsValueType)
            {
                value = Activator.CreateInstance(elementType);
            }
            if (kind == ValueKind.Array)
            {
                list[i] = value;
            }
            else
            {
                list.Add(value);
            }
            i++;
        }
        return list;
    }

    private static object? ReadPlain(ReadContext ctx, JsonElement e, Type type, string path, object? current)
    {
        // Null is a value for classes only; for a struct it falls through to the report below.
        if (e.ValueKind == JsonValueKind.Null && !type.IsValueType)
        {
            return null;
        }
        if (e.ValueKind != JsonValueKind.Object)
        {
            return Wrong(ctx, path, $"an object of {type.Name}'s fields", e);
        }
        // An existing instance is filled in place, so fields the JSON does not name keep their
        // values. With no current value, as for a list element, a new one is made, through a
        // non-public constructor if need be.
        object target = current ?? Activator.CreateInstance(type, nonPublic: true)!;
        return ReadFields(ctx, e, type, target, path);
    }
}
