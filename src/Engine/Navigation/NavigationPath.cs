using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A planned path as its corner points, start first. The buffers are kept and reused when the path is planned
/// again, so re-planning allocates nothing once they have grown.
/// </summary>
public sealed class NavigationPath
{
    private Vector3[] _corners = new Vector3[8];
    private float[] _tail = new float[8];

    public int CornerCount { get; private set; }

    public NavigationPathStatus Status { get; internal set; } = NavigationPathStatus.Invalid;

    public Vector3 this[int index] => _corners[index];

    /// <summary>Length of the whole path along its corners.</summary>
    public float Length => CornerCount > 0 ? _tail[0] : 0f;

    /// <summary>Copies the corners into <paramref name="results"/> (cleared first).</summary>
    public void GetCorners(List<Vector3> results)
    {
        results.Clear();
        for (int i = 0; i < CornerCount; i++)
        {
            results.Add(_corners[i]);
        }
    }

    public void Clear()
    {
        CornerCount = 0;
        Status = NavigationPathStatus.Invalid;
    }

    /// <summary>Distance along the path from corner <paramref name="index"/> to the end.</summary>
    internal float TailLength(int index) => index < CornerCount ? _tail[index] : 0f;

    internal void Add(Vector3 corner)
    {
        if (CornerCount == _corners.Length)
        {
            Array.Resize(ref _corners, _corners.Length * 2);
            Array.Resize(ref _tail, _tail.Length * 2);
        }
        _corners[CornerCount++] = corner;
    }

    /// <summary>Fills the remaining lengths once the corners are in.</summary>
    internal void Finish(NavigationPathStatus status)
    {
        Status = status;
        float sum = 0f;
        if (CornerCount > 0)
        {
            _tail[CornerCount - 1] = 0f;
        }
        for (int i = CornerCount - 2; i >= 0; i--)
        {
            sum += Vector3.Distance(_corners[i], _corners[i + 1]);
            _tail[i] = sum;
        }
    }
}
