/*
 * Pins the rule that a symbolic link in a content folder is followed only while its target stays
 * inside that same folder. A table of cases lays out one link each, and a theory runs every case
 * through ContentChecker and then a HeadlessHost, expecting both to give the same file, JSON path
 * and reason. Two more tests cover links that stay inside and a picture replaced by a link between
 * two reads. xUnit makes a new instance for each case, so the constructor lays out fresh folders
 * and Dispose removes them.
 */
using System.Buffers.Binary;
using Engine.Content;
using Engine.Hosting;
using Engine.Logging;
using Engine.Tests.Audio;
using Engine.UI;

namespace Engine.Tests;

/// <summary>
/// Content folders "game" and "kit" (searched in that order) beside a folder "outside" that holds a good scene,
/// picture, sound, clip and asset: every one of them is fine in itself, so a link to it fails only for leading out.
/// </summary>
public sealed class ContentLinkTests : IDisposable
{
    private readonly string _parent = Path.Combine(Path.GetTempPath(), "content-links-" + Guid.NewGuid().ToString("N"));

    public ContentLinkTests()
    {
        Write(Outside, "Start.json", """{"objects": [{"id": "stranger"}]}""");
        Write(Outside, "Badge.png", Png(8, 8));
        Write(Outside, "ui/Badge.png", Png(8, 8));
        Write(Outside, "Click.wav", WavFiles.Pcm(1, 8000, 800));
        Write(Outside, "Clip.webm", "the decoder is never asked");
        Write(Outside, "far/Moon.json", """{"type": "Settings", "fields": {"gravity": 1.6}}""");
        // A good picture at the same path in the later folder. Cases that link game's ui/Badge.png
        // outside must still fail, which shows that a refused link does not fall through to this
        // copy.
        Write(Kit, "ui/Badge.png", Png(8, 8));
        // The case that writes only into "kit" still needs this root to exist, or the missing
        // folder would count as a second problem.
        Directory.CreateDirectory(Game);
    }

    public void Dispose() => Directory.Delete(_parent, recursive: true);

    private string Game => Path.Combine(_parent, "game");

    private string Kit => Path.Combine(_parent, "kit");

    private string Outside => Path.Combine(_parent, "outside");

    private string[] Roots => [Game, Kit];

    /// <summary>
    /// Shared by reasons that begin "the file" or "the file '...'" and by UiPicture's, which begins
    /// with these words directly.
    /// </summary>
    private const string LeadsOut = "leads outside the content folder";

