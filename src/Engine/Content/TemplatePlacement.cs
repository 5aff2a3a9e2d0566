/*
 * Turns one placed template into object entries of the placing file while that file is being read.
 * Expand finds the template's report, maps its root onto the placing entry and copies the other
 * objects, passing ids through one renaming so that parents, components and references stay
 * consistent. Two maps keyed by the template's own ids are filled on the way, and the overrides
 * are read last because they look up their targets in those maps. Mistakes go to the context as
 * problems, and reading continues where it can.
 */
using System.Text.Json;
using Engine.Numerics;

namespace Engine.Content;

/// <summary>
/// Expands an object entry that names a template into the template's objects. The entry becomes the template's
/// root: what it gives (name, transform, parent, ...) replaces the root's, its own components follow the root's.
/// The other objects are added with their ids renamed (<see cref="IdRenaming"/>), and "overrides" add field
/// values to chosen components, read in the placing file like any field.
/// </summary>
internal static class TemplatePlacement
{
    /// <summary>
    /// The comparer is ordinal, so "Fields" is an unknown key and not another spelling of "fields".
    /// </summary>
    private static readonly HashSet<string> OverrideKeys = new(StringComparer.Ordinal) { "object", "component", "fields" };

    /// <summary>The template's objects other than its root, renamed; empty when the template cannot be placed.</summary>
    public static List<ObjectEntry> Expand(ReadContext ctx, JsonElement item, ObjectEntry instance, ContentLibrary library, FileReport report,
        HashSet<string> componentIds)
    {
        // Holds only the non-root objects, since the root is merged into the entry the caller
        // already has.
        var placed = new List<ObjectEntry>();
        FileReport? template = FindTemplate(ctx, item.GetProperty("template"), instance.JsonPath + ".template", library, report);
        // The root is the first entry without a parent; the other entries are taken to have one
        // when their parent id is renamed below.
        ObjectEntry? root = template?.Objects.Find(o => o.ParentId is null);
        if (template is null || root is null)
        {
            return placed;
        }
        // Built from the template root's id and the placing entry's id. The same instance serves
        // objects, parents, components and field sets, so an id and the references to it change
        // alike.
        var renaming = new IdRenaming(root.Id, instance.Id);
        var byTemplateId = new Dictionary<string, ObjectEntry>(StringComparer.Ordinal);
        var componentsByTemplateId = new Dictionary<string, ComponentEntry>(StringComparer.Ordinal);
        foreach (ObjectEntry from in template.Objects)
        {
            // New objects take the placing entry's JSON path, so a problem reported on one points
            // to the entry that placed it.
            ObjectEntry to = from == root ? instance : new ObjectEntry { Id = renaming.Object(from.Id), JsonPath = instance.JsonPath };
            if (from == root)
            {
                TakeRootProperties(item, root, instance);
            }
            else
            {
                CopyProperties(from, to);
                to.ParentId = renaming.Object(from.ParentId!);
                placed.Add(to);
            }
            // Inserting at a rising index puts the template's components first and in order: a
            // root with A and B placed by an entry with its own C ends as A, B, C.
            int at = 0;
            foreach (ComponentEntry c in from.Components)
            {
                ComponentEntry copy = CopyComponent(c, to, renaming);
                to.Components.Insert(at++, copy);
                if (c.Id is not null)
                {
                    // Keyed by the id as the template writes it, not the renamed one; if an id
                    // occurs twice, the first component keeps it.
                    componentsByTemplateId.TryAdd(c.Id, copy);
                    // The set comes from the caller and may already hold ids, so a renamed id can
                    // clash with them as well as with one added by this loop. The copy stays in
                    // its object either way; the problem is what marks the clash.
                    if (!componentIds.Add(copy.Id!))
                    {
                        ctx.Problem(instance.JsonPath + ".id", $"duplicate component id '{copy.Id}' from the template");
                    }
                }
            }
            byTemplateId[from.Id] = to;
        }
        // Must follow the loop, because an override may address any object or component of the
        // template.
        if (item.TryGetProperty("overrides", out JsonElement overrides))
        {
            var target = new PlacedTemplate(template.Path, root.Id, byTemplateId, componentsByTemplateId);
            ReadOverrides(ctx, overrides, instance.JsonPath + ".overrides", target, library.Types);
        }
        return placed;
    }

