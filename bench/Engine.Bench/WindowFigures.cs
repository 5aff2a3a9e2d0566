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
/// Frames per second of the showcase scene in a 540 × 960 window, uncapped, with a thumb on the joystick
/// walking the player for the whole run. Starts its own Xvfb, as the window tests do.
/// </summary>
public static class WindowFigures
{
    private const int WarmUp = 60;
    private const int Measured = 300;

    public static string Measure(int creatures)
    {
        using var display = new XvfbDisplay();
        if (display.Problem is not null)
        {
            return display.Problem;
        }
        var options = new HostOptions
        {
            FirstScene = "Showcase",
            MaxFrames = WarmUp + Measured,
            InputScript = InputScript.Parse("2 pointer down 270 200\n4 pointer move 270 230\n", out _),
        };
        Stopwatch? probe = null;
        options.SceneSources.Add(new CodeSceneSource().Add("Showcase", w =>
        {
            ShowcaseScene.Build(w, creatures);
            probe = w.CreateObject("Stopwatch").AddComponent<Stopwatch>();
        }));
        var host = new DesktopHost(options, new DesktopWindowOptions { Title = "window benchmark" });
        if (host.Run() != 0 || probe is null)
        {
            return "The window could not be opened.";
        }
        double seconds = probe.End - probe.Start;
        return string.Create(CultureInfo.InvariantCulture,
            $"Window 540 x 960, {creatures} creatures ({host.Renderer.InstancedCopies} drawn instanced): {Measured / seconds:0.0} frames per second over {Measured} frames");
    }

    private sealed class Stopwatch : Component
    {
        public double Start, End;

        protected override void OnFrameTick()
        {
            if (World.Time.FrameCount == WarmUp)
            {
                Start = World.Time.RealTimeExact;
            }
            else if (World.Time.FrameCount == WarmUp + Measured)
            {
                End = World.Time.RealTimeExact;
            }
        }
    }
}