    /// <summary>
    /// Builds the signature and image header only, 29 bytes in all, with no checksum or pixel data.
    /// Width goes in at offset 16 and height at 20, high byte first: Png(32, 16) puts 0, 0, 0, 32
    /// and then 0, 0, 0, 16 there. The size tells one picture from another.
    /// </summary>
    private static byte[] Png(uint width, uint height)
    {
        byte[] bytes = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 0, 0, 0, 0, 0, 8, 6, 0, 0, 0];
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }

    private static void Write(string root, string file, string text) => Write(root, file, System.Text.Encoding.UTF8.GetBytes(text));

    private static void Write(string root, string file, byte[] bytes)
    {
        string path = Path.Combine(root, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// The target is stored as given. A relative one is resolved from the folder the link sits in,
    /// not from the root or the working directory.
    /// </summary>
    private static void LinkFile(string root, string file, string target)
    {
        string path = Path.Combine(root, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.CreateSymbolicLink(path, target);
    }

    /// <summary>
    /// Creates only the parent folder, because the link itself must take the last name and that
    /// name has to be free.
    /// </summary>
    private static void LinkFolder(string root, string folder, string target)
    {
        string path = Path.Combine(root, folder);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Directory.CreateSymbolicLink(path, target);
    }

    private static string Sprite(string texture) => $$$"""{"type": "UiSprite", "fields": {"texture": "{{{texture}}}"}}""";

    private ContentLibrary Library(params string[] roots) =>
        new(roots.Length == 0 ? Roots : roots, new TypeRegistry().Register(typeof(ContentFolder).Assembly));

    /// <summary>
    /// Sets no first scene, so a test asks for its scene or asset itself and any error in the log
    /// comes from that request.
    /// </summary>
    private static HeadlessHost Host(ContentLibrary library)
    {
        var options = new HostOptions { AssetSource = library };
        options.SceneSources.Add(library);
        return new HeadlessHost(options);
    }

    /// <summary>How a case lays out its link, what it loads, and the one problem the check must give.</summary>
    private sealed record Case(Action<ContentLinkTests> Arrange, string Load, string File, string JsonPath, string Reason);

    /// <summary>
    /// Load is a path without extension, as the loader takes it; File and JsonPath say where the
    /// problem is reported. A scene or asset that is itself reached through a link is reported at
    /// "$", while a linked picture, sound or video is reported at the field that names it. The
    /// table is static, so each Arrange takes the test instance to reach that instance's folders.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["a scene linked to a file outside"] = new(
            t => LinkFile(t.Game, "scenes/Start.json", Path.Combine(t.Outside, "Start.json")),
            "scenes/Start", "scenes/Start.json", "$", "the file " + LeadsOut),
        ["a picture linked to a file outside"] = new(
            t =>
            {
                LinkFile(t.Game, "ui/Badge.png", Path.Combine(t.Outside, "Badge.png"));
                Write(t.Game, "assets/ui/Badge.json", Sprite("ui/Badge.png"));
            },
            "assets/ui/Badge", "assets/ui/Badge.json", "$.fields.texture", "the file 'ui/Badge.png' " + LeadsOut),
        ["a sound linked to a file outside"] = new(
            t =>
            {
                LinkFile(t.Game, "sound/Click.wav", Path.Combine(t.Outside, "Click.wav"));
                Write(t.Game, "assets/sound/Click.json", """{"type": "AudioClip", "fields": {"file": "sound/Click.wav"}}""");
            },
            "assets/sound/Click", "assets/sound/Click.json", "$.fields.file", "the file 'sound/Click.wav' " + LeadsOut),
        ["a video linked to a file outside"] = new(
            t =>
            {
                LinkFile(t.Game, "video/Clip.webm", Path.Combine(t.Outside, "Clip.webm"));
                Write(t.Game, "assets/video/Clip.json", """{"type": "VideoClip", "fields": {"file": "video/Clip.webm"}}""");
            },
            "assets/video/Clip", "assets/video/Clip.json", "$.fields.file", "the file 'video/Clip.webm' " + LeadsOut),
        ["a picture in a linked folder outside"] = new(
            t =>
            {
                // Here Badge.png is an ordinary file and only its folder is a link, so checking
                // the last part of the path alone would miss it.
                LinkFolder(t.Game, "ui", Path.Combine(t.Outside, "ui"));
                Write(t.Game, "assets/ui/Badge.json", Sprite("ui/Badge.png"));
            },
            "assets/ui/Badge", "assets/ui/Badge.json", "$.fields.texture", "the file 'ui/Badge.png' " + LeadsOut),
        ["an asset in a linked folder outside"] = new(
            t =>
            {
                // The problem is reported at the linked Moon.json, not at the field in Near.json
                // that refers to it. Loading Near must still give null, so the failed reference
                // takes the asset that holds it down too.
                LinkFolder(t.Game, "assets/far", Path.Combine(t.Outside, "far"));
                Write(t.Game, "assets/Near.json", """{"type": "Settings", "fields": {"fallback": {"asset": "assets/far/Moon"}}}""");
            },
            "assets/Near", "assets/far/Moon.json", "$", "the file " + LeadsOut),
        ["a picture linked out from the later folder"] = new(
            t =>
            {
                // Wide.png exists only in the later folder, so the lookup goes past "game" and the
                // rule is applied against kit's root.
                LinkFile(t.Kit, "ui/Wide.png", Path.Combine(t.Outside, "Badge.png"));
                Write(t.Kit, "assets/ui/Wide.json", Sprite("ui/Wide.png"));
            },
            "assets/ui/Wide", "assets/ui/Wide.json", "$.fields.texture", "the file 'ui/Wide.png' " + LeadsOut),
        ["a picture linked into the other content folder"] = new(
            t =>
            {
                // The target is a good picture inside a folder that is itself searched, yet the
                // link is refused: a link is held to its own root, not to the set of roots.
                LinkFile(t.Game, "ui/Badge.png", Path.Combine(t.Kit, "ui", "Badge.png"));
                Write(t.Game, "assets/ui/Badge.json", Sprite("ui/Badge.png"));
            },
            "assets/ui/Badge", "assets/ui/Badge.json", "$.fields.texture", "the file 'ui/Badge.png' " + LeadsOut),
    };

    /// <summary>
    /// Only the names are handed to xUnit, as strings it can show and serialize; the test looks the
    /// case up by name because a Case holds a delegate.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_link_leading_out_of_its_content_folder_is_a_problem_for_the_check_and_the_loader(string name)
    {
        Case c = Cases[name];
        c.Arrange(this);

        IReadOnlyList<ContentProblem> problems = ContentChecker.Check(Roots, new TypeRegistry().Register(typeof(ContentFolder).Assembly));
        Assert.True(problems.Count == 1, $"Not one problem with {c.File} but:\n" + string.Join("\n", problems));
        ContentProblem problem = problems[0];
        Assert.Equal((c.File, c.JsonPath), (problem.File, problem.JsonPath));
        Assert.StartsWith(c.Reason, problem.Reason);

        using HeadlessHost host = Host(Library());
        if (c.Load.StartsWith("scenes/", StringComparison.Ordinal))
        {
            // LoadScene takes the bare name, so "scenes/Start" becomes "Start". The step must come
            // before the search, or the missing "stranger" would prove nothing.
            host.Run(w => w.Scenes.LoadScene(c.Load["scenes/".Length..]));
            host.Step();
            Assert.Null(host.Run(w => w.Scenes.FindObject("stranger")));
        }
        else
        {
            Assert.Null(host.Run(w => w.Assets.Load(c.Load)));
        }
        // Joins the same three parts the checker gave, for example "scenes/Start.json: $: the file
        // leads outside the content folder". Only the start is compared, since the reason goes on
        // after those words.
        string logged = $"{c.File}: {c.JsonPath}: {c.Reason}";
        Assert.True(host.LogLines.Any(l => l.Level == LogLevel.Error && l.Message.StartsWith(logged, StringComparison.Ordinal)),
            $"No error starting '{logged}' in:\n" + string.Join("\n", host.LogLines.Select(l => l.Message)));
    }

    [Fact]
    public void A_link_that_stays_inside_its_folder_is_followed_and_the_folder_itself_may_be_reached_through_a_link()
    {
        Write(Game, "shared/Start.json", """{"objects": [{"id": "local"}]}""");
        LinkFile(Game, "scenes/Start.json", "../shared/Start.json");
        Write(Game, "ui/Badge.png", Png(32, 16));
        LinkFile(Game, "ui/Alias.png", "Badge.png");
        LinkFolder(Game, "pictures", Path.Combine(Game, "ui"));
        Write(Game, "assets/ui/Alias.json", Sprite("ui/Alias.png"));
        Write(Game, "assets/ui/Again.json", Sprite("pictures/Badge.png"));
        string reached = Path.Combine(_parent, "game-link");
        // Makes the root itself a link. The "pictures" link holds an absolute path under "game",
        // so with "game-link" as root it counts as inside only if the root is resolved as well
        // before the two are compared.
        Directory.CreateSymbolicLink(reached, Game);

        foreach (string root in (string[])[Game, reached])
        {
            Assert.Empty(ContentChecker.Check([root, Kit], new TypeRegistry().Register(typeof(ContentFolder).Assembly)).Select(p => p.ToString()));
            using HeadlessHost host = Host(Library(root, Kit));
            host.Run(w => w.Scenes.LoadScene("Start"));
            host.Step();
            Assert.NotNull(host.Run(w => w.Scenes.FindObject("local")));
            Assert.NotNull(host.Run(w => w.Assets.Load<UiSprite>("assets/ui/Alias")));
            Assert.NotNull(host.Run(w => w.Assets.Load<UiSprite>("assets/ui/Again")));
            Assert.True(UiPicture.TryRead(host.World, "ui/Alias.png", out byte[] bytes, out string problem), problem);
            Assert.Equal(Png(32, 16), bytes);
        }
    }

    [Fact]
    public void A_picture_swapped_for_a_link_out_after_loading_is_refused_when_read_again()
    {
        // The first read must succeed, so that the later refusal can come only from the swap. It
        // also shows that an earlier good read does not exempt the path from being checked again.
        Write(Game, "ui/Badge.png", Png(32, 16));
        using HeadlessHost host = Host(Library());
        Assert.True(UiPicture.TryRead(host.World, "ui/Badge.png", out _, out string problem), problem);

        // The old file has to go first, because a link cannot be created over an existing name.
        File.Delete(Path.Combine(Game, "ui", "Badge.png"));
        LinkFile(Game, "ui/Badge.png", Path.Combine(Outside, "Badge.png"));
        Assert.False(UiPicture.TryRead(host.World, "ui/Badge.png", out byte[] bytes, out problem));
        Assert.Empty(bytes);
        Assert.StartsWith(LeadsOut, problem);
    }
}
