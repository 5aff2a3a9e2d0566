using System.Numerics;
using Engine.Input;
using Engine.Runtime;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Feeds the window's mouse, touches, keys and focus into the engine's input. Only changes are fed, so input
/// that a script feeds stays in place until the real device does something.
/// </summary>
internal sealed class DesktopInput
{
    /// <summary>Real touches are numbered from here: finger 0 is the mouse.</summary>
    public const int TouchIdOffset = 1;

    private const int MaxTouches = 10;
    private const int MaxQuickTaps = 16;
    private readonly List<KeyboardKey> _quickTaps = new(MaxQuickTaps);
    private readonly int[] _fingers = new int[MaxTouches];
    private readonly int[] _nextFingers = new int[MaxTouches];
    private int _fingerCount;
    private bool _mouseHeld;
    private Vector2 _mousePosition = new(float.NaN);
    private bool _focused = true;

    /// <summary>Reads the window's devices after raylib polled them and feeds what changed.</summary>
    public void Poll(World world)
    {
        InputState input = world.Input;
        UpdateFocus(world, input);
        PollMouse(input);
        PollTouches(input);
        foreach ((KeyboardKey raylibKey, Key key) in KeyMap.Pairs)
        {
            if (Raylib.IsKeyPressed(raylibKey))
            {
                input.FeedKey(key, true);
            }
            else if (Raylib.IsKeyReleased(raylibKey))
            {
                input.FeedKey(key, false);
            }
        }
        FeedQuickKeyTaps(input);
    }

    /// <summary>The key went down in the last poll, even when it was released again within it.</summary>
    public bool WasPressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || _quickTaps.Contains(key);

    // Raylib queues each key press; one released inside the same poll shows in no key state, only in the queue.
    private void FeedQuickKeyTaps(InputState input)
    {
        _quickTaps.Clear();
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var raylibKey = (KeyboardKey)code;
            if (Raylib.IsKeyDown(raylibKey) || _quickTaps.Count == MaxQuickTaps)
            {
                continue;
            }
            _quickTaps.Add(raylibKey);
            if (KeyMap.TryGetEngineKey(raylibKey, out Key key))
            {
                input.FeedKey(key, true);
                input.FeedKey(key, false);
            }
        }
    }

    /// <summary>Window coordinates (top-left origin) to engine screen pixels (bottom-left origin, render size).</summary>
    public static Vector2 ToScreen(Vector2 window)
    {
        float scaleX = Raylib.GetScreenWidth() > 0 ? (float)Raylib.GetRenderWidth() / Raylib.GetScreenWidth() : 1f;
        float scaleY = Raylib.GetScreenHeight() > 0 ? (float)Raylib.GetRenderHeight() / Raylib.GetScreenHeight() : 1f;
        return new Vector2(window.X * scaleX, Raylib.GetRenderHeight() - window.Y * scaleY);
    }

    private void UpdateFocus(World world, InputState input)
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused == _focused)
        {
            return;
        }
        _focused = focused;
        if (!focused)
        {
            input.FeedReleaseAll();
            _mouseHeld = false;
            _fingerCount = 0;
        }
        world.SetFocus(focused);
    }

    private void PollMouse(InputState input)
    {
        // Presses and releases the last poll received, in order, so one that came and went inside it still clicks.
        ReadOnlySpan<MouseButtonEdges.Edge> edges = MouseButtonEdges.Recorded;
        for (int i = 0; i < edges.Length; i++)
        {
            if (edges[i].Down != _mouseHeld)
            {
                FeedMouse(input, ToScreen(edges[i].WindowPosition), edges[i].Down);
            }
        }
        MouseButtonEdges.Clear();
        Vector2 position = ToScreen(Raylib.GetMousePosition());
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (held == _mouseHeld && position == _mousePosition)
        {
            return;
        }
        FeedMouse(input, position, held);
    }

    private void FeedMouse(InputState input, Vector2 position, bool held)
    {
        input.FeedPointer(position, held);
        if (held)
        {
            input.FeedFinger(0, position);
        }
        else if (_mouseHeld)
        {
            input.FeedFingerUp(0);
        }
        _mouseHeld = held;
        _mousePosition = position;
    }

    private void PollTouches(InputState input)
    {
        int count = Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        for (int i = 0; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i) + TouchIdOffset;
            _nextFingers[i] = id;
            input.FeedFinger(id, ToScreen(Raylib.GetTouchPosition(i)));
        }
        for (int i = 0; i < _fingerCount; i++)
        {
            if (Array.IndexOf(_nextFingers, _fingers[i], 0, count) < 0)
            {
                input.FeedFingerUp(_fingers[i]);
            }
        }
        Array.Copy(_nextFingers, _fingers, count);
        _fingerCount = count;
    }
}
