using Engine;

namespace Engine.Tests
{
    public class TypeRegistryTests
    {
        private static readonly TypeRegistry Types = new TypeRegistry().Register(typeof(TypeRegistryTests).Assembly);

        [Theory]
        [InlineData("Everything", typeof(Everything))]
        [InlineData("Settings", typeof(Settings))]
        [InlineData("Wave", typeof(Wave))]
        [InlineData("GlobalProbe", typeof(GlobalProbe))]
        [InlineData("Engine.Tests.Twin", typeof(Twin))]
        [InlineData("Engine.Tests.Other.Twin", typeof(Other.Twin))]
        [InlineData("Camera", typeof(Camera))]
        public void Resolves_simple_names_and_full_names(string name, Type expected)
        {
            Assert.True(Types.TryResolve(name, out Type type, out _));
            Assert.Equal(expected, type);
        }

        [Theory]
        [InlineData("Twin", "type name 'Twin' is ambiguous; use one of the full names Engine.Tests.Other.Twin, Engine.Tests.Twin")]
        [InlineData("Nowhere", "unknown type 'Nowhere'")]
        [InlineData("AbstractPart", "unknown type 'AbstractPart'")]
        public void Reports_ambiguous_and_unknown_names(string name, string problem)
        {
            Assert.False(Types.TryResolve(name, out _, out string actual));
            Assert.Equal(problem, actual);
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
            Assert.False(ContentFieldTable.For(typeof(Everything)).Find("notContentType")!.IsSupported);
            Assert.Equal("speed", ContentFieldTable.For(typeof(Everything)).FindIgnoringCase("Speed")!.Name);
        }
    }

    public sealed class Twin : Component;

    public abstract class AbstractPart : Component;
}

namespace Engine.Tests.Other
{
    public sealed class Twin : Component;
}

public sealed class GlobalProbe : Component;
