using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The input of the current frame. Hosts write the raw state (fingers down, pointer, keys held) with the
/// Feed methods; at frame step 2 it is turned into touches with phases and key and pointer edges. A frame
/// sees at most one edge of each finger, key and button: one that was fed down and up (or up and down) again
/// before a frame shows the first change on that frame and the second on the next, so a quick click is never lost.
/// Positions are screen pixels with the origin at the bottom left. Not thread-safe: feed it from the thread
/// that runs the frames, between frames.
/// </summary>
public sealed class InputState
{
    private readonly Dictionary<int, Vector2> _rawFingers = new();
    private readonly Dictionary<int, Vector2> _lastFingers = new();
    private readonly List<Touch> _touches = new();
    private readonly List<int> _scratchIds = new();
    private readonly bool[] _rawKeys = new bool[KeyCount];
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _lastKeys = new bool[KeyCount];
    private bool _rawPointer, _pointer, _lastPointer;
    private Vector2 _rawPointerPosition;
    private readonly HashSet<int> _cancelled = new();
    // Contacts fed down and up again since the last frame, with where they were; and fingers the last frame saw
    // down that were lifted and put down again since, whose new contact waits for the next frame.
    private readonly Dictionary<int, Vector2> _tappedFingers = new();
    private readonly HashSet<int> _liftedFingers = new();
    private readonly bool[] _keysFlipped = new bool[KeyCount];
    private bool _pointerFlipped;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    /// <summary>Touches of this frame, in order of finger id.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>The number of touches this frame, the length of <see cref="Touches"/>.</summary>
    public int TouchCount => _touches.Count;

    /// <summary>
    /// The touch at <paramref name="index"/> in <see cref="Touches"/>, 0 to <see cref="TouchCount"/> - 1; throws
    /// <see cref="ArgumentOutOfRangeException"/> outside that.
    /// </summary>
    public Touch GetTouch(int index) => _touches[index];

    /// <summary>The pointer's position this frame, in screen pixels; the last fed position, held or not.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer button 0 is held.</summary>
    public bool IsPointerHeld => _pointer;

    /// <summary>Pointer button 0 went down this frame.</summary>
    public bool PointerDownThisFrame => _pointer && !_lastPointer;

    /// <summary>Pointer button 0 went up this frame.</summary>
    public bool PointerUpThisFrame => !_pointer && _lastPointer;

    /// <summary>The key is held this frame; false for a value outside <see cref="Key"/>.</summary>
    public bool IsKeyHeld(Key key) => InRange(key) && _keys[(int)key];

    /// <summary>The key went down this frame: held now and not in the last frame. False for a value outside <see cref="Key"/>.</summary>
    public bool KeyDownThisFrame(Key key) => InRange(key) && _keys[(int)key] && !_lastKeys[(int)key];

    /// <summary>The key went up this frame: held in the last frame and not now. False for a value outside <see cref="Key"/>.</summary>
    public bool KeyUpThisFrame(Key key) => InRange(key) && !_keys[(int)key] && _lastKeys[(int)key];

    /// <summary>Puts a finger down or moves it.</summary>
    public void FeedFinger(int fingerId, Vector2 position)
    {
        if (!_rawFingers.ContainsKey(fingerId))
        {
            _tappedFingers.Remove(fingerId);
            if (_lastFingers.ContainsKey(fingerId))
            {
                _liftedFingers.Add(fingerId);
            }
        }
        _rawFingers[fingerId] = position;
    }

    /// <summary>Lifts a finger.</summary>
    public void FeedFingerUp(int fingerId)
    {
        if (_rawFingers.Remove(fingerId, out Vector2 position) && !_lastFingers.ContainsKey(fingerId))
        {
            _tappedFingers[fingerId] = position;
        }
    }

    /// <summary>Lifts a finger as cancelled (the system took it).</summary>
    public void FeedFingerCancelled(int fingerId)
    {
        _tappedFingers.Remove(fingerId);
        if (_rawFingers.Remove(fingerId))
        {
            _cancelled.Add(fingerId);
        }
    }

