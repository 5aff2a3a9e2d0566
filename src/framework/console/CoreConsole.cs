/*
 * Turns log calls into tagged entries in the running world's engine log. Plain overloads go
 * straight to Emit with the global level and the caller's own colour and prefix; overloads given a
 * configuration file, or an ID that is looked up first, go through EmitWithFile, which takes all
 * three from the file. Emit filters by level, finds the log, gets the message text and has
 * FormatLine build the line. No history is kept here: a configuration file subscribed to the
 * engine log gets the line back, recognises its tag and records a DebugInfo.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Numerics;
using Engine.Runtime;

namespace com.torvane.coreconsole;

/// <summary>
/// The framework's logging facade: each message goes to the engine log as one line tagged "[CoreConsole]",
/// with an optional caller prefix and colour tag, if the console level lets it pass.
/// </summary>
public static class CoreConsole
{
    /// <summary>
    /// Configuration files search received lines for this text followed by "_[prefix]", so it must
    /// stay in step with what FormatLine writes.
    /// </summary>
    public const string DEBUG_MESSAGE_PREFIX = "[CoreConsole]";

    /// <summary>One recorded line of a configuration file's history.</summary>
    public sealed class DebugInfo
    {
        /// <summary>Local time of recording in ticks.</summary>
        public long longTimeStamp;

        /// <summary>The same time in the current culture's default text form.</summary>
        public string timeStamp = "";

        /// <summary>
        /// Copied from the configuration file when the line is recorded, so a later change of the
        /// file's prefix leaves old entries as they were.
        /// </summary>
        public string prefix = "";

        /// <summary>The line as the engine log received it.</summary>
        public string condition = "";

        /// <summary>
        /// Empty when the line arrived without a trace; the recorder turns null into "".
        /// </summary>
        public string stackTrace = "";

        /// <summary>
        /// ClearLog and GetNumberOfLog select entries by this value. Lines received from the engine
        /// log carry only Log, Warning or Error, because exceptions arrive there as errors.
        /// </summary>
        public CoreConsoleEnums.EngineLogType logType;
    }

    /// <summary>
    /// Uncoloured unless the caller passes a colour: the global colours reach a line only through a
    /// linked configuration file.
    /// </summary>
    public static void Log(object? message, Color color = default, string prefix = "")
        => Emit(LogLevel.Information, CoreConsoleConfiguretionFile.GlobalLogType, message, null, color, prefix);

    public static void Log(object? message, EngineObject? context, Color color = default, string prefix = "")
        => Emit(LogLevel.Information, CoreConsoleConfiguretionFile.GlobalLogType, message, context, color, prefix);

    public static void Log(object? message, CoreConsoleConfiguretionFile? configuretionFile)
        => EmitWithFile(LogLevel.Information, message, null, configuretionFile);

    public static void Log(object? message, EngineObject? context, CoreConsoleConfiguretionFile? configuretionFile)
        => EmitWithFile(LogLevel.Information, message, context, configuretionFile);

    /// <summary>
    /// The ID is resolved before any level check. "none" gives null and logs like a plain call; an
    /// ID outside the loaded files also gives null, but the lookup first logs an error of its own.
    /// </summary>
    public static void Log(object? message, ConfiguretionFileID configuretionFileID)
        => EmitWithFile(LogLevel.Information, message, null, CoreConsoleConfiguretionFileContainer.GetConfiguretionFile(configuretionFileID));

    public static void Log(object? message, EngineObject? context, ConfiguretionFileID configuretionFileID)
        => EmitWithFile(LogLevel.Information, message, context, CoreConsoleConfiguretionFileContainer.GetConfiguretionFile(configuretionFileID));

    public static void LogWarning(object? message, Color color = default, string prefix = "")
        => Emit(LogLevel.Warning, CoreConsoleConfiguretionFile.GlobalLogType, message, null, color, prefix);

    public static void LogWarning(object? message, EngineObject? context, Color color = default, string prefix = "")
        => Emit(LogLevel.Warning, CoreConsoleConfiguretionFile.GlobalLogType, message, context, color, prefix);

    public static void LogWarning(object? message, CoreConsoleConfiguretionFile? configuretionFile)
        => EmitWithFile(LogLevel.Warning, message, null, configuretionFile);

    public static void LogWarning(object? message, EngineObject? context, CoreConsoleConfiguretionFile? configuretionFile)
        => EmitWithFile(LogLevel.Warning, message, context, configuretionFile);

    public static void LogWarning(object? message, ConfiguretionFileID configuretionFileID)
        => EmitWithFile(LogLevel.Warning, message, null, CoreConsoleConfiguretionFileContainer.GetConfiguretionFile(configuretionFileID));

    public static void LogWarning(object? message, EngineObject? context, ConfiguretionFileID configuretionFileID)
        => EmitWithFile(LogLevel.Warning, message, context, CoreConsoleConfiguretionFileContainer.GetConfiguretionFile(configuretionFileID));

    public static void LogError(object? message, Color color = default, string prefix = "")
        => Emit(LogLevel.Error, CoreConsoleConfiguretionFile.GlobalLogType, message, null, color, prefix);

    public static void LogError(object? message, EngineObject? context, Color color = default, string prefix = "")
        => Emit(LogLevel.Error, CoreConsoleConfiguretionFile.GlobalLogType, message, context, color, prefix);

    public static void LogError(object? message, CoreConsoleConfiguretionFile? configuretionFile)
        => EmitWithFile(LogLevel.Error, message, null, configuretionFile);

    public static void LogError(object? message, EngineObject? context, CoreConsoleConfiguretionFile? configuretionFile)
        => EmitWithFile(LogLevel.Error, message, context, configuretionFile);

    public static void LogError(object? message, ConfiguretionFileID configuretionFileID)
        => EmitWithFile(LogLevel.Error, message, null, CoreConsoleConfiguretionFileContainer.GetConfiguretionFile(configuretionFileID));

    public static void LogError(object? message, EngineObject? context, ConfiguretionFileID configuretionFileID)
        => EmitWithFile(LogLevel.Error, message, context, CoreConsoleConfiguretionFileContainer.GetConfiguretionFile(configuretionFileID));

    /// <summary>Whether a line of kind <paramref name="kind"/> passes at console level <paramref name="level"/>.</summary>
    internal static bool IsShown(LogLevel kind, CoreConsoleEnums.LogType level) => kind switch
    {
        LogLevel.Information => level is CoreConsoleEnums.LogType.Verbose or CoreConsoleEnums.LogType.Info,
        LogLevel.Warning => level is CoreConsoleEnums.LogType.Verbose,
        LogLevel.Error => level is CoreConsoleEnums.LogType.Verbose or CoreConsoleEnums.LogType.Info or CoreConsoleEnums.LogType.Error,
        _ => false,
    };

    /// <summary>The text handed to the engine log: colour tag, console tag, prefix part, message, closing tag.</summary>
    internal static string FormatLine(string message, Color color, string? prefix)
    {
        // Color.Clear stands for "no colour", so opening and closing tags are both left out.
        bool coloured = color != Color.Clear;
        string open = coloured ? "<color=" + CoreConsoleUtility.GetHexColorFromRGBColor(color) + ">" : "";
        // With prefix "Net", message "up" and opaque white the line is
        // "<color=#FFFFFF>[CoreConsole]_[Net]: up</color>"; with no prefix or colour it is
        // "[CoreConsole]: up".
        string prefixPart = string.IsNullOrEmpty(prefix) ? ": " : "_[" + prefix + "]: ";
        return string.Concat(open, DEBUG_MESSAGE_PREFIX, prefixPart, message, coloured ? "</color>" : "");
    }

    /// <summary>A missing file logs as the plain overloads would: global level, no colour, no prefix.</summary>
    private static void EmitWithFile(LogLevel kind, object? message, EngineObject? context, CoreConsoleConfiguretionFile? file)
    {
        if (file is null)
        {
            Emit(kind, CoreConsoleConfiguretionFile.GlobalLogType, message, context, Color.Clear, "");
            return;
        }
        // The last arm serves errors, the only other kind the callers pass. A linked file answers
        // with the global colours here.
        Color color = kind switch
        {
            LogLevel.Information => file.ColorForLog,
            LogLevel.Warning => file.ColorForWarning,
            _ => file.ColorForLogError,
        };
        // The file's level replaces the global one, so a file set to Verbose still logs while the
        // global level is None, unless it is linked.
        Emit(kind, file.logType, message, context, color, file.Prefix);
    }

    private static void Emit(LogLevel kind, CoreConsoleEnums.LogType level, object? message, EngineObject? context, Color color, string? prefix)
    {
        // Tested before the message is converted, so a filtered call never runs its ToString. At
        // level Info, information and errors pass but warnings stop; at Error only errors pass.
        if (!IsShown(kind, level))
        {
            return;
        }
        // Outside a running world there is no log, and the message is dropped silently.
        EngineLog? log = World.CurrentOrNull?.Log;
        if (log is null)
        {
            return;
        }
        string text;
        try
        {
            // A null message, or a ToString that returns null, still logs a line with empty text.
            text = message?.ToString() ?? "";
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A message whose text form fails must not take its caller down.
            log.Exception(e, context);
            // The exception has been logged in place of the message; running out of memory is not
            // caught and reaches the caller.
            return;
        }
        string line = FormatLine(text, color, prefix);
        // Each guarded case must stand before its unguarded twin, which then handles only calls
        // with a context. The default is an error with a context, since IsShown has already
        // stopped other kinds.
        switch (kind)
        {
            case LogLevel.Information when context is null:
                log.Info(line);
                break;
            case LogLevel.Information:
                log.Info(line, context);
                break;
            case LogLevel.Warning when context is null:
                log.Warning(line);
                break;
            case LogLevel.Warning:
                log.Warning(line, context);
                break;
            case LogLevel.Error when context is null:
                log.Error(line);
                break;
            default:
                log.Error(line, context);
                break;
        }
    }
}
