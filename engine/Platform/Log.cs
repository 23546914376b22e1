namespace Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The game's log. Messages go to the console (errors and warnings to stderr) and to every subscriber;
/// tests subscribe to check what was reported.
/// </summary>
public static class Log
{
    /// <summary>Receives every message with its level.</summary>
    public static event Action<LogLevel, string>? Message { add => S.Message += value; remove => S.Message -= value; }

    /// <summary>Writes informational messages to stdout; off keeps headless output to the JSON lines.</summary>
    public static bool EchoInfo { get => S.EchoInfo; set => S.EchoInfo = value; }

    /// <summary>When set, an exception inside a component is thrown on instead of logged (tests that want to see it).</summary>
    public static bool RethrowExceptions { get => S.RethrowExceptions; set => S.RethrowExceptions = value; }

    /// <summary>Errors logged since start; a host can end with a failure code when any occurred.</summary>
    public static int ErrorCount { get => S.ErrorCount; private set => S.ErrorCount = value; }

    public static int ExceptionCount { get => S.ExceptionCount; private set => S.ExceptionCount = value; }

    /// <summary>
    /// Keeps this thread's warnings and errors off the console (subscribers still get them): the content check prints
    /// them itself with the file they concern, while the other threads go on logging as usual.
    /// </summary>
    [ThreadStatic] internal static bool QuietOnThisThread;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, EngineObject? context = null)
    {
        ExceptionCount++;
        Write(LogLevel.Error, context is null ? e.ToString() : $"{e}\n  in {context}");
    }

    private static void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) ErrorCount++;
        S.Message?.Invoke(level, message);
        switch (level)
        {
            case LogLevel.Info when EchoInfo: Console.Out.WriteLine(message); break;
            case LogLevel.Warning or LogLevel.Error when QuietOnThisThread: break;
            case LogLevel.Warning: Console.Error.WriteLine("warning: " + message); break;
            case LogLevel.Error: Console.Error.WriteLine("error: " + message); break;
        }
    }

    private static State S => EngineWorld.CurrentHost.Log;

    /// <summary>What this holds for the host; it outlives a world reset.</summary>
    internal sealed class State
    {
        public Action<LogLevel, string>? Message;
        public bool EchoInfo = true;
        public bool RethrowExceptions;
        public int ErrorCount;
        public int ExceptionCount;
    }
}
