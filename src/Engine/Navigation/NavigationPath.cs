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

    /// <summary>Number of corners, start and end included; 0 when there is no path.</summary>
    public int CornerCount { get; private set; }

    /// <summary>Whether the path reaches its target; <see cref="NavigationPathStatus.Invalid"/> when empty.</summary>
    public NavigationPathStatus Status { get; internal set; } = NavigationPathStatus.Invalid;

    /// <summary>
    /// Corner <paramref name="index"/> in world space, 0 being the start. Only 0 to <see cref="CornerCount"/> - 1 are
    /// corners of this path: the index is checked against the reused buffer only, so beyond that it may give an old point.
    /// </summary>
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

    /// <summary>Empties the path (no corners, <see cref="NavigationPathStatus.Invalid"/>), keeping its buffers.</summary>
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