    private static FileReport? FindTemplate(ReadContext ctx, JsonElement e, string jsonPath, ContentLibrary library, FileReport report)
    {
        if (e.ValueKind != JsonValueKind.String)
        {
            ctx.Problem(jsonPath, $"expected a template path like \"templates/path\", got {JsonText.Describe(e)}");
            return null;
        }
        string raw = e.GetString()!;
        string? path = ContentFiles.NormalizeContentPath(raw);
        if (path is null || FileReport.KindOf(path) != ContentFileKind.Template)
        {
            ctx.Problem(jsonPath, $"'{raw}' is not a valid path: a template path starts with templates/");
            return null;
        }
        if (!library.Files.Exists(path + ".json"))
        {
            ctx.Problem(jsonPath, $"no file '{path}.json' under the content root");
            return null;
        }
        // The first test catches a file that places itself, the second a longer loop: if A places
        // B and B places A, then A is still being checked when B is read. Both must come before
        // the report is requested below, which would otherwise go round the loop again.
        if (path == report.Path || library.IsBeingChecked(path))
        {
            ctx.Problem(jsonPath, $"template '{path}' is placed inside itself");
            return null;
        }
        report.Dependencies.Add(path);
        return library.GetReport(path);
    }

    // The placing entry keeps what it gives; the rest comes from the template's root.
    private static void TakeRootProperties(JsonElement item, ObjectEntry root, ObjectEntry instance)
    {
        // Presence of the key decides, not its value, so a "name" that is present but wrong still
        // keeps the template's name out. The parent is not taken over, as the template's root has
        // none.
        if (!item.TryGetProperty("name", out _)) { instance.Name = root.Name; }
        if (!item.TryGetProperty("active", out _)) { instance.Active = root.Active; }
        if (!item.TryGetProperty("tag", out _)) { instance.Tag = root.Tag; }
        if (!item.TryGetProperty("layer", out _)) { instance.Layer = root.Layer; }
        if (!item.TryGetProperty("position", out _)) { instance.Position = root.Position; }
        if (!item.TryGetProperty("rotation", out _)) { instance.Rotation = root.Rotation; }
        if (!item.TryGetProperty("scale", out _)) { instance.Scale = root.Scale; }
    }

    private static void CopyProperties(ObjectEntry from, ObjectEntry to)
    {
        to.Name = from.Name;
        to.Active = from.Active;
        to.Tag = from.Tag;
        to.Layer = from.Layer;
        to.Position = from.Position;
        to.Rotation = from.Rotation;
        to.Scale = from.Scale;
    }

    /// <summary>
    /// The copy gets its own list of field sets, so overrides added to it later do not reach the
    /// template's report, which other placements may use. The JSON path stays that of the template,
    /// where the component is written.
    /// </summary>
    private static ComponentEntry CopyComponent(ComponentEntry c, ObjectEntry owner, IdRenaming renaming)
    {
        var copy = new ComponentEntry
        {
            Owner = owner,
            JsonPath = c.JsonPath,
            Type = c.Type,
            Id = c.Id is null ? null : renaming.Component(c.Id),
            Enabled = c.Enabled,
        };
        foreach (FieldSet set in c.FieldSets)
        {
            // A set may already carry a renaming from a template nested in this one; Over combines
            // the two, so the earlier one is not lost.
            copy.FieldSets.Add(set with { Renaming = renaming.Over(set.Renaming) });
        }
        return copy;
    }

    /// <summary>
    /// Each entry is judged by itself: a bad one is reported and skipped, and the rest are still
    /// read, so one pass can show several mistakes.
    /// </summary>
    private static void ReadOverrides(ReadContext ctx, JsonElement overrides, string path, PlacedTemplate target, TypeRegistry types)
    {
        if (overrides.ValueKind != JsonValueKind.Array)
        {
            ctx.Problem(path, $"expected an array of overrides, got {JsonText.Describe(overrides)}");
            return;
        }
        int index = 0;
        foreach (JsonElement o in overrides.EnumerateArray())
        {
            string at = JsonText.Index(path, index++);
            if (o.ValueKind != JsonValueKind.Object)
            {
                ctx.Problem(at, $"expected an override object with \"component\" and \"fields\", got {JsonText.Describe(o)}");
                continue;
            }
            foreach (JsonProperty p in o.EnumerateObject())
            {
                // An unknown key is reported but does not stop the override from being applied.
                if (!OverrideKeys.Contains(p.Name))
                {
                    ctx.Problem(JsonText.Field(at, p.Name), $"unknown key '{p.Name}'; an override has object, component and fields");
                }
            }
            ComponentEntry? component = target.Find(ctx, o, at, types);
            if (component is null)
            {
                continue;
            }
            if (!o.TryGetProperty("fields", out JsonElement fields))
            {
                ctx.Problem(at + ".fields", "every override needs \"fields\"");
                continue;
            }
            // Added after the sets copied from the template. The file and path are those of the
            // placing file, and the renaming is null because references here are written with that
            // file's ids.
            component.FieldSets.Add(new FieldSet(fields, ctx.File, at + ".fields", null));
        }
    }
}
