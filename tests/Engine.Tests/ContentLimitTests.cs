/*
 * Checks that numeric and count limits declared on content fields are enforced, and that a breach
 * names the file, the JSON path and the limit. Limited is a component made for these tests, whose
 * limits reach into a nested object, a list and a vector. Scene and Asset wrap a type and its
 * fields in the smallest valid document. Most tests run ContentChecker or load a scene; the last
 * two cover sizes that content limits do not catch, a texture built in code and a floor too large
 * to bake.
 */
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests;

/// <summary>A content type whose limits reach into a nested plain object and a list.</summary>
public sealed class Limited : Component
{
    /// <summary>
    /// The limit applies to the numbers inside the wave, and messages name this field: a count of
    /// 101 is reported as past Limited.wave.
    /// </summary>
    [ContentLimit(Min = 0, Max = 100)]
    public Wave wave = new();

    /// <summary>
    /// Max bounds each element, while MaxCount bounds how many there are.
    /// </summary>
    [ContentLimit(Max = 10, MaxCount = 3)]
    public List<int> picks = new();

    /// <summary>
    /// The range is tested on each of the three numbers separately.
    /// </summary>
    [ContentLimit(Min = -5, Max = 5)]
    public System.Numerics.Vector3 offset;

    /// <summary>
    /// Has no attribute, so the default count applies.
    /// </summary>
    public List<int> unbounded = new();
}

public class ContentLimitTests
{
    private static string Scene(string type, string fields) =>
        $$"""{"objects": [{"id": "a", "components": [{"type": "{{type}}", "fields": {{fields}}}]}]}""";

    private static string Asset(string type, string fields) => $$"""{"type": "{{type}}", "fields": {{fields}}}""";

    /// <summary>
    /// A row holds the file, its JSON, the path expected in the problem and the reason. A bad
    /// element is reported at its index, as picks[1] for 11, but too many elements are reported at
    /// the list itself.
    /// </summary>
    public static TheoryData<string, string, string, string> PastTheLimit => new()
    {
        { "assets/T.json", Asset("Texture2D", """{"width": 65536, "height": 1}"""), "$.fields.width", "65536 is above the limit of 4096 for Texture2D.width" },
        { "assets/T.json", Asset("Texture2D", """{"width": 64, "height": 17000}"""), "$.fields.height", "17000 is above the limit of 4096 for Texture2D.height" },
        { "assets/T.json", Asset("Texture2D", """{"pattern": "Checker", "cells": 1000000}"""), "$.fields.cells", "1000000 is above the limit of 4096 for Texture2D.cells" },
        { "assets/M.json", Asset("MeshAsset", """{"parts": [{"kind": "Sphere", "segments": 100000}]}"""), "$.fields.parts[0].segments", "100000 is above the limit of 256 for MeshPart.segments" },
        { "scenes/S.json", Scene("ParticleSystem", """{"maxParticles": 100000000}"""), "$.objects[0].components[0].fields.maxParticles", "100000000 is above the limit of 10000 for ParticleSystem.maxParticles" },
        { "scenes/S.json", Scene("ParticleSystem", """{"rateOverTime": 1e9}"""), "$.objects[0].components[0].fields.rateOverTime", "1E+09 is above the limit of 100000 for ParticleSystem.rateOverTime" },
        { "scenes/S.json", Scene("ParticleSystem", """{"bursts": [{"time": 0, "count": 2000000000}]}"""), "$.objects[0].components[0].fields.bursts[0].count", "2000000000 is above the limit of 10000 for ParticleBurst.count" },
        { "scenes/S.json", Scene("NavigationSurface", """{"size": [100000, 10]}"""), "$.objects[0].components[0].fields.size[0]", "100000 is above the limit of 2000 for NavigationSurface.size" },
        { "scenes/S.json", Scene("NavigationSurface", """{"cellSize": 0.0001}"""), "$.objects[0].components[0].fields.cellSize", "0.0001 is below the limit of 0.02 for NavigationSurface.cellSize" },
        { "scenes/S.json", Scene("Limited", """{"wave": {"count": 101}}"""), "$.objects[0].components[0].fields.wave.count", "101 is above the limit of 100 for Limited.wave" },
        { "scenes/S.json", Scene("Limited", """{"wave": {"count": -1}}"""), "$.objects[0].components[0].fields.wave.count", "-1 is below the limit of 0 for Limited.wave" },
        { "scenes/S.json", Scene("Limited", """{"picks": [1, 11]}"""), "$.objects[0].components[0].fields.picks[1]", "11 is above the limit of 10 for Limited.picks" },
        { "scenes/S.json", Scene("Limited", """{"picks": [1, 2, 3, 4]}"""), "$.objects[0].components[0].fields.picks", "4 elements, above the limit of 3 for Limited.picks" },
        { "scenes/S.json", Scene("Limited", """{"offset": [0, 0, 6]}"""), "$.objects[0].components[0].fields.offset[2]", "6 is above the limit of 5 for Limited.offset" },
    };