    /// <summary>
    /// Sets the pointer's position (screen pixels) and whether button 0 is held. It makes no touch: a host that
    /// wants the pointer to act as a finger also feeds a finger.
    /// </summary>
    public void FeedPointer(Vector2 position, bool buttonHeld)
    {
        _rawPointerPosition = position;
        _pointerFlipped |= buttonHeld != _pointer;
        _rawPointer = buttonHeld;
    }

    /// <summary>The pointer button as last fed, before the frame picks it up.</summary>
    public bool IsPointerHeldRaw => _rawPointer;

    /// <summary>The pointer position as last fed, in screen pixels, before the frame picks it up.</summary>
    public Vector2 RawPointerPosition => _rawPointerPosition;

    /// <summary>Feeds a key; a number cast to <see cref="Key"/> outside the list is ignored.</summary>
    public void FeedKey(Key key, bool held)
    {
        if (InRange(key))
        {
            _keysFlipped[(int)key] |= held != _keys[(int)key];
            _rawKeys[(int)key] = held;
        }
    }

    /// <summary>The key as last fed, before the frame picks it up.</summary>
    public bool IsKeyHeldRaw(Key key) => InRange(key) && _rawKeys[(int)key];

    private static bool InRange(Key key) => (uint)key < (uint)KeyCount;

    /// <summary>Lifts every finger, button and key, as when the window loses focus.</summary>
    public void FeedReleaseAll()
    {
        _rawFingers.Clear();
        _tappedFingers.Clear();
        _liftedFingers.Clear();
        _rawPointer = false;
        _pointerFlipped = false;
        Array.Clear(_rawKeys);
        Array.Clear(_keysFlipped);
    }

    internal void BeginFrame()
    {
        Array.Copy(_keys, _lastKeys, KeyCount);
        for (int k = 0; k < KeyCount; k++)
        {
            // Changed and changed back since the last frame: this frame shows the first change.
            _keys[k] = _keysFlipped[k] && _rawKeys[k] == _lastKeys[k] ? !_lastKeys[k] : _rawKeys[k];
        }
        Array.Clear(_keysFlipped);
        _lastPointer = _pointer;
        _pointer = _pointerFlipped && _rawPointer == _lastPointer ? !_lastPointer : _rawPointer;
        _pointerFlipped = false;
        PointerPosition = _rawPointerPosition;

        _touches.Clear();
        _scratchIds.Clear();
        foreach (int id in _lastFingers.Keys)
        {
            _scratchIds.Add(id);
        }
        foreach (int id in _rawFingers.Keys)
        {
            if (!_lastFingers.ContainsKey(id))
            {
                _scratchIds.Add(id);
            }
        }
        foreach (int id in _tappedFingers.Keys)
        {
            _scratchIds.Add(id);
        }
        _scratchIds.Sort();
        foreach (int id in _scratchIds)
        {
            bool wasDown = _lastFingers.TryGetValue(id, out Vector2 last);
            Vector2 now = default;
            bool isDown = !_liftedFingers.Contains(id)
                && (_rawFingers.TryGetValue(id, out now) || _tappedFingers.TryGetValue(id, out now));
            if (isDown && !wasDown)
            {
                _touches.Add(new Touch(id, TouchPhase.Began, now, Vector2.Zero));
            }
            else if (isDown)
            {
                Vector2 delta = now - last;
                _touches.Add(new Touch(id, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, now, delta));
            }
            else if (wasDown)
            {
                _touches.Add(new Touch(id, _cancelled.Contains(id) ? TouchPhase.Cancelled : TouchPhase.Ended, last, Vector2.Zero));
            }
        }
        _cancelled.Clear();
        _lastFingers.Clear();
        foreach (var pair in _rawFingers)
        {
            if (!_liftedFingers.Contains(pair.Key))
            {
                _lastFingers[pair.Key] = pair.Value;
            }
        }
        // A tap seen down this frame lifts on the next.
        foreach (var pair in _tappedFingers)
        {
            _lastFingers[pair.Key] = pair.Value;
        }
        _tappedFingers.Clear();
        _liftedFingers.Clear();
    }
}
