/*
 * Checks that QuorvexKitWrapper turns level numbers into analytics events and survives a kit that
 * throws. Start builds a one-object scene whose analytics go to a folder in the temp directory,
 * and the tests call the wrapper directly. Results are read from the host's event list and from
 * the file written to that folder, or from the error log when the kit is replaced by a broken one.
 */
using System.Globalization;
using Engine.Analytics;
using Engine.Logging;
using Engine.Scenes;

namespace Game.Tests;

public sealed class QuorvexKitWrapperTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives every case its own
    /// folder and the event files never mix.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "g2-kit-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder may not exist, for example if a test fails before anything is written, and
        // Directory.Delete throws on a missing path.
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    private sealed class BrokenKit : IAnalyticsKit
    {
        public void LevelStarted(string level) => throw new IOException("kit offline");

        public void LevelComplete(string level) => throw new IOException("kit offline");

        public void LevelFailed(string level) => throw new IOException("kit offline");
    }

    /// <summary>
    /// The step comes before the return so that the scene is built and the captured kit is set. The
    /// caller owns the game and has to dispose it.
    /// </summary>
    private (GameHost Game, QuorvexKitWrapper Kit) Start()
    {
        QuorvexKitWrapper kit = null!;
        var scenes = new CodeSceneSource().Add("Level", w => kit = w.CreateObject("player").AddComponent<QuorvexKitWrapper>());
        var game = new GameHost(scenes, "Level", _data);
        game.Host.Step();
        return (game, kit);
    }

    [Theory]
    [InlineData("en-US")]
    // Swedish writes its minus as U+2212, which the kit would not read as the same level.
    [InlineData("sv-SE")]
    public void Each_call_sends_its_event_with_the_level_as_plain_decimal_text_whatever_the_culture(string culture)
    {
        // The culture belongs to the thread and would leak into later tests, so it is kept here
        // and restored in the finally block even when an assertion fails.
        CultureInfo before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            var (game, kit) = Start();
            using (game)
            {
                kit.LevelStarted(1);
                kit.LevelComplete(1);
                kit.LevelStarted(4);
                kit.LevelFailed(12);
                // The negative level is the case where the cultures differ. The int.MaxValue after
                // it shows that no digit grouping creeps in.
                kit.LevelStarted(-3);
                kit.LevelComplete(int.MaxValue);
                var expected = new[]
                {
                    ("level_started", "1"), ("level_complete", "1"), ("level_started", "4"),
                    ("level_failed", "12"), ("level_started", "-3"), ("level_complete", "2147483647"),
                };
                Assert.Equal(expected, Sent(game.Host.AnalyticsEvents));
                // The file is read while the game is still open, so the events must reach the disk
                // without waiting for disposal.
                Assert.Equal(expected, Sent(LocalAnalytics.ReadFile(Path.Combine(_data, LocalAnalytics.FileName))));
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void A_kit_that_throws_is_logged_and_the_caller_goes_on()
    {
        var (game, kit) = Start();
        using (game)
        {
            // Swapped in before the wrapper's first call, so all three calls meet the failing kit.
            game.World.Analytics = new BrokenKit();
            kit.LevelStarted(1);
            kit.LevelComplete(1);
            kit.LevelFailed(1);
            List<string> errors = game.Messages(LogLevel.Error);
            // Three errors mean that each call returned to the test and logged its own; an
            // escaping exception would have ended the test at the first.
            Assert.Equal(3, errors.Count);
            Assert.All(errors, e => Assert.StartsWith("IOException: kit offline", e, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Keeps the name and level as tuples, which compare by value, so a whole sequence can be
    /// checked with one Equal.
    /// </summary>
    private static List<(string, string)> Sent(IReadOnlyList<AnalyticsEvent> events)
    {
        var sent = new List<(string, string)>();
        foreach (AnalyticsEvent e in events)
        {
            sent.Add((e.Name, e.Level));
        }
        return sent;
    }
}
