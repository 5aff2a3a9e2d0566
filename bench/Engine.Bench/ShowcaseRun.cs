using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Desktop;
using Engine.Desktop.Tests;
using Engine.Hosting;
using Engine.Input;
using Engine.Runtime;
using Engine.Scenes;

namespace Engine.Bench;

/// <summary>
/// One run of the showcase scene in a 540 × 960 window on the current display, uncapped, with a thumb on the
/// joystick walking the player for the whole run. Opens one window, so it runs alone in its process.
/// </summary>
public static class ShowcaseRun
{
    public const int WarmUp = 60;
    public const int Measured = 300;

    /// <summary>The line <see cref="WindowFigures"/> reads back, or why the window did not open.</summary>
    public static string Measure(int creatures)
    {
        var options = new HostOptions
        {
            FirstScene = "Showcase",
            MaxFrames = WarmUp + Measured,
            InputScript = InputScript.Parse("2 pointer down 270 200\n4 pointer move 270 230\n", out _),
        };
        FrameProbe? probe = null;
        options.SceneSources.Add(new CodeSceneSource().Add("Showcase", w =>
        {
            ShowcaseScene.Build(w, creatures);
            probe = w.CreateObject("Frame probe").AddComponent<FrameProbe>();
        }));
        var host = new DesktopHost(options, new DesktopWindowOptions { Title = "window benchmark", VSync = false });
        if (host.Run() != 0 || probe is null)
        {
            return "The window could not be opened.";
        }
        double seconds = probe.End - probe.Start;
        return string.Create(CultureInfo.InvariantCulture,
            $"creatures={creatures} instanced={host.Renderer.InstancedCopies} frames={Measured} fps={Measured / seconds:0.0}");
    }

    /// <summary>
    /// Wall-clock time at the first and last measured frame: the replayed script runs on a fixed frame time, so the
    /// world's clocks would only count frames.
    /// </summary>
    private sealed class FrameProbe : Component
    {
        public double Start, End;

        protected override void OnFrameTick()
        {
            if (World.Time.FrameCount == WarmUp)
            {
                Start = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
            }
            else if (World.Time.FrameCount == WarmUp + Measured)
            {
                End = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
            }
        }
    }
}
