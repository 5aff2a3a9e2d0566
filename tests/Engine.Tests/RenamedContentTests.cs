/*
 * Checks that JSON content which uses former names still fills the renamed fields, and that
 * clashing names are reported. Scene wraps a fields object in a one-component scene; one theory
 * loads it in a host and reads the component, the other asks the content library for its problems.
 * The last test does the same for an asset, through TuningAsset.
 */
using Engine.Assets;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;

namespace Engine.Tests;

/// <summary>Content written before a type or field was renamed in code keeps loading.</summary>
public class RenamedContentTests
{
    /// <summary>
    /// A field that the JSON leaves out is expected to stay 0, so each case also shows that a value
    /// did not land in the other field.
    /// </summary>
    [Theory]
    [InlineData("""{"speed": 2}""", 2f, 0f)]
    [InlineData("""{"pace": 2}""", 2f, 0f)]
    [InlineData("""{"velocity": 2, "stride": {"length": 3}}""", 2f, 3f)]
    [InlineData("""{"stride": {"step": 4, "count": 1}}""", 0f, 4f)]
    public void A_field_takes_its_value_under_its_name_or_a_former_name(string fields, float speed, float step)
    {
        using var content = new ContentFolder().Write("scenes/S.json", Scene(fields));
        using HeadlessHost host = content.Host("S");
        host.Step();
        // Checked before the component is fetched, so a load error shows up as its log line and
        // not as a null reference.
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Error);

        var mover = host.Run(w => w.Scenes.FindObject("a")!.GetComponent<RenamedMover>())!;
        Assert.Equal((speed, step), (mover.speed, mover.stride.step));
    }

    /// <summary>
    /// The problem sits at a former name, never at the current one. When both keys are former
    /// names, the first is reported and the second is named in the reason: "pace" at fields.pace,
    /// against "velocity".
    /// </summary>
    [Theory]
    [InlineData("""{"speed": 1, "pace": 2}""", "fields.pace", "'pace' is a former name of the field 'speed', which is set here as 'speed' too")]
    [InlineData("""{"pace": 1, "velocity": 2}""", "fields.pace", "'pace' is a former name of the field 'speed', which is set here as 'velocity' too")]
    [InlineData("""{"stride": {"step": 1, "length": 2}}""", "fields.stride.length", "'length' is a former name of the field 'step', which is set here as 'step' too")]
    [InlineData("""{"gait": 1}""", "fields.gait", "unknown field 'gait' on RenamedMover")]
    public void A_field_set_twice_through_its_names_or_by_a_hidden_fields_name_is_a_problem(string fields, string at, string reason)
    {
        using var content = new ContentFolder().Write("scenes/S.json", Scene(fields));
        Assert.Contains(new ContentProblem("scenes/S.json", "$.objects[0].components[0]." + at, reason), content.Library.Check("scenes/S"));
    }

    [Fact]
    public void An_asset_type_is_named_by_its_content_name_and_its_fields_by_former_names()
    {
        using var content = new ContentFolder().Write("assets/T.json", """{"type": "Tuning", "fields": {"gain": 0.5}}""");
        using HeadlessHost host = content.Host();
        Assert.Equal(0.5f, host.Run(w => w.Assets.Load<TuningAsset>("assets/T"))!.level);
    }

    /// <summary>
    /// The two dollar signs make only the doubled braces a placeholder, so single braces stay JSON.
    /// The id "a" and the position of the only component are relied on by the lookup and the
    /// expected problem paths.
    /// </summary>
    private static string Scene(string fields) =>
        $$"""{"objects": [{"id": "a", "components": [{"type": "Strider", "fields": {{fields}}}]}]}""";
}

[ContentName("Tuning")]
public sealed class TuningAsset : DataAsset
{
    [FormerName("gain")] public float level;
}
