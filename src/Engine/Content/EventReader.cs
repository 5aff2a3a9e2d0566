/*
 * Turns a JSON array into the bindings of a BindableEvent. Read checks the array's shape and size,
 * passes each element to ReadBinding, and installs the result only if no element added a problem.
 * ReadBinding collects the names through Text, then resolves the type, the target and the method,
 * and reads the argument last because its type comes from the method's parameter. Failure is
 * judged by growth of the context's problem list, since a null binding is also normal while
 * checking.
 */
using System.Reflection;
using System.Text.Json;
using Engine.Core;
using Engine.Events;

namespace Engine.Content;

/// <summary>Reads a <see cref="BindableEvent"/>'s list of bindings; see docs/CONTENT.md for the form.</summary>
internal static class EventReader
{
    private const string BindingForm =
        "{\"target\": \"objectId\", \"component\": \"Type\", \"method\": \"Name\"}, with \"argument\" for a method of one parameter";

    /// <summary>
    /// The event with its bindings, filled into <paramref name="current"/> when there is one so that listeners
    /// added in code stay; null after a problem.
    /// </summary>
    public static BindableEvent? Read(ReadContext ctx, JsonElement e, string path, BindableEvent? current)
    {
        BindableEvent target = current ?? new BindableEvent();
        if (e.ValueKind == JsonValueKind.Null)
        {
            // JSON null is valid and empties the list; the event is still returned, because a null
            // result means a problem.
            target.SetBindings([]);
            return target;
        }
        if (e.ValueKind != JsonValueKind.Array)
        {
            ctx.Problem(path, $"expected a list of bindings {BindingForm}, or null, got {JsonText.Describe(e)}");
            return null;
        }
        int count = e.GetArrayLength();
        // Taken for this list and reset at once, even when the count then fails, so that the limit
        // doesn't carry over to values read later through the same context.
        int maxCount = ctx.CountLimit;
        ctx.CountLimit = ContentLimitAttribute.DefaultMaxCount;
        if (count > maxCount)
        {
            ctx.Problem(path, string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{count} bindings, above the limit of {maxCount} for {ctx.CountOwner}"));
            return null;
        }
        int before = ctx.Problems.Count;
        var bindings = new List<EventBinding>(count);
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            if (ReadBinding(ctx, item, JsonText.Index(path, i)) is { } binding)
            {
                bindings.Add(binding);
            }
            // Counts failed elements too, so a problem in the second binding is reported at index
            // 1 even if the first was rejected.
            i++;
        }
        // All or nothing: one bad binding among three leaves the event's present bindings
        // untouched.
        if (ctx.Problems.Count != before)
        {
            return null;
        }
        target.SetBindings(bindings.ToArray());
        return target;
    }

    // Null while checking (nothing is built then) and after a problem.
    private static EventBinding? ReadBinding(ReadContext ctx, JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            ctx.Problem(path, $"expected a binding {BindingForm}, got {JsonText.Describe(e)}");
            return null;
        }
        int before = ctx.Problems.Count;
        // All three names are read before giving up, so a binding lacking both target and method
        // reports both.
        string? objectId = Text(ctx, e, "target", path);
        string? typeName = Text(ctx, e, "component", path);
        string? methodName = Text(ctx, e, "method", path);
        // A missing argument stays null here, while an explicit JSON null becomes an element of
        // kind Null.
        JsonElement? argument = e.TryGetProperty("argument", out JsonElement a) ? a : null;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            if (p.Name is not ("target" or "component" or "method" or "argument"))
            {
                ctx.Problem(JsonText.Field(path, p.Name), $"unknown key '{p.Name}' in a binding; it has target, component, method and argument");
            }
        }
        // Past this check the three names are non-empty, which the null-forgiving operators below
        // rely on.
        if (ctx.Problems.Count != before)
        {
            return null;
        }
        string componentPath = JsonText.Field(path, "component");
        if (!ctx.Scope.Types.TryResolve(typeName!, out Type type, out string problem))
        {
            ctx.Problem(componentPath, problem);
            return null;
        }
        if (!TypeRegistry.IsComponentType(type))
        {
            ctx.Problem(componentPath, $"'{typeName}' is not a component type");
            return null;
        }
        // A null component doesn't stop here, so the method and argument are still checked.
        Component? component = ctx.Scope.ResolveBindingTarget(ctx, objectId!, type, JsonText.Field(path, "target"), componentPath);
        MethodInfo? method = BoundMethods.Find(ctx, type, methodName!, argument, path);
        if (method is null)
        {
            return null;
        }
        object? value = null;
        ParameterInfo[] parameters = method.GetParameters();
        if (parameters.Length == 1)
        {
            Type parameter = parameters[0].ParameterType;
            value = ValueReader.Read(ctx, argument!.Value, parameter, ValueKinds.Of(parameter), JsonText.Field(path, "argument"), null);
        }
        return component is null || ctx.Problems.Count != before ? null : EventBinding.Create(component, method, value);
    }

    /// <summary>
    /// Returns a non-empty string, or null after adding one problem: at the binding's path for a
    /// missing key, at the key's own path for a bad value.
    /// </summary>
    private static string? Text(ReadContext ctx, JsonElement e, string key, string path)
    {
        if (!e.TryGetProperty(key, out JsonElement value))
        {
            ctx.Problem(path, $"a binding needs \"{key}\"; the form is {BindingForm}");
            return null;
        }
        if (value.ValueKind != JsonValueKind.String || value.GetString() is not { Length: > 0 } text)
        {
            ctx.Problem(JsonText.Field(path, key), $"expected a name, got {JsonText.Describe(value)}");
            return null;
        }
        return text;
    }
}
