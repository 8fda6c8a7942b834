namespace ParkRider.Platform.Core;

public enum LogType { Error = 0, Assert = 1, Warning = 2, Log = 3, Exception = 4 }

/// <summary>The diagnostic log. Lines go to stderr (or a file sink) and to every registered callback.</summary>
public static class Log
{
    public delegate void MessageHandler(string condition, string stackTrace, LogType type);

    public static event MessageHandler? MessageReceived;

    /// <summary>Where lines are written; null keeps them silent (tests).</summary>
    public static TextWriter? Sink { get; set; } = Console.Error;

    public static void Info(string message) => Write(message, "", LogType.Log);
    public static void Warning(string message) => Write(message, "", LogType.Warning);
    public static void Error(string message) => Write(message, Environment.StackTrace, LogType.Error);
    public static void Exception(Exception e) => Write(e.GetType().Name + ": " + e.Message, e.StackTrace ?? "", LogType.Exception);

    public static void Write(string message, string stackTrace, LogType type)
    {
        Sink?.WriteLine(type switch
        {
            LogType.Log => message,
            _ => "[" + type + "] " + message,
        });
        MessageReceived?.Invoke(message, stackTrace, type);
    }

    /// <summary>Removes every callback; used between tests and scene reloads of the host.</summary>
    public static void ClearHandlers() => MessageReceived = null;
}
