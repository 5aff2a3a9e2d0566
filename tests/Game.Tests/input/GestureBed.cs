/*
 * Gesture tests drive input through this bed and then read the lists it fills. Down, MoveTo and Up
 * feed finger 0 and step one frame, so one call is one frame of input and its events are already
 * recorded on return.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;

namespace Game.Tests.Input;

/// <summary>
/// A headless world 1080 pixels wide (so both gesture distances are 18 pixels) with a swipe manager and a drag
/// reporter, recording what they raise. Frames are 1/60 s.
/// </summary>
internal sealed class GestureBed : IDisposable
{
    public const float Threshold = 18f;

    public GestureBed(int screenWidth = 1080)
    {
        Host = new HeadlessHost(new HostOptions());
        Host.Run(w =>
        {
            // The width is set before the components are added because their distances follow from
            // it: 1080 gives 18 pixels, 540 gives 9.
            w.Screen.Width = screenWidth;
            SceneObject o = w.CreateObject("Gestures");
            Swipes = o.AddComponent<InputManager>();
            Drags = o.AddComponent<DragReporter>();
        });
        Swipes.onSwipe += d => Swiped.Add(d);
        Drags.onDrag += v => Dragged.Add(v);
        Drags.onTap += p => Tapped.Add(p);
        // One frame runs without input, so both components are started before the first press.
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public InputManager Swipes { get; private set; } = null!;

    public DragReporter Drags { get; private set; } = null!;

    public List<Dir> Swiped { get; } = new();

    public List<Vector2> Dragged { get; } = new();

    public List<Vector3> Tapped { get; } = new();

    public void Down(Vector2 at)
    {
        Host.TouchDown(0, at);
        Host.Step();
    }

    public void MoveTo(Vector2 to)
    {
        Host.TouchMove(0, to);
        Host.Step();
    }

    public void Up()
    {
        Host.TouchUp(0);
        Host.Step();
    }

    public List<string> Warnings() =>
        Host.LogLines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();

    public void Dispose() => Host.Dispose();
}
