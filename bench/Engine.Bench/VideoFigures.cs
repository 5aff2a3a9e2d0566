/*
 * Times single host steps around video playback, with every run starting from a fresh host.
 * Measure copies the clip into a temporary content folder, runs the first-play rounds, then the
 * looping run, and deletes the folder at the end. Both kinds of run get their host from Start and
 * pass each step to Cost, which takes time and allocations on the calling thread. They also steer
 * play time between steps by changing FrameTime on the options the host was built with, so those
 * options must stay the same object.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Assets;
using Engine.Content;
using Engine.FFmpeg;
using Engine.Hosting;
using Engine.Video;

namespace Engine.Bench;

/// <summary>
/// The frames a video costs the main thread on a headless host that decodes, as the window does: the first Play
/// of the shipped demo ad and the frames up to its first picture, then a looping clip's wraps. Milliseconds and
/// bytes allocated on the main thread.
/// </summary>
public static class VideoFigures
{
    /// <summary>
    /// At 0.0625 s a step is a little shorter than one picture at the 15 per second that Wraps
    /// assumes (about 0.0667 s), so normal play moves on by less than one picture a step.
    /// </summary>
    private const float Frame = 1f / 16f;

    /// <summary>
    /// Builds the whole list before returning rather than yielding lines, so the folder is deleted
    /// only once the runs have finished with it.
    /// </summary>
    public static IEnumerable<string> Measure(string clipFile, int rounds)
    {
        string content = Path.Combine(Path.GetTempPath(), "video-figures-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "video"));
        File.Copy(clipFile, Path.Combine(content, "video", "DemoAd.webm"));
        try
        {
            var lines = new List<string>();
            for (int round = 0; round < rounds; round++)
            {
                lines.Add(FirstPlay(content, round));
            }
            lines.AddRange(Wraps(content, wraps: 3));
            return lines;
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. The ten steps run before Play, which
    /// keeps the host's first frames out of the measured costs.
    /// </summary>
    private static (HeadlessHost Host, HostOptions Options, VideoPlayer Player) Start(string content, bool loop)
    {
        var options = new HostOptions { FrameTime = Frame, VideoDecoder = new FFmpegDecoder(), AssetSource = new ContentLibrary(content) };
        var host = new HeadlessHost(options);
        host.World.Video.DecodesFrames = true;
        VideoPlayer player = host.Run(w =>
        {
            VideoClip clip = DataAsset.Create<VideoClip>("DemoAd");
            clip.file = "video/DemoAd.webm";
            VideoPlayer p = w.CreateObject("screen").AddComponent<VideoPlayer>();
            p.clip = clip;
            p.isLooping = loop;
            return p;
        });
        host.Step(10);
        return (host, options, player);
    }

    private static string FirstPlay(string content, int round)
    {
        var (host, options, player) = Start(content, loop: false);
        using (host)
        {
            var (playMs, playBytes) = Cost(() =>
            {
                host.Run(_ => player.Play());
                host.Step();
            });
            // Frames of no time until the picture comes, so a slow start does not run the clip to its end first.
            options.FrameTime = 0f;
            double worstMs = 0;
            long worstBytes = 0;
            // Starts at one for the step already taken with Play; the report subtracts it again.
            int frames = 1;
            var waited = Stopwatch.StartNew();
            while (player.FrameIndex < 0 && waited.Elapsed < TimeSpan.FromSeconds(60))
            {
                var (ms, bytes) = Cost(() => host.Step());
                // The two maxima are kept apart, so the longest frame and the one that allocated
                // most may differ.
                worstMs = Math.Max(worstMs, ms);
                worstBytes = Math.Max(worstBytes, bytes);
                frames++;
                Thread.Yield();
            }
            return string.Create(CultureInfo.InvariantCulture,
                $"first Play, round {round + 1}: Play and the frame after it {playMs:0.000} ms, {playBytes} bytes on the main thread; then {frames - 1} frames run back to back to the first picture, the longest {worstMs:0.000} ms, the most {worstBytes} bytes");
        }
    }

    private static IEnumerable<string> Wraps(string content, int wraps)
    {
        var (host, options, player) = Start(content, loop: true);
        var lines = new List<string>();
        using (host)
        {
            host.Run(_ => player.Play());
            int framesPerLoop = (int)Math.Round(player.Length * 15);
            for (int wrap = 1; wrap <= wraps; wrap++)
            {
                while (true)
                {
                    // Frames of no time while the decoder is behind play time, so every loop is shown whole.
                    bool behind = player.FrameIndex >= 0 && player.FrameIndex % framesPerLoop < (int)Math.Floor(player.Time * 15 + 1e-9) - 1;
                    // One picture of lag is allowed: at 2.0 s the due picture is 30, so index 28
                    // holds the clock and 29 lets it run.
                    options.FrameTime = behind ? 0f : Frame;
                    double before = player.Time;
                    var (ms, bytes) = Cost(() => host.Step());
                    // Play time falls only when the clip starts over, so this step's cost is the
                    // wrap's; other steps are measured but dropped.
                    if (player.Time < before)
                    {
                        lines.Add(string.Create(CultureInfo.InvariantCulture, $"loop wrap {wrap}: {ms:0.000} ms, {bytes} bytes on the main thread"));
                        break;
                    }
                    if (behind)
                    {
                        Thread.Yield();
                    }
                }
            }
        }
        return lines;
    }

    /// <summary>
    /// Bytes allocated by other threads while the action runs are not counted.
    /// </summary>
    private static (double Milliseconds, long Bytes) Cost(Action action)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        action();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return (ms, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }
}
