using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>
/// A replayable text script of timed input, applied frame-exact before the numbered frame runs.
/// One event a line, '#' starts a comment:
/// <code>
/// FRAME touch ID down X Y     a finger goes down (or moves, when already down)
/// FRAME touch ID move X Y
/// FRAME touch ID up
/// FRAME pointer down X Y      pointer button 0 and finger 0, as the mouse on the desktop
/// FRAME pointer move X Y
/// FRAME pointer up
/// FRAME key down NAME         NAME as in <see cref="Key"/> (W, Left, Space, Escape...)
/// FRAME key up NAME
/// FRAME quit
/// </code>
/// Frames count from 1; positions are screen pixels from the bottom-left corner.
/// </summary>
public sealed class InputScript
{
    private readonly List<InputEvent> _events;
    private int _next;

    private InputScript(List<InputEvent> events)
    {
        _events = events;
    }

    public int EventCount => _events.Count;

    /// <summary>The frame of the last event, or 0 for an empty script.</summary>
    public int LastFrame => _events.Count > 0 ? _events[^1].Frame : 0;

    /// <summary>Parses a script; on failure <paramref name="error"/> names the line and the problem.</summary>
    public static InputScript? Parse(string text, out string? error)
    {
        var events = new List<InputEvent>();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0)
            {
                line = line[..hash];
            }
            string[] w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (w.Length == 0)
            {
                continue;
            }
            if (!TryParseLine(w, out InputEvent e, out string? problem))
            {
                error = $"line {i + 1}: {problem}";
                return null;
            }
            events.Add(e with { Line = events.Count });
        }
        events.Sort(static (a, b) => a.Frame != b.Frame ? a.Frame.CompareTo(b.Frame) : a.Line.CompareTo(b.Line));
        error = null;
        return new InputScript(events);
    }

    /// <summary>Applies the events of <paramref name="frame"/> (and any skipped before it) to the input feed.</summary>
    public void Apply(int frame, InputState input, World world)
    {
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            InputEvent e = _events[_next++];
            switch (e.Kind)
            {
                case EventKind.FingerDown:
                    input.FeedFinger(e.Id, e.Position);
                    break;
                case EventKind.FingerUp:
                    input.FeedFingerUp(e.Id);
                    break;
                case EventKind.PointerDown:
                    input.FeedPointer(e.Position, true);
                    input.FeedFinger(0, e.Position);
                    break;
                case EventKind.PointerMove:
                    input.FeedPointer(e.Position, input.IsPointerHeldRaw);
                    if (input.IsPointerHeldRaw)
                    {
                        input.FeedFinger(0, e.Position);
                    }
                    break;
                case EventKind.PointerUp:
                    input.FeedPointer(input.RawPointerPosition, false);
                    input.FeedFingerUp(0);
                    break;
                case EventKind.KeyDown:
                    input.FeedKey(e.Key, true);
                    break;
                case EventKind.KeyUp:
                    input.FeedKey(e.Key, false);
                    break;
                case EventKind.Quit:
                    world.Quit();
                    break;
            }
        }
    }

    private static bool TryParseLine(string[] w, out InputEvent e, out string? problem)
    {
        e = default;
        problem = null;
        if (!int.TryParse(w[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame) || frame < 1)
        {
            problem = $"'{w[0]}' is not a frame number (1 or more)";
            return false;
        }
        string verb = w.Length > 1 ? w[1].ToLowerInvariant() : "";
        switch (verb)
        {
            case "touch" when w.Length >= 4:
                if (!int.TryParse(w[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) || id < 0)
                {
                    problem = $"'{w[2]}' is not a finger id";
                    return false;
                }
                return w[3].ToLowerInvariant() switch
                {
                    "down" or "move" => TryPosition(w, 4, out Vector2 p, out problem) && Make(out e, frame, EventKind.FingerDown, id, p),
                    "up" => Make(out e, frame, EventKind.FingerUp, id, default),
                    _ => Fail(out problem, $"unknown touch action '{w[3]}' (down, move or up)"),
                };
            case "pointer" when w.Length >= 3:
                return w[2].ToLowerInvariant() switch
                {
                    "down" => TryPosition(w, 3, out Vector2 p, out problem) && Make(out e, frame, EventKind.PointerDown, 0, p),
                    "move" => TryPosition(w, 3, out Vector2 p, out problem) && Make(out e, frame, EventKind.PointerMove, 0, p),
                    "up" => Make(out e, frame, EventKind.PointerUp, 0, default),
                    _ => Fail(out problem, $"unknown pointer action '{w[2]}' (down, move or up)"),
                };
            case "key" when w.Length == 4:
                if (!Enum.TryParse(w[3], ignoreCase: true, out Key key) || key == Key.None || int.TryParse(w[3], out _))
                {
                    problem = $"unknown key '{w[3]}'";
                    return false;
                }
                return w[2].ToLowerInvariant() switch
                {
                    "down" => Make(out e, frame, EventKind.KeyDown, 0, default, key),
                    "up" => Make(out e, frame, EventKind.KeyUp, 0, default, key),
                    _ => Fail(out problem, $"unknown key action '{w[2]}' (down or up)"),
                };
            case "quit" when w.Length == 2:
                return Make(out e, frame, EventKind.Quit, 0, default);
            default:
                problem = "expected 'touch ID down|move X Y', 'touch ID up', 'pointer down|move X Y', 'pointer up', 'key down|up NAME' or 'quit'";
                return false;
        }
    }

    private static bool TryPosition(string[] w, int at, out Vector2 position, out string? problem)
    {
        position = default;
        problem = null;
        if (w.Length != at + 2
            || !float.TryParse(w[at], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            || !float.TryParse(w[at + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
            || !float.IsFinite(x) || !float.IsFinite(y))
        {
            problem = "expected a position: X Y in pixels";
            return false;
        }
        position = new Vector2(x, y);
        return true;
    }

    private static bool Make(out InputEvent e, int frame, EventKind kind, int id, Vector2 position, Key key = Key.None)
    {
        e = new InputEvent(frame, 0, kind, id, position, key);
        return true;
    }

    private static bool Fail(out string? problem, string text)
    {
        problem = text;
        return false;
    }

    private enum EventKind
    {
        FingerDown,
        FingerUp,
        PointerDown,
        PointerMove,
        PointerUp,
        KeyDown,
        KeyUp,
        Quit,
    }

    private readonly record struct InputEvent(int Frame, int Line, EventKind Kind, int Id, Vector2 Position, Key Key);
}