    [Theory]
    [MemberData(nameof(PastTheLimit))]
    public void A_value_past_its_limit_is_a_problem_naming_the_limit(string file, string json, string jsonPath, string reason)
    {
        using var content = new ContentFolder().Write(file, json);
        // The library's types are passed in so that type names in the JSON, Limited among them,
        // can be resolved to their fields and limits.
        IReadOnlyList<ContentProblem> problems = ContentChecker.Check(content.Root, content.Library.Types);
        ContentProblem problem = Assert.Single(problems);
        Assert.Equal((file, jsonPath, reason), (problem.File, problem.JsonPath, problem.Reason));
    }

    [Fact]
    public void Values_at_their_limits_check_clean_and_are_set()
    {
        // The limits are inclusive: 100 for the count, three picks of up to 10, and -5 and 5 in
        // the offset are accepted.
        using var content = new ContentFolder()
            .Write("scenes/S.json", Scene("Limited", """{"wave": {"count": 100}, "picks": [10, 0, 10], "offset": [-5, 5, 0]}"""))
            .Write("assets/T.json", Asset("Texture2D", """{"width": 4096, "height": 1}"""));
        Assert.Empty(ContentChecker.Check(content.Root, content.Library.Types));
        using HeadlessHost host = content.Host("S");
        host.Step();
        Limited limited = host.Run(w => w.Scenes.FindComponent<Limited>())!;
        Assert.Equal(100, limited.wave.count);
        Assert.Equal([10, 0, 10], limited.picks);
        Texture2D texture = host.Run(w => w.Assets.Load<Texture2D>("assets/T"))!;
        // Pixels holds four entries per pixel, so 4096 x 1 gives 16384.
        Assert.Equal(4096 * 4, texture.Pixels.Length);
    }

    [Fact]
    public void A_list_without_a_limit_of_its_own_holds_the_default_count()
    {
        // One element more than the default allows, 10001 against 10000.
        string many = string.Join(",", Enumerable.Repeat("0", ContentLimitAttribute.DefaultMaxCount + 1));
        using var content = new ContentFolder().Write("scenes/S.json", Scene("Limited", $$"""{"unbounded": [{{many}}]}"""));
        ContentProblem problem = Assert.Single(ContentChecker.Check(content.Root, content.Library.Types));
        Assert.Equal("10001 elements, above the limit of 10000 for Limited.unbounded", problem.Reason);
    }

    [Fact]
    public void A_scene_past_a_limit_is_refused_with_the_problem_logged()
    {
        using var content = new ContentFolder().Write("scenes/S.json", Scene("ParticleSystem", """{"maxParticles": 100000000}"""));
        using HeadlessHost host = content.Host("S");
        host.Step();
        // One value past its limit refuses the whole scene; the value is not cut down and no part
        // of the scene becomes active.
        Assert.Null(host.World.Scenes.ActiveScene);
        Assert.True(host.HasLogged("scenes/S.json: $.objects[0].components[0].fields.maxParticles: 100000000 is above the limit of 10000 for ParticleSystem.maxParticles", LogLevel.Error));
    }

    [Fact]
    public void A_texture_made_in_code_larger_than_the_limit_is_cut_to_it_instead_of_overflowing()
    {
        // Fields set in code do not pass through the content check, so the Width and Height
        // properties do the cutting. The pixels then follow the cut size: 4096 * 3 * 4 = 49152.
        var texture = new Texture2D { width = 65536, height = 3 };
        Assert.Equal((Texture2D.MaxSize, 3), (texture.Width, texture.Height));
        Assert.Equal(Texture2D.MaxSize * 3 * 4, texture.Pixels.Length);
    }

    [Fact]
    public void Floors_too_large_to_bake_are_an_error_and_leave_no_navigation_mesh()
    {
        // Each value is within its own limit; it is the combination that is too large. A side of
        // 1000 in cells of 0.1 is 10000 cells, reported as 10002, and the square of that is about
        // 100 million against a limit of 4194304.
        using var content = new ContentFolder().Write("scenes/S.json",
            """{"objects": [{"id": "floor", "scale": [1000, 1, 1000], "components": [{"type": "NavigationSurface", "fields": {"cellSize": 0.1}}]}]}""");
        using HeadlessHost host = content.Host("S");
        host.Step();
        // The scene still loads, because the size is found out only when the floors are baked.
        Assert.NotNull(host.World.Scenes.ActiveScene);
        Assert.False(host.Run(w => w.Navigation.HasMesh));
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Error && l.Message.StartsWith("The navigation floors span 10002 x 10002 cells of 0.1, above the limit of 4194304 cells", StringComparison.Ordinal));
    }
}
