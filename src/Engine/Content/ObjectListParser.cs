/*
 * Reads the "objects" array into ObjectEntry records and reports each structural problem through
 * the context instead of stopping at the first. Parse takes the items in file order: ParseObject
 * reads one object, ParseComponents its components, and TemplatePlacement adds the objects of a
 * placed template right after the object that places it. CheckParents runs last, on the full list.
 * Component fields are not read here but kept as JSON for a later step. The returned list can be
 * partial, so callers have to look at the reported problems as well.
 */
using System.Numerics;
using System.Text.Json;

namespace Engine.Content;

/// <summary>Reads the object list of a scene or template file and checks its structure and ids.</summary>
internal static class ObjectListParser
{
    /// <summary>
    /// Serves only the text of the unknown-key problem. The switch in ParseObject decides what is
    /// accepted, so a new key has to be added in both places.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "id", "template", "overrides", "name", "active", "tag", "layer", "position", "rotation", "scale", "parent", "survivesSceneLoads",
        "components",
    };

    /// <summary>
    /// Unlike ObjectKeys, this set does the checking itself; the problem text in ParseComponents
    /// spells the keys out by hand.
    /// </summary>
    private static readonly HashSet<string> ComponentKeys = new(StringComparer.Ordinal) { "type", "id", "enabled", "fields" };

    public static List<ObjectEntry> Parse(ReadContext ctx, JsonElement root, ContentLibrary library, FileReport report)
    {
        bool isTemplate = report.Kind == ContentFileKind.Template;
        TypeRegistry types = library.Types;
        var objects = new List<ObjectEntry>();
        if (root.ValueKind != JsonValueKind.Object)
        {
            ctx.Problem("$", $"expected an object with an \"objects\" array, got {JsonText.Describe(root)}");
            return objects;
        }
        // The loop goes on after an unknown key, so each one is reported and the objects are still
        // read.
        foreach (JsonProperty p in root.EnumerateObject())
        {
            if (p.Name != "objects")
            {
                ctx.Problem(JsonText.Field("$", p.Name), $"unknown key '{p.Name}'; a {(isTemplate ? "template" : "scene")} file has only \"objects\"");
            }
        }
        if (!root.TryGetProperty("objects", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
        {
            ctx.Problem("$.objects", "expected an array of objects");
            return objects;
        }
        // Objects and components have separate id sets, so an object and a component may both be
        // called "door". Both sets span the whole file, placed templates included, and compare
        // case-sensitively.
        var ids = new HashSet<string>(StringComparer.Ordinal);
        var componentIds = new HashSet<string>(StringComparer.Ordinal);
        int index = 0;
        foreach (JsonElement item in list.EnumerateArray())
        {
            // Only the presence of the key counts here, not its value. The kind is tested first
            // because TryGetProperty throws on anything but an object.
            bool placesTemplate = item.ValueKind == JsonValueKind.Object && item.TryGetProperty("template", out _);
            // The index also counts rejected items, so the third item is reported with index 2
            // even when the first two were dropped.
            ObjectEntry? entry = ParseObject(ctx, item, JsonText.Index("$.objects", index++), types, isTemplate, componentIds, placesTemplate);
            if (entry is null)
            {
                continue;
            }
            // The first object keeps the id. A later duplicate is dropped, and a template it
            // places is not expanded.
            if (!ids.Add(entry.Id))
            {
                ctx.Problem(entry.JsonPath + ".id", $"duplicate object id '{entry.Id}'");
                continue;
            }
            objects.Add(entry);
            if (placesTemplate)
            {
                foreach (ObjectEntry placed in TemplatePlacement.Expand(ctx, item, entry, library, report, componentIds))
                {
                    if (!ids.Add(placed.Id))
                    {
                        ctx.Problem(entry.JsonPath + ".id", $"duplicate object id '{placed.Id}' from the template");
                        continue;
                    }
                    objects.Add(placed);
                }
            }
        }
        // Has to wait for the whole list, since a parent may come after its child or from a placed
        // template.
        CheckParents(ctx, objects, isTemplate);
        return objects;
    }

    /// <summary>
    /// Returns null only when the item is no object or has no usable id, as nothing could refer to
    /// it then. Other problems still yield an entry with defaults in the affected places, so one
    /// run reports as much as it can.
    /// </summary>
    private static ObjectEntry? ParseObject(ReadContext ctx, JsonElement e, string path, TypeRegistry types, bool isTemplate, HashSet<string> componentIds,
        bool placesTemplate)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            ctx.Problem(path, $"expected an object, got {JsonText.Describe(e)}");
            return null;
        }
        if (!e.TryGetProperty("id", out JsonElement idElement) || idElement.ValueKind != JsonValueKind.String || idElement.GetString()!.Length == 0)
        {
            ctx.Problem(path + ".id", "every object needs a non-empty string \"id\"");
            return null;
        }
        var entry = new ObjectEntry { Id = idElement.GetString()!, JsonPath = path };
        // The id is the default name. It stays when "name" is missing or gives no string.
        entry.Name = entry.Id;
        CheckWrittenId(ctx, entry.Id, path + ".id");
        foreach (JsonProperty p in e.EnumerateObject())
        {
            string at = JsonText.Field(path, p.Name);
            switch (p.Name)
            {
                case "id":
                    break;
                // With a template both keys are skipped here. Without one the guard fails and
                // "overrides" falls through to the next case, which reports it.
                case "template" or "overrides" when placesTemplate:
                    // Read by TemplatePlacement once the object itself is read.
                    break;
                case "overrides":
                    ctx.Problem(at, "\"overrides\" change a placed template's fields, and this object names no \"template\"");
                    break;
                case "name":
                    entry.Name = Read(ctx, p.Value, typeof(string), at) as string ?? entry.Name;
                    break;
                case "active":
                    // Read returns a plain object, so the cast gives null for anything but a bool
                    // and the default takes over. The other keys follow the same pattern.
                    entry.Active = Read(ctx, p.Value, typeof(bool), at) as bool? ?? true;
                    break;
                case "tag":
                    entry.Tag = Read(ctx, p.Value, typeof(string), at) as string ?? entry.Tag;
                    break;
                case "layer":
                    ReadLayer(ctx, p.Value, at, entry);
                    break;
                case "position":
                    entry.Position = Read(ctx, p.Value, typeof(Vector3), at) as Vector3? ?? Vector3.Zero;
                    break;
                case "rotation":
                    entry.Rotation = Read(ctx, p.Value, typeof(Quaternion), at) as Quaternion? ?? Quaternion.Identity;
                    break;
                case "scale":
                    entry.Scale = Read(ctx, p.Value, typeof(Vector3), at) as Vector3? ?? Vector3.One;
                    break;
                case "parent":
                    entry.ParentId = Read(ctx, p.Value, typeof(string), at) as string;
                    break;
                // In a template the guard fails, so the key lands in the default case as unknown,
                // and the list of keys printed there leaves it out.
                case "survivesSceneLoads" when !isTemplate:
                    entry.SurvivesSceneLoads = Read(ctx, p.Value, typeof(bool), at) as bool? ?? false;
                    break;
                case "components":
                    ParseComponents(ctx, p.Value, at, entry, types, componentIds);
                    break;
                default:
                    ctx.Problem(at, $"unknown key '{p.Name}'; an object has {string.Join(", ", ObjectKeys.Where(k => !isTemplate || k != "survivesSceneLoads"))}");
                    break;
            }
        }
        return entry;
    }

    private static void ReadLayer(ReadContext ctx, JsonElement e, string at, ObjectEntry entry)
    {
        if (Read(ctx, e, typeof(int), at) is int layer)
        {
            // 0 and 31 pass, -1 and 32 are reported. When Read gives no int, the entry keeps the
            // layer it had.
            if (layer is < 0 or > 31)
            {
                ctx.Problem(at, $"layers are 0 to 31, got {layer}");
            }
            entry.Layer = layer;
        }
    }

    private static void ParseComponents(ReadContext ctx, JsonElement e, string path, ObjectEntry owner, TypeRegistry types, HashSet<string> componentIds)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            ctx.Problem(path, $"expected an array of components, got {JsonText.Describe(e)}");
            return;
        }
        int index = 0;
        foreach (JsonElement c in e.EnumerateArray())
        {
            string at = JsonText.Index(path, index++);
            if (c.ValueKind != JsonValueKind.Object)
            {
                ctx.Problem(at, $"expected a component object, got {JsonText.Describe(c)}");
                continue;
            }
            var entry = new ComponentEntry { Owner = owner, JsonPath = at };
            foreach (JsonProperty p in c.EnumerateObject())
            {
                if (!ComponentKeys.Contains(p.Name))
                {
                    ctx.Problem(JsonText.Field(at, p.Name), $"unknown key '{p.Name}'; a component has type, id, enabled and fields");
                }
            }
            // The tests run from presence to name to kind, each needing the one before, so a bad
            // type gives exactly one problem and leaves entry.Type null.
            if (!c.TryGetProperty("type", out JsonElement typeName) || typeName.ValueKind != JsonValueKind.String)
            {
                ctx.Problem(at + ".type", "every component needs a string \"type\"");
            }
            else if (!types.TryResolve(typeName.GetString()!, out Type type, out string problem))
            {
                ctx.Problem(at + ".type", problem);
            }
            else if (!TypeRegistry.IsComponentType(type))
            {
                ctx.Problem(at + ".type", $"'{typeName.GetString()}' is not a component type");
            }
            else
            {
                entry.Type = type;
            }
            if (c.TryGetProperty("id", out JsonElement id))
            {
                entry.Id = Read(ctx, id, typeof(string), at + ".id") as string;
                if (entry.Id is not null)
                {
                    CheckWrittenId(ctx, entry.Id, at + ".id");
                }
                // The set is shared by all objects of the file, so two objects can't each have a
                // component with the id "lamp".
                if (entry.Id is not null && !componentIds.Add(entry.Id))
                {
                    ctx.Problem(at + ".id", $"duplicate component id '{entry.Id}'");
                }
            }
            if (c.TryGetProperty("enabled", out JsonElement enabled))
            {
                entry.Enabled = Read(ctx, enabled, typeof(bool), at + ".enabled") as bool? ?? true;
            }
            if (c.TryGetProperty("fields", out JsonElement fields))
            {
                // The JSON is stored together with its file and path, so that problems found when
                // the values are read can still name the place. The null means that ids are used
                // as written, without renaming.
                entry.FieldSets.Add(new FieldSet(fields, ctx.File, at + ".fields", null));
            }
            // Added even when its type is unusable, so the entries keep the order and number of
            // the component objects in the file.
            owner.Components.Add(entry);
        }
    }

    /// <summary>
    /// Checks the links between objects and clears a ParentId it has reported, so that later walks
    /// up the parents end there.
    /// </summary>
    private static void CheckParents(ReadContext ctx, List<ObjectEntry> objects, bool isTemplate)
    {
        var byId = new Dictionary<string, ObjectEntry>(StringComparer.Ordinal);
        foreach (ObjectEntry o in objects)
        {
            byId[o.Id] = o;
        }
        int roots = 0;
        foreach (ObjectEntry o in objects)
        {
            if (o.ParentId is null)
            {
                roots++;
                // Tests for exactly 2, so a template with five roots gets this problem once, at
                // the second root.
                if (isTemplate && roots == 2)
                {
                    ctx.Problem(o.JsonPath, $"a template has one root object, the first; give '{o.Id}' a parent");
                }
                continue;
            }
            if (!byId.ContainsKey(o.ParentId))
            {
                ctx.Problem(o.JsonPath + ".parent", $"no object with id '{o.ParentId}' in this file");
                o.ParentId = null;
                continue;
            }
            if (o.SurvivesSceneLoads)
            {
                ctx.Problem(o.JsonPath + ".survivesSceneLoads", "only a root object (one without a parent) can survive scene loads");
            }
            // Walks up from the object and stops at a root, an unknown id or an id met before.
            // With a under b and b under a, the walk from a visits b, meets a again and clears a's
            // parent; the walk from b then ends at a, so the loop is reported once.
            var seen = new HashSet<string>(StringComparer.Ordinal) { o.Id };
            for (string? p = o.ParentId; p is not null && byId.TryGetValue(p, out ObjectEntry? parent); p = parent.ParentId)
            {
                if (!seen.Add(p))
                {
                    ctx.Problem(o.JsonPath + ".parent", $"object '{o.Id}' is its own ancestor through its parents");
                    o.ParentId = null;
                    break;
                }
            }
        }
        // Roots are counted before bad parents are cleared, so a lone object with an unknown
        // parent gives this problem as well.
        if (isTemplate && roots == 0 && objects.Count > 0)
        {
            ctx.Problem("$.objects", "a template needs a root object (one without a parent)");
        }
        // Also reached when the array had items but each of them was rejected.
        if (isTemplate && objects.Count == 0)
        {
            ctx.Problem("$.objects", "a template needs at least one object");
        }
    }

    // The slash is kept for the ids a placed template makes, so that they never meet ids written in the file.
    private static void CheckWrittenId(ReadContext ctx, string id, string path)
    {
        // Only reports: the id stays in use, so the rest of the object is still read and checked.
        if (id.Contains(IdRenaming.Separator, StringComparison.Ordinal))
        {
            ctx.Problem(path, $"'{id}' holds a '{IdRenaming.Separator}', which only the ids of placed templates have");
        }
    }

    /// <summary>
    /// Derives the value kind from the type, so built-in keys such as "position" go through the
    /// same ValueReader as component fields.
    /// </summary>
    private static object? Read(ReadContext ctx, JsonElement e, Type type, string path) =>
        ValueReader.Read(ctx, e, type, ValueKinds.Of(type), path, null);
}
