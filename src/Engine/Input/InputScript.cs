using System.Globalization;
using System.Numerics;
using Engine.Files;
using Engine.Runtime;
using Engine.Text;

namespace Engine.Input;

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
/// Frames count from 1 to <see cref="MaxFrame"/>; positions are screen pixels from the bottom-left corner, within
/// <see cref="MaxCoordinate"/> either way; finger ids run from 0 to <see cref="MaxFingerId"/>.
/// </summary>
public sealed class InputScript
{
    /// <summary>The last frame a script may name: about 4.6 hours at 60 frames a second, so a replay always ends.</summary>
    public const int MaxFrame = 1_000_000;

    /// <summary>Finger ids a script may use; the keyboard's stick finger lies above them.</summary>
    public const int MaxFingerId = 99;

    /// <summary>How far off the screen a position may lie, in pixels, so sums and distances of positions stay finite.</summary>
    public const float MaxCoordinate = 100_000f;

    /// <summary>The largest script file read, in bytes.</summary>
    public const long MaxBytes = 1024 * 1024;

    // Paths are longer than tokens and their end names the file, so more of them is shown.
    private const int ShownPathLength = 200;

    private readonly List<InputEvent> _events;
    private int _next;

    private InputScript(List<InputEvent> events)
    {
        _events = events;
    }

    /// <summary>The number of events in the script: one per line that is not blank or only a comment.</summary>
    public int EventCount => _events.Count;

    /// <summary>The frame of the last event, or 0 for an empty script.</summary>
    public int LastFrame => _events.Count > 0 ? _events[^1].Frame : 0;

    /// <summary>
    /// Reads and parses the script file at <paramref name="path"/>: a regular file of at most <see cref="MaxBytes"/>.
    /// On failure <paramref name="error"/> is one sentence naming the file and the problem.
    /// </summary>
    public static InputScript? Load(string path, out string? error)
    {
        string shownPath = Excerpt.Quote(path, ShownPathLength);
        if (BoundedFile.TryReadAllText(path, MaxBytes, out string text, out string reason) != BoundedReadProblem.None)
        {
            error = $"Input script {shownPath} {reason}.";
            return null;
        }
        InputScript? script = Parse(text, out string? problem);
        error = script is null ? $"Input script {shownPath}, {problem}." : null;
        return script;
    }

    /// <summary>Parses a script; on failure <paramref name="error"/> names the line and the problem.</summary>
    public static InputScript? Parse(string text, out string? error)
    {
        var events = new List<InputEvent>();
        // A byte-order mark is not a blank to the word splitter.
        string[] lines = text.TrimStart('\uFEFF').Split('\n');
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
                error = $"line {(i + 1).ToString(CultureInfo.InvariantCulture)}: {problem}";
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
        if (!TryNumber(w[0], 1, MaxFrame, out int frame))
        {
            problem = $"{Excerpt.Quote(w[0])} is not a frame number (1 to {MaxFrame.ToString(CultureInfo.InvariantCulture)})";
            return false;
        }
        string verb = w.Length > 1 ? w[1].ToLowerInvariant() : "";
        switch (verb)
        {
            case "touch" when w.Length >= 4:
                if (!TryNumber(w[2], 0, MaxFingerId, out int id))
                {
                    problem = $"{Excerpt.Quote(w[2])} is not a finger id (0 to {MaxFingerId.ToString(CultureInfo.InvariantCulture)})";
                    return false;
                }
                return w[3].ToLowerInvariant() switch
                {
                    "down" or "move" => TryPosition(w, 4, out Vector2 p, out problem) && Make(out e, frame, EventKind.FingerDown, id, p),
                    "up" when w.Length == 4 => Make(out e, frame, EventKind.FingerUp, id, default),
                    "up" => Fail(out problem, ExpectedLine),
                    _ => Fail(out problem, $"unknown touch action {Excerpt.Quote(w[3])} (down, move or up)"),
                };
            case "pointer" when w.Length >= 3:
                return w[2].ToLowerInvariant() switch
                {
                    "down" => TryPosition(w, 3, out Vector2 p, out problem) && Make(out e, frame, EventKind.PointerDown, 0, p),
                    "move" => TryPosition(w, 3, out Vector2 p, out problem) && Make(out e, frame, EventKind.PointerMove, 0, p),
                    "up" when w.Length == 3 => Make(out e, frame, EventKind.PointerUp, 0, default),
                    "up" => Fail(out problem, ExpectedLine),
                    _ => Fail(out problem, $"unknown pointer action {Excerpt.Quote(w[2])} (down, move or up)"),
                };
            case "key" when w.Length == 4:
                if (!KeyNames.TryParse(w[3], out Key key))
                {
                    problem = $"unknown key {Excerpt.Quote(w[3])}";
                    return false;
                }
                return w[2].ToLowerInvariant() switch
                {
                    "down" => Make(out e, frame, EventKind.KeyDown, 0, default, key),
                    "up" => Make(out e, frame, EventKind.KeyUp, 0, default, key),
                    _ => Fail(out problem, $"unknown key action {Excerpt.Quote(w[2])} (down or up)"),
                };
            case "quit" when w.Length == 2:
                return Make(out e, frame, EventKind.Quit, 0, default);
            default:
                problem = ExpectedLine;
                return false;
        }
    }

    private const string ExpectedLine =
        "expected 'touch ID down|move X Y', 'touch ID up', 'pointer down|move X Y', 'pointer up', 'key down|up NAME' or 'quit'";

    private static bool TryNumber(string word, int min, int max, out int value) =>
        int.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    private static bool TryPosition(string[] w, int at, out Vector2 position, out string? problem)
    {
        position = default;
        problem = null;
        if (w.Length != at + 2
            || !float.TryParse(w[at], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            || !float.TryParse(w[at + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
            || !(Math.Abs(x) <= MaxCoordinate) || !(Math.Abs(y) <= MaxCoordinate))
        {
            problem = $"expected a position: X Y in pixels, each within {MaxCoordinate.ToString(CultureInfo.InvariantCulture)} of 0";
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
