/*
 * Accepts messages and exceptions through empty methods, so callers such as EventUtil's catch
 * blocks carry on and whatever they pass is discarded.
 */
namespace Ropefall.Game.Core;

/// <summary>The game's debug log facade. This build sends nothing anywhere.</summary>
public static class DebugHelper
{
    public static void Log(object? message) { }
    public static void Log(object? message, object? obj) { }
    public static void LogWarning(object? message) { }
    public static void LogWarning(object? message, object? obj) { }
    public static void LogWarningFormat(string message, params object?[] obj) { }
    public static void LogError(object? message) { }
    public static void LogError(object? message, object? obj) { }
    public static void LogErrorFormat(string message, params object?[] obj) { }
    public static void LogFormat(string message, object? obj) { }
    public static void LogFormat(string message, object? obj, object? t3) { }
    public static void LogFormat(string message, object? obj, object? t3, object? t4) { }
    /// <summary>
    /// EventUtil's catch blocks end here, so a failed SDK call leaves no trace; a body added here
    /// must not throw, or the exception would escape into the game code that logged the event.
    /// </summary>
    public static void LogException(Exception e) { }
    public static bool IsTest() => false;
}
