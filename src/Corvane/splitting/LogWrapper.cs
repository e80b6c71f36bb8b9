using System.Diagnostics;
using System.Globalization;
using Engine;

namespace Splitting;

/// <summary>
/// The splitting module's logging routines. Calls to those marked editor-only are compiled only where the symbol
/// CORVANE_EDITOR is defined: elsewhere (device builds) the call and its arguments vanish from the calling code.
/// </summary>
public static class LogWrapper
{
    /// <summary>The build symbol that keeps the editor-only routines.</summary>
    public const string EditorSymbol = "CORVANE_EDITOR";

    /// <summary>The prefix of a verbose line.</summary>
    public const string VerbosePrefix = "<color=grey>[VERBOSE]</color> ";

    /// <summary>Logs <paramref name="message"/> as an error (editor only).</summary>
    [Conditional(EditorSymbol)]
    public static void LogError(object? message) => Engine.Log.Error(Text(message));

    /// <summary>Logs <paramref name="message"/> as an error about <paramref name="context"/> (editor only).</summary>
    [Conditional(EditorSymbol)]
    public static void LogError(EngineObject? context, object? message) => Engine.Log.Error(Text(message), context);

    /// <summary>Formats and logs an error (editor only).</summary>
    [Conditional(EditorSymbol)]
    public static void LogErrorFormat(string template, params object?[] args) => LogError(Format(template, args));

    /// <summary>Formats and logs an error about <paramref name="context"/> (editor only).</summary>
    [Conditional(EditorSymbol)]
    public static void LogErrorFormat(EngineObject? context, string template, params object?[] args) => LogError(context, Format(template, args));

    /// <summary>Logs <paramref name="message"/> as a warning (editor only).</summary>
    [Conditional(EditorSymbol)]
    public static void LogWarning(object? message) => Engine.Log.Warning(Text(message));

    /// <summary>Logs <paramref name="message"/> as a warning about <paramref name="context"/>, in every build.</summary>
    public static void Warning(EngineObject? context, object? message) => Engine.Log.Warning(Text(message), context);

    /// <summary>Formats and logs a warning (editor only).</summary>
    [Conditional(EditorSymbol)]
    public static void LogWarningFormat(string template, params object?[] args) => LogWarning(Format(template, args));

    /// <summary>Formats and logs a warning about <paramref name="context"/> (editor only).</summary>
    [Conditional(EditorSymbol)]
    public static void LogWarningFormat(EngineObject? context, string template, params object?[] args) => Warning(context, Format(template, args));

    /// <summary>Logs <paramref name="message"/> as information (editor only).</summary>
    [Conditional(EditorSymbol)]
    public static void Log(object? message) => Engine.Log.Info(Text(message));

    /// <summary>Logs <paramref name="message"/> as information about <paramref name="context"/> (editor only).</summary>
    [Conditional(EditorSymbol)]
    public static void Log(EngineObject? context, object? message) => Engine.Log.Info(Text(message), context);

    /// <summary>Formats and hands the text to <see cref="Log(object?)"/>, so it writes only where this module was built for the editor.</summary>
    public static void LogFormat(string template, params object?[] args) => Log(Format(template, args));

    /// <summary>Formats and hands the text to <see cref="Log(EngineObject?, object?)"/>, so it writes only where this module was built for the editor.</summary>
    public static void LogFormat(EngineObject? context, string template, params object?[] args) => Log(context, Format(template, args));

    /// <summary>Logs <paramref name="message"/> as information behind the verbose prefix (editor only).</summary>
    [Conditional(EditorSymbol)]
    public static void Verbose(object? message) => Engine.Log.Info(VerbosePrefix + Text(message));

    /// <summary>Logs <paramref name="message"/> about <paramref name="context"/> behind the verbose prefix (editor only).</summary>
    [Conditional(EditorSymbol)]
    public static void Verbose(EngineObject? context, object? message) => Engine.Log.Info(VerbosePrefix + Text(message), context);

    /// <summary>Formats and logs a verbose line (editor only).</summary>
    [Conditional(EditorSymbol)]
    public static void VerboseFormat(string template, params object?[] args) => Verbose(Format(template, args));

    /// <summary>Formats and logs a verbose line about <paramref name="context"/> (editor only).</summary>
    [Conditional(EditorSymbol)]
    public static void VerboseFormat(EngineObject? context, string template, params object?[] args) => Verbose(context, Format(template, args));

    private static string Text(object? message) => message?.ToString() ?? string.Empty;

    private static string Format(string template, object?[] args) =>
        string.Format(CultureInfo.InvariantCulture, template ?? throw new FormatException("the format template is missing"), args);
}
