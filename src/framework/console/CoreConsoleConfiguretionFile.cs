using Engine.Assets;
using Engine.Core;
using Engine.Logging;
using Engine.Numerics;
using Engine.Runtime;

namespace com.torvane.coreconsole;

/// <summary>
/// Console settings for one caller tag, or the default settings shared by linked files; optionally keeps a
/// bounded history of the engine log lines that carry its tag. The history is recorded from whichever thread
/// logged, so every access to it goes through this file's one lock.
/// </summary>
public sealed class CoreConsoleConfiguretionFile : DataAsset
{
    internal const int MinNumberOfLog = 10;
    internal const int MaxNumberOfLog = 333;

    internal static readonly Color DefaultColorForLog = new(1f, 1f, 1f, 1f);
    // From 235/255 and 4/255: the decimal 0.9215686f lies just under 235/255 and would be written as EA.
    internal static readonly Color DefaultColorForWarning = new(1f, 235f / 255f, 4f / 255f, 1f);
    internal static readonly Color DefaultColorForError = new(1f, 0f, 0f, 1f);

    // The global settings live in the running world, so every world starts from the defaults; outside any world
    // they read as the defaults and changes are dropped.
    public static CoreConsoleEnums.LogType GlobalLogType
    {
        get => CoreConsoleGlobalSettings.Current.LogType;
        set => CoreConsoleGlobalSettings.Current.LogType = value;
    }

    public static bool GlobalEnableStackTrace
    {
        get => CoreConsoleGlobalSettings.Current.EnableStackTrace;
        set => CoreConsoleGlobalSettings.Current.EnableStackTrace = value;
    }

    public static int GlobalNumberOfLog
    {
        get => CoreConsoleGlobalSettings.Current.NumberOfLog;
        set => CoreConsoleGlobalSettings.Current.NumberOfLog = value;
    }

    public static Color GlobalColorForLog
    {
        get => CoreConsoleGlobalSettings.Current.ColorForLog;
        set => CoreConsoleGlobalSettings.Current.ColorForLog = value;
    }

    public static Color GlobalColorForLogWarning
    {
        get => CoreConsoleGlobalSettings.Current.ColorForLogWarning;
        set => CoreConsoleGlobalSettings.Current.ColorForLogWarning = value;
    }

    public static Color GlobalColorForLogError
    {
        get => CoreConsoleGlobalSettings.Current.ColorForLogError;
        set => CoreConsoleGlobalSettings.Current.ColorForLogError = value;
    }

    [ContentField] internal bool _isStackEventRegistered;
    [ContentField] internal bool _isMarkedAsDefaultSetting;
    [ContentField] internal bool _isLinkedWithDefaultSetting;
    [ContentField] internal string _name = "";
    [ContentField] internal string _prefix = "";
    [ContentField] internal CoreConsoleEnums.LogType _logType = CoreConsoleEnums.LogType.Verbose;
    [ContentField] internal bool _isStackTraceEnabled;
    [ContentField] internal int _numberOfLog = 100;
    [ContentField] internal Color _colorForLog = DefaultColorForLog;
    [ContentField] internal Color _colorForWarning = DefaultColorForWarning;
    [ContentField] internal Color _colorForLogError = DefaultColorForError;
    [ContentField] internal CoreConsoleEnums.EngineLogType _clearLogType;
    [ContentField] internal List<CoreConsole.DebugInfo>? _listOfLogInfo = new();

    private readonly object _historyGate = new();
    private Action<LogEntry>? _receiver;
    private EngineLog? _subscribedLog;
    private CoreConsoleGlobalSettings? _globals;

    /// <summary>The wall clock that stamps history entries in the world running on this thread; tests replace it.</summary>
    internal static TimeProvider Clock
    {
        get => CoreConsoleGlobalSettings.Current.Clock;
        set => CoreConsoleGlobalSettings.Current.Clock = value;
    }

#pragma warning disable IDE1006 // the stored public name
    public CoreConsoleEnums.LogType logType => _isLinkedWithDefaultSetting ? Globals.LogType : _logType;
#pragma warning restore IDE1006

    public Color ColorForLog => _isLinkedWithDefaultSetting ? Globals.ColorForLog : _colorForLog;

    public Color ColorForWarning => _isLinkedWithDefaultSetting ? Globals.ColorForLogWarning : _colorForWarning;

    public Color ColorForLogError => _isLinkedWithDefaultSetting ? Globals.ColorForLogError : _colorForLogError;

    public bool IsStackTraceEnabled => _isLinkedWithDefaultSetting ? Globals.EnableStackTrace : _isStackTraceEnabled;

    public int NumberOfLog => _isLinkedWithDefaultSetting ? Globals.NumberOfLog : _numberOfLog;

    /// <summary>Always the file's own prefix, also when linked.</summary>
    public string Prefix => _prefix;

    public bool IsDefaultSettings => _isMarkedAsDefaultSetting;

    /// <summary>
    /// The global settings of the file's world, held once known: the log receiver runs on any thread and must not
    /// look the world up there. A file of no world reads those of the world running on this thread.
    /// </summary>
    private CoreConsoleGlobalSettings Globals
    {
        get
        {
            if (_globals is not null)
            {
                return _globals;
            }
            World? world = World;
            return world is null ? CoreConsoleGlobalSettings.Current : _globals = CoreConsoleGlobalSettings.Of(world);
        }
    }

