using System.Reflection;
using System.Text.Json;

namespace Engine.Content;

/// <summary>Finds the public method an event binding calls and says why when there is none fit.</summary>
internal static class BoundMethods
{
    /// <summary>
    /// The method of no parameter, or of one when the binding gives an argument; null after a problem. Among
    /// overloads of one parameter, the one whose parameter takes the argument's kind is picked (see
    /// <see cref="PickByArgument"/>).
    /// </summary>
    public static MethodInfo? Find(ReadContext ctx, Type type, string name, JsonElement? argument, string path)
    {
        string methodPath = JsonText.Field(path, "method");
        bool named = false;
        MethodInfo? none = null;
        var ones = new List<MethodInfo>();
        foreach (MethodInfo m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != name)
            {
                continue;
            }
            named = true;
            if (m.ReturnType != typeof(void) || m.IsGenericMethodDefinition)
            {
                continue;
            }
            ParameterInfo[] parameters = m.GetParameters();
            if (parameters.Length == 0)
            {
                none = m;
            }
            else if (parameters.Length == 1 && !parameters[0].ParameterType.IsByRef)
            {
                ones.Add(m);
            }
        }
        string shown = type.Name + "." + name;
        if (!named)
        {
            ctx.Problem(methodPath, $"{type.Name} has no public method '{name}'");
            return null;
        }
        if (none is null && ones.Count == 0)
        {
            ctx.Problem(methodPath, $"{shown} returns a value or takes more than one parameter; a bound method takes none or one and returns nothing");
            return null;
        }
        if (argument is not { } given)
        {
            if (none is null)
            {
                ctx.Problem(path, $"{shown} takes one parameter ({Shown(ones[0].GetParameters()[0].ParameterType)}); give it as \"argument\"");
            }
            return none;
        }
        if (ones.Count == 0)
        {
            ctx.Problem(JsonText.Field(path, "argument"), $"{shown} takes no argument");
            return null;
        }
        MethodInfo one = ones[0];
        if (ones.Count > 1)
        {
            MethodInfo? picked = PickByArgument(ones, given, out int taking);
            if (picked is null)
            {
                string takers = taking == 0 ? "none takes" : taking + " take";
                ctx.Problem(methodPath, $"{shown} has {ones.Count} overloads of one parameter and {takers} {KindOf(given)}; "
                    + "a binding needs exactly one of them to take the argument's kind");
                return null;
            }
            one = picked;
        }
        Type parameter = one.GetParameters()[0].ParameterType;
        if (!IsPassable(ValueKinds.Of(parameter)))
        {
            ctx.Problem(methodPath, $"{shown} takes one parameter ({Shown(parameter)}), which a binding cannot pass; "
                + "it passes a bool, a number, a string, an enum, an object or component reference, or an asset");
            return null;
        }
        return one;
    }

    /// <summary>
    /// The one overload whose parameter is of the argument's own kind: text a string, true or false a bool, a number
    /// any number type, {"ref"} an object, transform or component, {"asset"} an asset. An enum, which reads from a
    /// name or a number, is the choice only when no overload takes the kind itself. Null, which several kinds take,
    /// picks none. <paramref name="taking"/> is how many overloads took the kind when none was picked.
    /// </summary>
    private static MethodInfo? PickByArgument(List<MethodInfo> overloads, JsonElement argument, out int taking)
    {
        Func<ValueKind, bool> own = argument.ValueKind switch
        {
            JsonValueKind.String => static k => k == ValueKind.String,
            JsonValueKind.True or JsonValueKind.False => static k => k == ValueKind.Bool,
            JsonValueKind.Number => static k => k is ValueKind.Int or ValueKind.Long or ValueKind.Float or ValueKind.Double,
            JsonValueKind.Object when argument.TryGetProperty("ref", out _) =>
                static k => k is ValueKind.SceneObject or ValueKind.Transform or ValueKind.Component,
            JsonValueKind.Object when argument.TryGetProperty("asset", out _) => static k => k == ValueKind.Asset,
            _ => static _ => false,
        };
        MethodInfo? picked = Single(overloads, own, out taking);
        if (taking == 0 && argument.ValueKind is JsonValueKind.String or JsonValueKind.Number)
        {
            picked = Single(overloads, static k => k == ValueKind.Enum, out taking);
        }
        return picked;
    }

    private static MethodInfo? Single(List<MethodInfo> overloads, Func<ValueKind, bool> takes, out int taking)
    {
        MethodInfo? found = null;
        taking = 0;
        foreach (MethodInfo m in overloads)
        {
            if (takes(ValueKinds.Of(m.GetParameters()[0].ParameterType)))
            {
                found = m;
                taking++;
            }
        }
        return taking == 1 ? found : null;
    }

    private static string KindOf(JsonElement argument) => argument.ValueKind switch
    {
        JsonValueKind.String => "text",
        JsonValueKind.True or JsonValueKind.False => "a bool",
        JsonValueKind.Number => "a number",
        JsonValueKind.Object when argument.TryGetProperty("ref", out _) => "a reference",
        JsonValueKind.Object when argument.TryGetProperty("asset", out _) => "an asset",
        _ => JsonText.Describe(argument),
    };

    private static string Shown(Type type) => type == typeof(bool) ? "bool" : type == typeof(int) ? "int" : type == typeof(long) ? "long"
        : type == typeof(float) ? "float" : type == typeof(double) ? "double" : type == typeof(string) ? "string" : ValueReader.TypeName(type);

    /// <summary>
    /// The message in Find lists these kinds in words, so the two must change together.
    /// </summary>
    private static bool IsPassable(ValueKind kind) => kind is ValueKind.String or ValueKind.Bool or ValueKind.Int or ValueKind.Long
        or ValueKind.Float or ValueKind.Double or ValueKind.Enum or ValueKind.SceneObject or ValueKind.Transform
        or ValueKind.Component or ValueKind.Asset;
}
