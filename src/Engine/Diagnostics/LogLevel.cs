/*
 * Pairs a message's severity with its unaltered text for LogWriter's capture list.
 */
namespace Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);
