/*
 * Checks how a type registry maps the names used in content to classes, which names it refuses and
 * in what words, and how a field table finds fields by present and former names. Tests of valid
 * names share one registry over this test assembly, so the classes at the end are their test data.
 * Tests of faulty names emit classes into a separate assembly and register it in a fresh registry,
 * which keeps the faults out of the shared one. Registering collects problems, while a lookup
 * answers with a type or with a reason.
 */
using Engine.Assets;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests
{
    public class TypeRegistryTests
    {
        /// <summary>
        /// Only the test assembly is registered here; a new registry has the engine's own already,
        /// which is why Camera resolves.
        /// </summary>
        private static readonly TypeRegistry Types = new TypeRegistry().Register(typeof(TypeRegistryTests).Assembly);

        /// <summary>
        /// The content name is the class name without its namespace unless a [ContentName] replaces
        /// it, so RenamedMover answers to 'Strider'. GlobalProbe covers a class that has no
        /// namespace to drop.
        /// </summary>
        [Theory]
        [InlineData("Everything", typeof(Everything))]
        [InlineData("Settings", typeof(Settings))]
        [InlineData("GlobalProbe", typeof(GlobalProbe))]
        [InlineData("Camera", typeof(Camera))]
        [InlineData("Strider", typeof(RenamedMover))]
        public void Resolves_content_names(string name, Type expected)
        {
            Assert.True(Types.TryResolve(name, out Type type, out _));
            Assert.Equal(expected, type);
        }

        /// <summary>
        /// A refusal adds a hint where the registry can tell what was meant: a class name replaced
        /// by a content name, a name written with its namespace, or a class that is not public. An
        /// abstract class gets the bare message.
        /// </summary>
        [Theory]
        [InlineData("Nowhere", "unknown type 'Nowhere'")]
        [InlineData("AbstractPart", "unknown type 'AbstractPart'")]
        [InlineData("Wave", "unknown type 'Wave'")]
        [InlineData("SpeedRange", "unknown type 'SpeedRange'")]
        [InlineData("RenamedMover", "unknown type 'RenamedMover'; content calls the class Engine.Tests.RenamedMover 'Strider'")]
        [InlineData("Engine.Tests.Everything", "unknown type 'Engine.Tests.Everything'; content calls the type Engine.Tests.Everything 'Everything'")]
        [InlineData("HiddenPart", "unknown type 'HiddenPart'; the class Engine.Tests.HiddenPart is not public, and content names only public types")]
        public void Names_only_public_components_and_assets_by_their_content_names(string name, string problem)
        {
            Assert.False(Types.TryResolve(name, out _, out string actual));
            Assert.Equal(problem, actual);
        }

        [Fact]
        public void The_engine_and_the_test_types_name_cleanly()
        {
            // Both assemblies were looked through: a type from each resolves.
            Assert.Equal([typeof(Camera).Assembly, typeof(TypeRegistryTests).Assembly], Types.Assemblies);
            Assert.True(Types.TryResolve("Camera", out _, out _));
            Assert.True(Types.TryResolve("Everything", out _, out _));
            // A class added to this test assembly with a clashing or malformed content name makes
            // this fail.
            Assert.Empty(Types.Problems);
        }

        [Fact]
        public void Types_sharing_a_content_name_are_problems_naming_them_all_and_resolve_to_none()
        {
            var emitted = new EmittedTypes();
            emitted.Add("Alpha.Twin", typeof(Component));
            emitted.Add("Beta.Twin", typeof(Component));
            // Components and data assets share one set of names, so this asset joins the two
            // components in the clash.
            emitted.Add("Gamma.Lamp", typeof(DataAsset), contentName: "Twin");
            // Clashes with the engine's Camera, so in this registry the name stops resolving for
            // both.
            emitted.Add("Delta.Camera", typeof(Component));
            emitted.Add("Delta.Solo", typeof(Component));
            var types = new TypeRegistry().Register(emitted.Assembly);

            Assert.Equal(
            [
                "2 types have the content name 'Camera': Delta.Camera and Engine.Rendering.Camera; give all but one a [ContentName]",
                "3 types have the content name 'Twin': Alpha.Twin, Beta.Twin and Gamma.Lamp; give all but one a [ContentName]",
            ], types.Problems);
            Assert.False(types.TryResolve("Twin", out _, out string problem));
            Assert.Equal("type name 'Twin' is the content name of Alpha.Twin, Beta.Twin and Gamma.Lamp; give all but one a [ContentName]", problem);
            Assert.False(types.TryResolve("Camera", out _, out _));
            Assert.True(types.TryResolve("Solo", out Type solo, out _));
            Assert.Equal("Delta.Solo", solo.FullName);
        }

        [Fact]
        public void Content_names_and_former_names_that_cannot_work_are_problems()
        {
            var emitted = new EmittedTypes();
            emitted.Add("Odd.Plain", typeof(object), contentName: "Plain");
            emitted.Add("Odd.Hidden", typeof(Component), contentName: "Hidden", isPublic: false);
            emitted.Add("Odd.Blank", typeof(Component), contentName: "two words");
            // Step is no component; its fields are examined because Walker holds a list of it. A
            // field is given as name, type and former names, so b claims the name that a has now.
            Type step = emitted.Add("Odd.Step", typeof(object), fields: [("a", typeof(int), []), ("b", typeof(int), ["a"])]);
            emitted.Add("Odd.Walker", typeof(Component), fields:
            [
                ("speed", typeof(float), ["pace"]),
                ("rate", typeof(float), ["pace"]),
                ("c", typeof(float), [""]),
                ("steps", typeof(List<>).MakeGenericType(step), []),
            ]);
            var types = new TypeRegistry().Register(emitted.Assembly);

            string[] expected =
            [
                "Odd.Plain has a [ContentName], but content names only public, concrete component and data-asset classes with a parameterless constructor",
                "Odd.Hidden has a [ContentName], but content names only public, concrete component and data-asset classes with a parameterless constructor",
                "Odd.Blank has the content name 'two words'; a content name is not empty and has no spaces",
                "Odd.Walker.rate has the former name 'pace', which Odd.Walker.speed has too",
                "Odd.Walker.c has an empty former name",
                "Odd.Step.b has the former name 'a', which is the name of the field Odd.Step.a",
            ];
            // Sorting both sides leaves the order of the problems open. Bad former names do not
            // stop their class from resolving, but a bad content name does: Walker is found and
            // Blank is not.
            Assert.Equal(expected.Order(), types.Problems.Order());
            Assert.True(types.TryResolve("Walker", out _, out _));
            Assert.False(types.TryResolve("Blank", out _, out _));
        }

        /// <summary>
        /// Neither the scene nor the asset mentions Twin, yet the clash alone makes start-up fail
        /// and the load of a well-formed asset return null.
        /// </summary>
        [Fact]
        public void A_shared_content_name_fails_every_load_and_the_check_and_the_start_up_report_names_both_types()
        {
            var emitted = new EmittedTypes();
            emitted.Add("Alpha.Twin", typeof(Component));
            emitted.Add("Beta.Twin", typeof(Component));
            const string clash = "(types): $: 2 types have the content name 'Twin': Alpha.Twin and Beta.Twin; give all but one a [ContentName]";
            using var content = new ContentFolder(new TypeRegistry().Register(typeof(TypeRegistryTests).Assembly).Register(emitted.Assembly))
                .Write("scenes/Main.json", """{"objects": [{"id": "a", "components": [{"type": "Everything"}]}]}""")
                .Write("assets/S.json", """{"type": "Settings", "fields": {"gravity": 2}}""");

            Assert.Equal([clash], ContentChecker.Check(content.Root, content.Library.Types).Select(p => p.ToString()));
            using HeadlessHost host = content.Host("Main");
            host.Step(2);
            Assert.True(host.Startup.Failed);
            Assert.Contains(clash, host.Startup.Report);
            Assert.Null(host.Run(w => content.Library.Load("assets/S", w)));
        }

        [Fact]
        public void Field_table_has_public_and_marked_fields_from_the_whole_class_chain()
        {
            string[] names = ContentFieldTable.For(typeof(Everything)).Fields.Select(f => f.Name).ToArray();
            Assert.Equal("speed", names[0]);
            Assert.Contains("_secret", names);
            Assert.DoesNotContain("hidden", names);
            Assert.DoesNotContain("fixedValue", names);
            Assert.DoesNotContain("<Creations>k__BackingField", names);
            // A field of an unsupported type is still listed: Find returns it with IsSupported
            // false, not null.
            Assert.False(ContentFieldTable.For(typeof(Everything)).Find("notContentType")!.IsSupported);
            Assert.Equal("speed", ContentFieldTable.For(typeof(Everything)).FindIgnoringCase("Speed")!.Name);
        }

        [Fact]
        public void Field_table_finds_fields_by_former_names_and_a_field_hiding_another_takes_none_of_its_names()
        {
            ContentFieldTable table = ContentFieldTable.For(typeof(RenamedMover));
            Assert.Equal("speed", table.Find("pace")!.Name);
            Assert.Equal("speed", table.Find("velocity")!.Name);
            Assert.Same(table.Find("speed"), table.Find("pace"));
            // gait is the former name of the base class's stride, which RenamedMover hides, so it
            // leads to no field, while stride leads to the one RenamedMover declares.
            Assert.Null(table.Find("gait"));
            Assert.Equal(typeof(RenamedMover), table.Find("stride")!.Field.DeclaringType);
            Assert.Empty(table.NameProblems);
        }
    }

    public abstract class AbstractPart : Component;

    /// <summary>
    /// Has no [ContentName], since on a class that is not public that is a problem and would break
    /// the test that expects none.
    /// </summary>
    internal sealed class HiddenPart : Component;

    public class StriderBase : Component
    {
        [FormerName("gait")] public float stride;
    }

    [ContentName("Strider")]
    public sealed class RenamedMover : StriderBase
    {
        [FormerName("pace")]
        [FormerName("velocity")]
        public float speed;

        /// <summary>
        /// Hides the base field and has another type, so a lookup that picked the wrong stride
        /// would also get the wrong kind of value.
        /// </summary>
        public new Stride stride = new();
    }

    public sealed class Stride
    {
        [FormerName("length")] public float step;
        public int count;
    }
}

/// <summary>
/// Stands outside any namespace on purpose; a file-scoped namespace would not allow that, hence the
/// braces above.
/// </summary>
public sealed class GlobalProbe : Component;
