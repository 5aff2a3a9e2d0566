/*
 * Picks the method an event binding will call by scanning a type's public instance methods,
 * inherited ones included, for a case-sensitive name. The scan sorts usable candidates into
 * parameterless and one-parameter, then whether the binding gives an argument decides which is
 * wanted. Every null result comes with a problem put on the context, so callers need not report
 * again.
 */
using System.Reflection;

namespace Engine.Content;

/// <summary>Finds the public method an event binding calls and says why when there is none fit.</summary>
internal static class BoundMethods
{
    /// <summary>The method of no parameter, or of one when the binding gives an argument; null after a problem.</summary>
    public static MethodInfo? Find(ReadContext ctx, Type type, string name, bool hasArgument, string path)
    {
        string methodPath = JsonText.Field(path, "method");
        bool named = false;
        MethodInfo? none = null, one = null;
        int ones = 0;
        foreach (MethodInfo m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != name)
            {
                continue;
            }
            // Set before the shape tests, so a name that exists only in unusable forms gets the
            // message about its shape, not "has no public method".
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
                // Keeps the last match and counts them all; ref, out and in parameters never get
                // here.
                one = m;
                ones++;
            }
        }
        string shown = type.Name + "." + name;
        if (!named)
        {
            ctx.Problem(methodPath, $"{type.Name} has no public method '{name}'");
            return null;
        }
        if (none is null && one is null)
        {
            ctx.Problem(methodPath, $"{shown} returns a value or takes more than one parameter; a bound method takes none or one and returns nothing");
            return null;
        }
        // Both forms may coexist: with Open() and Open(int), no argument picks Open() and an
        // argument picks Open(int).
        if (!hasArgument)
        {
            if (none is null)
            {
                ctx.Problem(path, $"{shown} takes one parameter ({Shown(one!.GetParameters()[0].ParameterType)}); give it as \"argument\"");
            }
            return none;
        }
        if (one is null)
        {
            ctx.Problem(JsonText.Field(path, "argument"), $"{shown} takes no argument");
            return null;
        }
        // Set(int) and Set(float) give ones = 2 and are refused, as reflection promises no order
        // to choose by. Parameter types are judged only afterwards, so an overload that cannot be
        // passed still counts.
        if (ones > 1)
        {
            ctx.Problem(methodPath, $"{shown} has {ones} overloads of one parameter; a binding needs the one-parameter method to be unique");
            return null;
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

    private static string Shown(Type type) => type == typeof(bool) ? "bool" : type == typeof(int) ? "int" : type == typeof(long) ? "long"
        : type == typeof(float) ? "float" : type == typeof(double) ? "double" : type == typeof(string) ? "string" : ValueReader.TypeName(type);

    /// <summary>
    /// The message in Find lists these kinds in words, so the two must change together.
    /// </summary>
    private static bool IsPassable(ValueKind kind) => kind is ValueKind.String or ValueKind.Bool or ValueKind.Int or ValueKind.Long
        or ValueKind.Float or ValueKind.Double or ValueKind.Enum or ValueKind.SceneObject or ValueKind.Transform
        or ValueKind.Component or ValueKind.Asset;
}
