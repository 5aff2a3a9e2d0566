using Engine.Video;

namespace Engine.FFmpeg;

/// <summary>
/// A fixed set of frame buffers shared by one decoder thread, which fills free ones in order, and the main thread,
/// which takes the newest filled one that is due and hands the one it showed back. Only the decoder ever waits
/// (for a free buffer); the main thread holds the lock for a few assignments at most and allocates nothing.
/// </summary>
internal sealed class FrameRing
{
    private const int Free = 0, Filling = 1, Ready = 2, Shown = 3;

    private readonly object _gate = new();
    private readonly byte[][] _buffers;
    private readonly int[] _state;
    private readonly int[] _index;
    private readonly double[] _seconds;
    // Ready buffers in the order they were filled, which is the clip's order.
    private readonly int[] _queue;
    private int _queueStart;
    private int _queueCount;
    private int _shown = -1;
    private bool _closed;

    public FrameRing(int buffers, int frameBytes)
    {
        _buffers = new byte[buffers][];
        for (int i = 0; i < buffers; i++)
        {
            _buffers[i] = new byte[frameBytes];
        }
        _state = new int[buffers];
        _index = new int[buffers];
        _seconds = new double[buffers];
        _queue = new int[buffers];
    }

    public int Count => _buffers.Length;

    public int FrameBytes => _buffers[0].Length;

    /// <summary>Frames decoded and not yet taken.</summary>
    public int ReadyCount
    {
        get
        {
            lock (_gate)
            {
                return _queueCount;
            }
        }
    }

    /// <summary>Decoder side: waits for a free buffer and claims it; -1 once the ring is closed.</summary>
    public int ClaimFree()
    {
        lock (_gate)
        {
            while (true)
            {
                if (_closed)
                {
                    return -1;
                }
                for (int i = 0; i < _state.Length; i++)
                {
                    if (_state[i] == Free)
                    {
                        _state[i] = Filling;
                        return i;
                    }
                }
                Monitor.Wait(_gate);
            }
        }
    }

    /// <summary>The bytes of a claimed buffer, for the decoder to fill.</summary>
    public byte[] Buffer(int slot) => _buffers[slot];

    /// <summary>Decoder side: the claimed buffer holds frame <paramref name="index"/>, due at <paramref name="seconds"/>.</summary>
    public void Publish(int slot, int index, double seconds)
    {
        lock (_gate)
        {
            _index[slot] = index;
            _seconds[slot] = seconds;
            _state[slot] = Ready;
            _queue[(_queueStart + _queueCount) % _queue.Length] = slot;
            _queueCount++;
        }
    }

    /// <summary>Wakes and stops the decoder side for good.</summary>
    public void Close()
    {
        lock (_gate)
        {
            _closed = true;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Main side: the newest ready frame due by <paramref name="seconds"/>; older ready ones are skipped and freed.</summary>
    public bool TryTake(double seconds, out VideoFrame frame)
    {
        lock (_gate)
        {
            int taken = -1;
            while (_queueCount > 0 && _seconds[_queue[_queueStart]] <= seconds)
            {
                if (taken >= 0)
                {
                    _state[taken] = Free;
                }
                taken = _queue[_queueStart];
                _queueStart = (_queueStart + 1) % _queue.Length;
                _queueCount--;
            }
            if (taken < 0)
            {
                frame = default;
                return false;
            }
            if (_shown >= 0)
            {
                _state[_shown] = Free;
            }
            _shown = taken;
            _state[taken] = Shown;
            Monitor.Pulse(_gate);
            frame = new VideoFrame(_buffers[taken], _index[taken], _seconds[taken]);
            return true;
        }
    }
}