    protected override void OnEnabled()
    {
        // No subscription outlives a load, so a stored "registered" cannot be true yet; trusting it would
        // leave the file deaf for the whole run.
        if (_subscribedLog is null)
        {
            _isStackEventRegistered = false;
        }
        EnableStackTrace();
    }

    protected override void OnDisabled() => DisableStackTrace();

    /// <summary>Subscribes the receiver to the engine log's stream when this file keeps a history.</summary>
    public void EnableStackTrace()
    {
        _ = Globals;
        if (!IsStackTraceEnabled || _isStackEventRegistered)
        {
            return;
        }
        EngineLog? log = World?.Log;
        if (log is null)
        {
            return;
        }
        lock (_historyGate)
        {
            _listOfLogInfo ??= new List<CoreConsole.DebugInfo>();
        }
        _receiver ??= OnMessageReceived;
        // The history shows where each of its lines came from, information lines too.
        log.AddReceiver(_receiver, LogTraces.EveryLine);
        _subscribedLog = log;
        _isStackEventRegistered = true;
    }

    /// <summary>Unsubscribes the receiver.</summary>
    public void DisableStackTrace()
    {
        // Also when the switch was turned off after subscribing: a receiver left behind would keep recording
        // for an unloaded file.
        if (!_isStackEventRegistered)
        {
            return;
        }
        if (_subscribedLog is not null && _receiver is not null)
        {
            _subscribedLog.RemoveReceiver(_receiver);
        }
        _subscribedLog = null;
        _isStackEventRegistered = false;
    }

    /// <summary>Records a log line that carries this file's tag; any thread may call it.</summary>
    public void LogMessageReciever(string condition, string stackTrace, CoreConsoleEnums.EngineLogType logType)
    {
        if (condition is null)
        {
            return;
        }
        string tag = CoreConsole.DEBUG_MESSAGE_PREFIX + "_[" + _prefix + "]";
        if (!condition.Contains(tag, StringComparison.Ordinal))
        {
            return;
        }
        DateTime now = Globals.Clock.GetLocalNow().DateTime;
        var info = new CoreConsole.DebugInfo
        {
            longTimeStamp = now.Ticks,
            timeStamp = now.ToString(System.Globalization.CultureInfo.CurrentCulture),
            prefix = _prefix,
            condition = condition,
            stackTrace = stackTrace ?? "",
            logType = logType,
        };
        // An out-of-range stored capacity (0 would empty an empty list) is held to the valid range.
        int capacity = Math.Clamp(NumberOfLog, MinNumberOfLog, MaxNumberOfLog);
        lock (_historyGate)
        {
            List<CoreConsole.DebugInfo> history = _listOfLogInfo ??= new List<CoreConsole.DebugInfo>();
            // Trim to below capacity, not by one, so a capacity lowered at run time still bounds the history.
            int excess = history.Count - capacity + 1;
            if (excess > 0)
            {
                history.RemoveRange(0, excess);
            }
            history.Add(info);
        }
    }

    /// <summary>Copies this file's settings into the global settings when it is the default file; the prefix stays.</summary>
    public void AssignGlobalValueForDefaultSetting()
    {
        if (!_isMarkedAsDefaultSetting)
        {
            return;
        }
        CoreConsoleGlobalSettings globals = Globals;
        globals.LogType = _logType;
        globals.EnableStackTrace = _isStackTraceEnabled;
        globals.NumberOfLog = _numberOfLog;
        globals.ColorForLog = _colorForLog;
        globals.ColorForLogWarning = _colorForWarning;
        globals.ColorForLogError = _colorForLogError;
    }

    public void ClearAllLog()
    {
        lock (_historyGate)
        {
            _listOfLogInfo?.Clear();
        }
    }

    /// <summary>Removes the entries of one log type; the rest keep their order.</summary>
    public void ClearLog(CoreConsoleEnums.EngineLogType logType)
    {
        lock (_historyGate)
        {
            _listOfLogInfo?.RemoveAll(entry => entry.logType == logType);
        }
    }

    public int GetNumberOfLog(CoreConsoleEnums.EngineLogType logType)
    {
        lock (_historyGate)
        {
            int count = 0;
            if (_listOfLogInfo is not null)
            {
                foreach (CoreConsole.DebugInfo entry in _listOfLogInfo)
                {
                    if (entry.logType == logType)
                    {
                        count++;
                    }
                }
            }
            return count;
        }
    }

    /// <summary>A copy of the history, oldest first, for display.</summary>
    public CoreConsole.DebugInfo[] GetLogHistory()
    {
        lock (_historyGate)
        {
            return _listOfLogInfo?.ToArray() ?? [];
        }
    }

    private void OnMessageReceived(LogEntry entry) => LogMessageReciever(entry.Message, entry.StackTrace, TypeOf(entry.Level));

    /// <summary>The engine log has no assert or exception level of its own: exceptions arrive as errors.</summary>
    internal static CoreConsoleEnums.EngineLogType TypeOf(LogLevel level) => level switch
    {
        LogLevel.Error => CoreConsoleEnums.EngineLogType.Error,
        LogLevel.Warning => CoreConsoleEnums.EngineLogType.Warning,
        _ => CoreConsoleEnums.EngineLogType.Log,
    };
}
