/*
 * Pins how ContentLibrary and ContentChecker treat several content folders as one: the first
 * folder holding a path supplies it, listings merge, references cross between folders, and no path
 * may climb out of its own folder. Each test writes files through TwoFolders, builds a library
 * over its roots and compares what loads or reads with what the checker reports. The order of the
 * roots is the order of precedence, so "game" shadows "kit". Tests that load a scene must step the
 * host before they look for its objects.
 */
using Engine.Content;
using Engine.Hosting;
using Engine.Logging;

namespace Engine.Tests;

public class ContentFoldersTests
{
    /// <summary>Sibling content folders "game" and "kit" under one temporary folder, searched in that order.</summary>
    private sealed class TwoFolders : IDisposable
    {
        /// <summary>
        /// Both folders are created at once, so a test that writes into only one of them gets no
        /// problem about a missing folder. The GUID keeps tests that run side by side out of each
        /// other's files.
        /// </summary>
        public TwoFolders()
        {
            Parent = Path.Combine(Path.GetTempPath(), "content-folders-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Game);
            Directory.CreateDirectory(Kit);
        }

        public string Parent { get; }

        public string Game => Path.Combine(Parent, "game");

        public string Kit => Path.Combine(Parent, "kit");

        public string[] Roots => [Game, Kit];

        /// <summary>
        /// Takes the full path of a root, such as Game, and creates the folders in between. An
        /// existing file is overwritten. Returning the same instance lets a test chain its whole
        /// layout.
        /// </summary>
        public TwoFolders Write(string root, string file, string text)
        {
            string path = Path.Combine(root, file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
            return this;
        }

        /// <summary>
        /// No arguments means both folders in the order of Roots. Passing roots replaces that list,
        /// which lets a test name folders that do not exist. Registering the assembly is what lets
        /// type names in the JSON resolve.
        /// </summary>
        public ContentLibrary Library(params string[] roots) =>
            new(roots.Length == 0 ? Roots : roots, new TypeRegistry().Register(typeof(ContentFolder).Assembly));

        /// <summary>
        /// One library serves as both scene source and asset source, so both kinds of lookup follow
        /// the same folder order. A null first scene suits a test that only loads assets.
        /// </summary>
        public HeadlessHost Host(string? firstScene, ContentLibrary library)
        {
            var options = new HostOptions { FirstScene = firstScene, AssetSource = library };
            options.SceneSources.Add(library);
            return new HeadlessHost(options);
        }

        /// <summary>
        /// A host declared after the folders is disposed before them, since using declarations
        /// unwind in reverse, so the files outlive the host that reads them.
        /// </summary>
        public void Dispose() => Directory.Delete(Parent, recursive: true);
    }

    /// <summary>
    /// Invariant formatting writes 1.6 with a point under every culture; a decimal comma would
    /// break the JSON. With three dollar signs only triple braces mark a hole, so the two braces
    /// after it literally close "fields" and the object.
    /// </summary>
    private static string Gravity(float g) => FormattableString.Invariant($$$"""{"type": "Settings", "fields": {"gravity": {{{g}}}}}""");

    [Fact]
    public void The_first_folder_holding_a_path_wins_for_scenes_assets_templates_and_named_files()
    {
        using var folders = new TwoFolders();
        // Every path below exists in both folders with different content, so each value read back
        // tells which copy was used.
        folders.Write(folders.Game, "scenes/Start.json", """{"objects": [{"id": "fromGame", "components": [{"type": "Linker", "fields": {"settings": {"asset": "assets/Moon"}, "spawn": {"template": "templates/Bat"}}}]}]}""")
            .Write(folders.Kit, "scenes/Start.json", """{"objects": [{"id": "fromKit"}]}""")
            .Write(folders.Game, "assets/Moon.json", Gravity(1.6f))
            // Broken where it is shadowed: that copy is never read, so it is no problem either.
            .Write(folders.Kit, "assets/Moon.json", "{ not json")
            .Write(folders.Game, "templates/Bat.json", """{"objects": [{"id": "gameBat"}]}""")
            .Write(folders.Kit, "templates/Bat.json", """{"objects": [{"id": "kitBat"}]}""")
            .Write(folders.Game, "audio/Hit.wav", "game")
            .Write(folders.Kit, "audio/Hit.wav", "kit");
        ContentLibrary library = folders.Library();
        Assert.Equal(folders.Roots, library.Roots);
        Assert.Equal(folders.Game, library.Root);

        using HeadlessHost host = folders.Host("Start", library);
        host.Step();
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Error);
        Assert.Null(host.Run(w => w.Scenes.FindObject("fromKit")));
        var linker = host.Run(w => w.Scenes.FindObject("fromGame"))!.GetComponent<Linker>()!;
        Assert.Equal(1.6f, linker.settings!.gravity);
        // The instance takes its name from the template's object id, so the name shows which
        // folder's template was instantiated.
        Assert.Equal("gameBat", host.Run(w => linker.spawn!.Instantiate(w))!.Name);

        Assert.True(library.TryReadFile("audio/Hit.wav", 100, out byte[] bytes, out string reason), reason);
        Assert.Equal("game"u8.ToArray(), bytes);
        Assert.True(library.TryLocateFile("audio/Hit.wav", 100, out string located, out reason), reason);
        Assert.Equal(Path.Combine(folders.Game, "audio", "Hit.wav"), located);
        Assert.Empty(ContentChecker.Check(folders.Roots, library.Types));
    }

