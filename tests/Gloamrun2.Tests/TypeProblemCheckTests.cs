/*
 * Builds an assembly in memory whose Mods.PlayerController shares its content name with the game's
 * PlayerController, then runs the content check in this process with that assembly registered. The
 * check must exit with 1, report the clash itself first, report it again where Level1 uses the
 * name, and end with the problem count.
 */
using System.Reflection;
using System.Reflection.Emit;
using Engine.Core;

namespace Gloamrun2.Tests;

public sealed class TypeProblemCheckTests
{
    [Fact]
    public void The_content_check_reports_two_types_with_one_content_name_and_fails()
    {
        // The game's own types name cleanly, so the clash comes from an assembly made here.
        AssemblyBuilder assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("Clash" + Guid.NewGuid().ToString("N")), AssemblyBuilderAccess.Run);
        ModuleBuilder module = assembly.DefineDynamicModule("Clash");
        TypeBuilder twin = module.DefineType("Mods.PlayerController", TypeAttributes.Public | TypeAttributes.Sealed, typeof(Component));
        twin.DefineDefaultConstructor(MethodAttributes.Public);
        // The type must be created before the assembly is registered, as a TypeBuilder is not a
        // usable runtime type until then.
        twin.CreateType();
        string shipped = Path.Combine(AppContext.BaseDirectory, "content");
        var output = new StringWriter();

        int exit = com.torvane.launch.ContentCheck.Run(shipped, output, GameLaunch.GameTypes().Register(assembly));

        Assert.Equal(1, exit);
        string[] lines = output.ToString().Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("(types): $: 2 types have the content name 'PlayerController': Mods.PlayerController and PlayerController; give all but one a [ContentName]", lines[0]);
        // Content that uses the ambiguous name is reported as well, under its own file, so the
        // clash can be traced to the scenes it affects.
        Assert.Contains(lines, l => l.StartsWith("scenes/Level1.json: ", StringComparison.Ordinal)
            && l.EndsWith("type name 'PlayerController' is the content name of Mods.PlayerController and PlayerController; give all but one a [ContentName]", StringComparison.Ordinal));
        Assert.Matches(@"^\d+ content problem\(s\) in \d+ files\.$", lines[^1]);
    }
}
