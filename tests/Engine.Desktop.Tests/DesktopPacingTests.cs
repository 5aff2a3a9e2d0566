/*
 * Runs a 12-frame scene whose probe component records the window's vsync flag and its frame times,
 * then compares them with the requested options. The host creates the probe, which leaves itself
 * in a static field for the test to read after Run.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;
using Raylib_cs;

namespace Engine.Desktop.Tests;

/// <summary>How the window paces its frames: the display's refresh by default, and the headless step while a script replays.</summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class DesktopPacingTests(XvfbDisplay display)
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_window_follows_the_refresh_unless_uncapped_and_a_script_steps_the_fixed_frame_time(bool vsync, bool scripted)
    {
        Assert.True(display.Problem is null, display.Problem);
        var options = new HostOptions { FirstScene = "Pace", MaxFrames = 12, FrameTime = 1f / 50f };
        options.SceneSources.Add(new CodeSceneSource().Add("Pace", w => w.CreateObject("probe").AddComponent<PaceProbe>()));
        if (scripted)
        {
            options.InputScript = InputScript.Parse("3 key down A\n4 key up A\n", out _);
        }
        var host = new DesktopHost(options, new DesktopWindowOptions { Title = "pacing test", VSync = vsync });
        Assert.Equal(0, host.Run());
        PaceProbe probe = PaceProbe.Last!;
        Assert.Equal(vsync, probe.VSync);
        // Without a script the frame times depend on the display and the machine, so only the flag
        // is checked.
        if (scripted)
        {
            // The first of the 12 ticks only sets the start, which leaves 11 steps of 0.02
            // seconds, 0.22 in all.
            Assert.Equal(11, probe.FrameTimes.Count);
            Assert.All(probe.FrameTimes, t => Assert.Equal(1f / 50f, t));
            Assert.Equal(11f / 50f, probe.Elapsed, 4);
        }
    }

    private sealed class PaceProbe : Component
    {
        public static PaceProbe? Last;
        public readonly List<float> FrameTimes = new(16);
        public bool VSync;
        public float Elapsed;
        /// <summary>
        /// Negative until the first tick has stored its game time.
        /// </summary>
        private float _start = -1f;

        protected override void OnCreate() => Last = this;

        protected override void OnFrameTick()
        {
            // Asked during a tick, while the window is open; the last tick's answer stays.
            VSync = Raylib.IsWindowState(ConfigFlags.VSyncHint);
            if (_start < 0f)
            {
                _start = World.Time.GameTime;
                return;
            }
            FrameTimes.Add(World.Time.UnscaledFrameTime);
            Elapsed = World.Time.GameTime - _start;
        }
    }
}