    [Fact]
    public void A_path_only_a_later_folder_holds_loads_and_is_referred_to_from_an_earlier_one()
    {
        using var folders = new TwoFolders();
        // The scene sits in the earlier folder while the asset and template it names exist only in
        // the later one, so each lookup must pass over "game" and go on to "kit".
        folders.Write(folders.Game, "scenes/Start.json", """{"objects": [{"id": "hub", "components": [{"type": "Linker", "fields": {"settings": {"asset": "assets/kit/Earth"}, "spawn": {"template": "templates/kit/Bat"}}}]}, {"id": "bat", "template": "templates/kit/Bat"}]}""")
            .Write(folders.Kit, "assets/kit/Earth.json", """{"type": "Settings", "fields": {"gravity": 9.8, "fallback": {"asset": "assets/Moon"}}}""")
            .Write(folders.Game, "assets/Moon.json", Gravity(1.6f))
            .Write(folders.Kit, "templates/kit/Bat.json", """{"objects": [{"id": "kitBat", "components": [{"type": "Everything", "fields": {"label": "kit"}}]}]}""")
            .Write(folders.Kit, "audio/Hit.wav", "kit");
        ContentLibrary library = folders.Library();
        Assert.True(library.HasScene("Start"));
        Assert.Empty(ContentChecker.Check(folders.Roots, library.Types));

        using HeadlessHost host = folders.Host("Start", library);
        host.Step();
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Error);
        var linker = host.Run(w => w.Scenes.FindObject("hub"))!.GetComponent<Linker>()!;
        // The later folder's asset refers back into the earlier one.
        Assert.Equal((9.8f, 1.6f), (linker.settings!.gravity, linker.settings.fallback!.gravity));
        // This test never calls Instantiate; the object comes from the scene's "bat" entry and is
        // found under the template's own id, "kitBat".
        Assert.Equal("kit", host.Run(w => w.Scenes.FindObject("kitBat"))!.GetComponent<Everything>()!.label);

        Assert.True(library.TryReadFile("audio/Hit.wav", 100, out byte[] bytes, out string reason), reason);
        Assert.Equal("kit"u8.ToArray(), bytes);
        Assert.True(library.TryLocateFile("audio/Hit.wav", 100, out string located, out reason), reason);
        Assert.Equal(Path.Combine(folders.Kit, "audio", "Hit.wav"), located);
    }

