/*
 * Resolves the target of a template override to the ComponentEntry it should change. Find picks
 * the object first, then tries the given name as a component id, and leaves it to FindByType only
 * if no such id exists in the template. Each failure is reported through the context with the
 * template's path and gives null, so the caller only has to skip that override.
 */
using System.Text.Json;

namespace Engine.Content;

/// <summary>The objects and components of one placed template, by their ids in the template, for its overrides to name.</summary>
internal sealed class PlacedTemplate
{
    private readonly string _path;
    private readonly string _rootId;
    private readonly Dictionary<string, ObjectEntry> _objects;
    private readonly Dictionary<string, ComponentEntry> _components;

    public PlacedTemplate(string path, string rootId, Dictionary<string, ObjectEntry> objects, Dictionary<string, ComponentEntry> components)
    {
        _path = path;
        _rootId = rootId;
        _objects = objects;
        _components = components;
    }

    /// <summary>
    /// The component an override names: on its "object" (the root when not given), by "component", a component id
    /// in the template or a type that exactly one of the object's components is. Null, with the problem, otherwise.
    /// </summary>
    public ComponentEntry? Find(ReadContext ctx, JsonElement o, string at, TypeRegistry types)
    {
        // Used when "object" is absent. A value of the wrong kind is reported instead of falling
        // back to the root.
        string objectId = _rootId;
        if (o.TryGetProperty("object", out JsonElement objectName))
        {
            if (objectName.ValueKind != JsonValueKind.String)
            {
                ctx.Problem(at + ".object", $"expected the id of an object in the template, got {JsonText.Describe(objectName)}");
                return null;
            }
            objectId = objectName.GetString()!;
        }
        if (!_objects.TryGetValue(objectId, out ObjectEntry? target))
        {
            ctx.Problem(at + ".object", $"template '{_path}' has no object with id '{objectId}'");
            return null;
        }
        if (!o.TryGetProperty("component", out JsonElement componentName) || componentName.ValueKind != JsonValueKind.String)
        {
            ctx.Problem(at + ".component", "every override needs a string \"component\": a component id in the template or a type");
            return null;
        }
        string name = componentName.GetString()!;
        // Ids win over types: a component id spelled like a type name hides that type, and the
        // type is not tried even if the id sits on another object.
        if (_components.TryGetValue(name, out ComponentEntry? byId))
        {
            // The lookup covers the whole template, so the id may belong to another object.
            // Without this test an override naming "door" could change a component of "lamp".
            if (byId.Owner != target)
            {
                ctx.Problem(at + ".component", $"component '{name}' of template '{_path}' is not on object '{objectId}'");
                return null;
            }
            return byId;
        }
        return FindByType(ctx, target, objectId, name, at + ".component", types);
    }

    private ComponentEntry? FindByType(ReadContext ctx, ObjectEntry target, string objectId, string name, string at, TypeRegistry types)
    {
        if (!types.TryResolve(name, out Type type, out string problem))
        {
            // The name could have been meant as an id or as a type, so the text covers both
            // failures.
            ctx.Problem(at, $"no component id '{name}' in template '{_path}', and {problem}");
            return null;
        }
        ComponentEntry? found = null;
        int count = 0;
        foreach (ComponentEntry c in target.Components)
        {
            // A base type matches its derived types: on an object with a Box and a Sphere that
            // both derive from Shape, "Box" finds one component, while "Shape" counts 2 and is
            // reported as ambiguous. Entries whose type could not be resolved are passed over.
            if (c.Type is not null && type.IsAssignableFrom(c.Type))
            {
                // Keeps the first match, but it is returned only if the count ends at exactly 1.
                found ??= c;
                count++;
            }
        }
        if (count == 0)
        {
            ctx.Problem(at, $"object '{objectId}' of template '{_path}' has no {type.Name} component");
            return null;
        }
        if (count > 1)
        {
            ctx.Problem(at, $"object '{objectId}' of template '{_path}' holds {count} {type.Name} components; name one by its component id");
            return null;
        }
        return found;
    }
}
