using System.Text;
using Engine.Logging;
using Engine.Runtime;
using Engine.Scenes;

namespace Engine.Hosting;

/// <summary>
/// Tells a host whether the run could start: start-up lasts until the first frame after which no scene load is
/// pending (at most <see cref="MaxFrames"/> frames), and fails when a scene load fails within it, such as the
/// first scene or the level a boot scene loads at once. The report holds the errors logged until then, so the
/// player sees why instead of an empty screen.
/// </summary>
public sealed class StartupWatch
{
    /// <summary>Start-up is over after this many frames even while scenes still load.</summary>
    public const int MaxFrames = 60;

    /// <summary>The exit code of a run whose start-up failed, headless or in a window.</summary>
    public const int ExitCode = 3;

    /// <summary>The most error lines a report quotes.</summary>
    public const int MaxReportedErrors = 20;

    private readonly EngineLog _log;
    private readonly List<string> _errors = new();
    private readonly object _gate = new();
    private SceneManager? _scenes;
    private string? _failedScene;
    private int _moreErrors;
    private int _frames;

    /// <summary>Starts recording errors; make it before the world so that errors while it is set up count.</summary>
    public StartupWatch(EngineLog log)
    {
        _log = log;
        // Only the messages go into the report: no trace is captured for this receiver.
        _log.AddReceiver(OnMessage, LogTraces.None);
    }

    /// <summary>True once start-up is over, failed or not.</summary>
    public bool IsOver { get; private set; }

    /// <summary>True when a scene failed to load during start-up.</summary>
    public bool Failed => _failedScene is not null;

    /// <summary>What went wrong, in lines for a screen or a terminal; empty unless <see cref="Failed"/>.</summary>
    public string Report { get; private set; } = "";

    /// <summary>Watches the world's scene loads; call right after the world is made.</summary>
    public void Attach(World world)
    {
        _scenes = world.Scenes;
        _scenes.LoadFailed += OnLoadFailed;
    }

    /// <summary>Call after each frame; ends start-up when no scene load is pending.</summary>
    public void AfterFrame(World world)
    {
        if (IsOver)
        {
            return;
        }
        _frames++;
        if (!Failed && world.Scenes.IsBusy && _frames < MaxFrames)
        {
            return;
        }
        IsOver = true;
        _log.RemoveReceiver(OnMessage);
        if (_scenes is not null)
        {
            _scenes.LoadFailed -= OnLoadFailed;
        }
        if (Failed)
        {
            Report = BuildReport();
        }
    }

    private void OnLoadFailed(string scene) => _failedScene ??= scene;

    private void OnMessage(LogEntry entry)
    {
        if (entry.Level != LogLevel.Error)
        {
            return;
        }
        lock (_gate)
        {
            if (_errors.Count < MaxReportedErrors)
            {
                _errors.Add(entry.Message);
            }
            else
            {
                _moreErrors++;
            }
        }
    }

    private string BuildReport()
    {
        var text = new StringBuilder();
        text.Append("The game cannot start: the scene '").Append(_failedScene).Append("' could not be loaded.");
        lock (_gate)
        {
            foreach (string error in _errors)
            {
                text.Append('\n').Append(error);
            }
            if (_moreErrors > 0)
            {
                text.Append('\n').Append(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"... and {_moreErrors} more error(s)."));
            }
        }
        return text.ToString();
    }
}
