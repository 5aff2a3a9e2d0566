/*
 * Checks that capture requests in a headless host are queued as full paths without a file being
 * written, that a blank name is logged as an error, and that TakePending hands over the queue and
 * empties it.
 */
using Engine.Logging;

namespace Engine.Tests;

public class ScreenCaptureTests
{
    [Fact]
    public void Captures_asked_for_headless_are_listed_relative_to_the_data_folder_and_a_blank_name_is_refused()
    {
        string data = Path.Combine(Path.GetTempPath(), "captures-" + Guid.NewGuid().ToString("N"));
        using var t = new TestWorld(dataDirectory: data);
        string rooted = Path.Combine(Path.GetTempPath(), "elsewhere.png");
        t.Host.Run(w =>
        {
            w.Captures.Capture("shot0.png");
            // A rooted path stays as given, since Path.Combine returns its second argument when
            // that is rooted.
            w.Captures.Capture(rooted);
            w.Captures.Capture("  ");
        });
        t.Host.Step();
        Assert.Equal([Path.Combine(data, "shot0.png"), rooted], t.World.Captures.Pending);
        Assert.True(t.Host.HasLogged("A screen capture needs a file name.", LogLevel.Error));
        Assert.False(File.Exists(Path.Combine(data, "shot0.png")));
        var taken = new List<string>();
        t.World.Captures.TakePending(taken);
        Assert.Equal(2, taken.Count);
        Assert.Empty(t.World.Captures.Pending);
        // Closes the host before its folder is deleted; the using declaration then disposes it a
        // second time.
        t.Host.Dispose();
        Directory.Delete(data, recursive: true);
    }
}
