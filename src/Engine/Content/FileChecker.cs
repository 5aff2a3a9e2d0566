/*
 * Checks a parsed content file and fills its FileReport with what later building needs. Asset
 * files go to CheckAsset; scenes and templates are parsed into object entries whose component
 * fields are then read just for their problems. ContentLibrary.GetReport stores the report before
 * calling Check, so files that refer to each other can meet a report that is only partly filled,
 * and the order in which it is filled matters.
 */
using System.Text.Json;

namespace Engine.Content;

/// <summary>Checks one content file in full, recording its problems and the files it refers to.</summary>
internal static class FileChecker
{
    public static void Check(ContentLibrary library, FileReport report, JsonElement root)
    {
        var scope = new CheckScope(library, report);
        var ctx = new ReadContext(report.File, scope, report.Problems);
        if (report.Kind == ContentFileKind.Asset)
        {
            CheckAsset(library, report, ctx, root);
            return;
        }
        report.Objects = ObjectListParser.Parse(ctx, root, library, report);
        // The scope must know the whole object list before any field is read, so that a field can
        // refer to an object further down the file.
        scope.SetObjects(report.Objects);
        foreach (ObjectEntry o in report.Objects)
        {
            foreach (ComponentEntry c in o.Components)
            {
                foreach (FieldSet set in c.FieldSets)
                {
                    // A placed template's own fields were checked with the template.
                    if (c.Type is not null && set.File == report.File)
                    {
                        // The result is dropped: this call is made for the problems and
                        // dependencies it records.
                        ValueReader.ReadFields(ctx, set.Fields, c.Type, null, set.JsonPath);
                    }
                }
            }
        }
    }

    private static void CheckAsset(ContentLibrary library, FileReport report, ReadContext ctx, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            ctx.Problem("$", $"expected an object with \"type\" and \"fields\", got {JsonText.Describe(root)}");
            return;
        }
        // Unknown keys do not end the check, so they are reported together with a problem in the
        // type or fields.
        foreach (JsonProperty p in root.EnumerateObject())
        {
            if (p.Name is not ("type" or "fields"))
            {
                ctx.Problem(JsonText.Field("$", p.Name), $"unknown key '{p.Name}'; an asset file has type and fields");
            }
        }
        if (!root.TryGetProperty("type", out JsonElement typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            ctx.Problem("$.type", "an asset file needs a string \"type\"");
            return;
        }
        if (!library.Types.TryResolve(typeName.GetString()!, out Type type, out string problem))
        {
            ctx.Problem("$.type", problem);
            return;
        }
        if (!TypeRegistry.IsAssetType(type))
        {
            ctx.Problem("$.type", $"'{typeName.GetString()}' is not a data asset type");
            return;
        }
        // Known before the fields are read, so that assets referring back to this one can check its type.
        report.Asset.Type = type;
        // "fields" is optional; an asset with only a type passes.
        if (root.TryGetProperty("fields", out JsonElement fields))
        {
            // This element is a view into the JsonDocument held by the report, so it is usable
            // only while that document is not disposed.
            report.Asset.Fields = fields;
            ValueReader.ReadFields(ctx, fields, type, null, "$.fields");
        }
    }
}
