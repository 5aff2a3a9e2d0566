/*
 * Checks ChanceKeeper both as a bare asset made in code and as one loaded from JSON. The
 * constructor writes two templates and a keeper into a new folder, and Dispose deletes it; xUnit
 * makes an instance of the class for each test, so tests share no files. Calls on the keeper go
 * through host.Run, which gives them a world to roll and log in.
 */
using Engine.Assets;
using Engine.Content;
using Engine.Hosting;
using KELD;

namespace Util.Tests.Chance;

public sealed class ChanceKeeperTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "chance-tests-" + Guid.NewGuid().ToString("N"));

    public ChanceKeeperTests()
    {
        Write("templates/Bat.json", """{ "objects": [{ "id": "bat" }] }""");
        Write("templates/Rat.json", """{ "objects": [{ "id": "rat" }] }""");
        // The chances add up to 4 rather than 1, so normalising shows in the result: 1/4 = 0.25
        // and 3/4 = 0.75.
        Write("assets/Keeper.json", """
            {
              "type": "ChanceKeeper",
              "fields": {
                "pseudoSize": 4, "pseudoStrength": 2,
                "options": [
                  { "element": { "template": "templates/Bat" }, "chance": 1 },
                  { "element": { "template": "templates/Rat" }, "chance": 3 }
                ]
              }
            }
            """);
    }

    [Fact]
    public void Rolling_before_Init_is_reported_and_gives_no_template()
    {
        using HeadlessHost host = UtilHost.Start();
        ChanceKeeper keeper = host.Run(_ => DataAsset.Create<ChanceKeeper>());

        Assert.Null(host.Run(_ => keeper.Roll()));
        Assert.Equal(new[] { "Chance Manager not initialized..." }, host.Errors());
    }

    [Fact]
    public void Init_builds_a_normalised_list_of_the_options_and_starts_over_when_called_again()
    {
        var library = new ContentLibrary(_root, KELD.UtilityLibrary.RegisterTypes(new TypeRegistry()));
        using HeadlessHost host = UtilHost.Start(assets: library);
        var keeper = (ChanceKeeper)host.Run(w => w.Assets.Load("assets/Keeper"))!;

        host.Run(_ => keeper.Init());
        // Held on to so that the second Init can be shown to build another list instead of
        // clearing this one.
        PseudoChancedList<SceneObjectTemplate?> list = keeper.clist!;
        Assert.Equal((4, 2f), (list.pseudoSize, list.tightnessFactor));
        Assert.Equal(new[] { "templates/Bat", "templates/Rat" }, list.items.Select(t => t!.Path));
        Assert.Equal(new[] { 0.25f, 0.75f }, list.chancesOriginal);

        SceneObjectTemplate? rolled = host.Run(_ => keeper.Roll());
        Assert.Contains(rolled, list.items);
        // One roll leaves one entry in the history, which the second Init must not carry over.
        Assert.Single(list.pseudoList);

        host.Run(_ => keeper.Init());
        Assert.NotSame(list, keeper.clist);
        Assert.Empty(keeper.clist!.pseudoList);
        Assert.Empty(host.Errors());
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void Write(string file, string json)
    {
        string path = Path.Combine(_root, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }
}
