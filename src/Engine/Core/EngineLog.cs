using System.Diagnostics;

namespace Engine.Core;

public enum LogType
{
    Error,
    Assert,
    Warning,
    Log,
    Exception,
    // Detail for developers (files probed, native libraries' chatter); the console shows it only when asked.
    Debug,
}

/// <summary>
/// One message of the engine log. Warnings, errors, asserts and exceptions carry the stack trace of
/// the code that logged them; ordinary and debug lines carry none (an empty text), since building
/// a trace with file lines costs more than the rest of logging together.
/// </summary>
public readonly record struct LogMessage(LogType Type, string Text, string StackTrace);

/// <summary>
/// The engine log. Everything the game reports goes through here; listeners (the console echo,
/// the debug log viewer, tests) subscribe to <see cref="MessageLogged"/>.
/// </summary>
public static class EngineLog
{
    public static event Action<LogMessage>? MessageLogged;

    public static void Debug(string text) => Write(LogType.Debug, text, string.Empty);

    public static void Log(string text) => Write(LogType.Log, text, string.Empty);

    public static void Warning(string text) => Write(LogType.Warning, text, null);

    public static void Error(string text) => Write(LogType.Error, text, null);

    public static void Exception(Exception exception) =>
        Write(LogType.Exception, $"{exception.GetType().Name}: {exception.Message}", exception.StackTrace);

    public static void Assert(bool condition, string text)
    {
        if (!condition)
        {
            Write(LogType.Assert, text, null);
        }
    }

    private static void Write(LogType type, string text, string? stackTrace)
    {
        var listeners = MessageLogged;
        if (listeners == null)
        {
            return;
        }
        listeners(new LogMessage(type, text, stackTrace ?? CallerTrace()));
    }

    // Drops this class's own frames by looking, not by counting: the JIT may inline or tail-call them.
    private static string CallerTrace()
    {
        var frames = new StackTrace(0, true).GetFrames();
        var first = 0;
        while (first < frames.Length && frames[first].GetMethod()?.DeclaringType == typeof(EngineLog))
        {
            first++;
        }
        return new StackTrace(frames[first..]).ToString();
    }
}
