using Engine.Files;

namespace Engine.Tests;

public sealed class RealPathTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "real-path-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// real/file.txt and real/sub/, reached through a relative folder link (up), an absolute one (abs), a chain of
    /// two file links (chain, hop), and two links that lead to each other (loopA, loopB).
    /// </summary>
    public RealPathTests()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "real", "sub"));
        Directory.CreateDirectory(Path.Combine(_folder, "elsewhere"));
        File.WriteAllText(Path.Combine(_folder, "real", "file.txt"), "inside");
        File.WriteAllText(Path.Combine(_folder, "elsewhere", "file.txt"), "outside");
        Directory.CreateSymbolicLink(Path.Combine(_folder, "up"), "real/sub");
        Directory.CreateSymbolicLink(Path.Combine(_folder, "abs"), Path.Combine(_folder, "real"));
        File.CreateSymbolicLink(Path.Combine(_folder, "chain"), "hop");
        File.CreateSymbolicLink(Path.Combine(_folder, "hop"), "real/file.txt");
        File.CreateSymbolicLink(Path.Combine(_folder, "loopA"), "loopB");
        File.CreateSymbolicLink(Path.Combine(_folder, "loopB"), "loopA");
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // The temporary folder may itself lie behind a link; what matters is what happens below it.
    private string Real => RealPath.Of(_folder)!;

    [Theory]
    [InlineData("real/file.txt", "real/file.txt")]
    [InlineData("chain", "real/file.txt")]
    // ".." climbs from where the link leads, not from the link's name: cut as text it would give file.txt here.
    [InlineData("up/../file.txt", "real/file.txt")]
    [InlineData("abs/../real/./file.txt", "real/file.txt")]
    [InlineData("abs/sub/new/missing.txt", "real/sub/new/missing.txt")]
    [InlineData("loopA", null)]
    public void A_path_leads_where_its_links_lead(string path, string? expected)
    {
        string? real = RealPath.Of(Path.Combine(_folder, path));
        Assert.Equal(expected is null ? null : Path.Combine(Real, expected), real);
    }

    [Fact]
    public void An_open_file_is_judged_by_what_was_opened_not_by_what_its_name_leads_to_now()
    {
        string name = Path.Combine(_folder, "real", "file.txt");
        using FileStream stream = ReadOnlyOpen.Open(name);
        // The name is moved away and a link out put in its place after the open, as a racing writer would.
        File.Move(name, Path.Combine(_folder, "real", "moved.txt"));
        File.CreateSymbolicLink(name, Path.Combine(_folder, "elsewhere", "file.txt"));

        Assert.Equal(Path.Combine(Real, "elsewhere", "file.txt"), RealPath.Of(name));
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal(Path.Combine(Real, "real", "moved.txt"), RealPath.OfOpen(stream, name));
        }
    }

    [Theory]
    [InlineData("/a/b/c", "/a/b", true)]
    [InlineData("/a/b", "/a/b", false)]
    [InlineData("/a/bc/d", "/a/b", false)]
    [InlineData("/a/b/c", "/a/b/", true)]
    [InlineData("/x", "/", true)]
    public void Inside_means_strictly_below_the_folder_not_beside_it_with_a_longer_name(string path, string folder, bool inside) =>
        Assert.Equal(inside, RealPath.IsInside(path, folder));
}
