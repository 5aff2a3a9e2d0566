namespace Engine.Scenes;

/// <summary>An asynchronous scene load: progress up to 0.9 while loading, then activation when allowed.</summary>
public sealed class SceneLoadOperation
{
    /// <summary>The progress at which the scene is loaded and waits only for activation.</summary>
    public const float ReadyProgress = 0.9f;

    internal SceneLoadOperation(string sceneName, LoadSceneMode mode)
    {
        SceneName = sceneName;
        Mode = mode;
    }

    /// <summary>The name of the scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>Whether the scene replaces the loaded ones or joins them.</summary>
    public LoadSceneMode Mode { get; }

    /// <summary>0 to 0.9 while loading, 1 once activated.</summary>
    public float Progress { get; internal set; }

    /// <summary>When false the loaded scene waits at 0.9 until it is set to true.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>True once the scene is activated, or once the load failed (see <see cref="Failed"/>).</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True when the scene could not be loaded; the operation is then done with nothing loaded.</summary>
    public bool Failed { get; internal set; }

    /// <summary>The scene, once loading started.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Raised once on the main thread when the operation is done.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal bool Built;

    internal bool Synchronous { get; init; }

    internal void Finish()
    {
        IsDone = true;
        if (!Failed)
        {
            Progress = 1f;
        }
        Completed?.Invoke(this);
    }
}