    [Fact]
    public void Listing_merges_every_folder_with_a_shared_path_once_and_counting_and_checking_see_each_path_once()
    {
        using var folders = new TwoFolders();
        folders.Write(folders.Game, "resources/Config/b.json", Gravity(2))
            .Write(folders.Game, "resources/Config/shared.json", Gravity(1))
            .Write(folders.Kit, "resources/Config/shared.json", Gravity(-1))
            .Write(folders.Kit, "resources/Config/a.json", Gravity(3))
            .Write(folders.Kit, "resources/Config/nested/c.json", Gravity(4))
            .Write(folders.Kit, "assets/Broken.json", """{"type": "Settings", "fields": {"gravity": "heavy"}}""");
        ContentLibrary library = folders.Library();
        // The merged list is sorted by path, not grouped by folder: "a" from kit comes before "b"
        // from game. Nested files are included, extensions are dropped, and assets/Broken lies
        // outside the listed folder.
        Assert.Equal(["resources/Config/a", "resources/Config/b", "resources/Config/nested/c", "resources/Config/shared"], library.List("resources/Config"));
        // Six files are written, but shared.json is in both folders, which leaves five paths. The
        // game folder alone holds two, b and shared.
        Assert.Equal(5, ContentChecker.CountFiles(folders.Roots));
        Assert.Equal(2, ContentChecker.CountFiles(folders.Game));

        ContentProblem problem = Assert.Single(ContentChecker.Check(folders.Roots, library.Types));
        Assert.Equal(("assets/Broken.json", "$.fields.gravity"), (problem.File, problem.JsonPath));

        using HeadlessHost host = folders.Host(null, library);
        List<Settings> all = host.Run(w => w.Assets.LoadAll<Settings>("resources/Config"));
        // The order is that of the listing, and a name is only the last part of the path, so
        // nested/c becomes "c". The value 1 for "shared" is game's; kit's copy would give -1.
        Assert.Equal([("a", 3f), ("b", 2f), ("c", 4f), ("shared", 1f)], all.Select(s => (s.Name, s.gravity)));
    }

    [Fact]
    public void A_missing_later_folder_is_named_by_the_host_and_the_checker_and_the_first_still_loads()
    {
        using var folders = new TwoFolders();
        folders.Write(folders.Game, "scenes/Start.json", """{"objects": [{"id": "here"}]}""");
        // Two missing folders show that reporting goes on after the first, in the order of the
        // roots.
        string nowhere = Path.Combine(folders.Parent, "nowhere");
        string alsoNowhere = Path.Combine(folders.Parent, "also-nowhere");

        // For a missing folder the problem's File holds the folder's full path, not a path
        // relative to a root.
        Assert.Equal(
            [(nowhere, "the content folder does not exist"), (alsoNowhere, "the content folder does not exist")],
            ContentChecker.Check([folders.Game, nowhere, alsoNowhere]).Select(p => (p.File, p.Reason)));

        using HeadlessHost host = folders.Host("Start", folders.Library(folders.Game, nowhere, alsoNowhere));
        host.Step();
        Assert.Equal(
            [$"The content folder {nowhere} does not exist.", $"The content folder {alsoNowhere} does not exist."],
            host.LogLines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));
        Assert.NotNull(host.Run(w => w.Scenes.FindObject("here")));
    }

    /// <summary>
    /// Both paths resolve to kit/audio/Hit.wav, which the test writes, so the refusal cannot come
    /// from a missing file. The second goes down into "audio" first, so looking only at the start
    /// of the path would not catch it.
    /// </summary>
    [Theory]
    [InlineData("../kit/audio/Hit.wav")]
    [InlineData("audio/../../kit/audio/Hit.wav")]
    public void A_file_path_leaving_its_folder_is_refused_even_when_it_would_land_in_another_content_folder(string path)
    {
        using var folders = new TwoFolders();
        folders.Write(folders.Kit, "audio/Hit.wav", "kit")
            .Write(folders.Game, "assets/Hit.json", """{"type": "Settings", "fields": {"fallback": {"asset": "assets/../../kit/assets/Other"}}}""")
            .Write(folders.Kit, "assets/Other.json", Gravity(1));
        ContentLibrary library = folders.Library();
        Assert.False(library.TryReadFile(path, 100, out byte[] bytes, out string reason));
        // A refused call still sets its out values, to an empty array here and an empty string
        // below, not null.
        Assert.Empty(bytes);
        Assert.Equal("is not a path inside the content folder: it must be relative, without '..'", reason);
        Assert.False(library.TryLocateFile(path, 100, out string located, out _));
        Assert.Equal("", located);

        // The same rule holds for references between assets. Other.json exists and is good, so the
        // one problem belongs to the field that names it by a climbing path.
        ContentProblem problem = Assert.Single(ContentChecker.Check(folders.Roots, library.Types));
        Assert.Equal(("assets/Hit.json", "$.fields.fallback"), (problem.File, problem.JsonPath));
    }
}
