/*
 * Forwards each call to the log of GameLoop.Current, looked up anew every time, so messages go to
 * whichever loop is current.
 */
namespace Engine;

/// <summary>The current loop's debug log, for behaviours.</summary>
public static class Log
{
    public static void Info(string message) => GameLoop.Current.Log.Info(message);
    public static void Warning(string message) => GameLoop.Current.Log.Warning(message);
    public static void Error(string message) => GameLoop.Current.Log.Error(message);
    public static void Exception(Exception e) => GameLoop.Current.Log.Exception(e);
}
