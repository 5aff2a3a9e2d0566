using Engine.Runtime;

namespace Engine.Rendering;

/// <summary>
/// Screenshots asked for by scene code. The window host saves each as a PNG once the frame that asked is drawn;
/// the headless host has no picture, so its requests stay listed in <see cref="Pending"/> for tests to read.
/// </summary>
public sealed class ScreenCaptures
{
    private readonly List<string> _pending = new();
    private readonly World _world;

    internal ScreenCaptures(World world) => _world = world;

    /// <summary>Paths asked for and not yet saved, in order.</summary>
    public IReadOnlyList<string> Pending => _pending;

    /// <summary>
    /// Saves the screen to <paramref name="path"/> after this frame is drawn. A relative path is taken from the
    /// persistent data folder (the working folder when there is none).
    /// </summary>
    public void Capture(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            _world.Log.Error("A screen capture needs a file name.");
            return;
        }
        _pending.Add(Path.IsPathRooted(path) ? path : Path.Combine(_world.DataDirectory ?? Environment.CurrentDirectory, path));
    }

    /// <summary>Hands the pending paths to the host that saves them and forgets them.</summary>
    public void TakePending(List<string> into)
    {
        into.AddRange(_pending);
        _pending.Clear();
    }
}
