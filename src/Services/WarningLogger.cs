using Microsoft.Extensions.Logging;

namespace Services;

/// <summary>Writes "[services] level category: message" for warnings and worse.</summary>
sealed class WarningLogger(string category, Action<string> sink) : ILogger
{
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning && logLevel != LogLevel.None;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel)) return;
        var text = $"[services] {logLevel} {category}: {formatter(state, exception)}";
        // Only the exception's type and message: a stack trace with request data has no place here.
        if (exception is not null) text += $" ({exception.GetType().Name}: {exception.Message})";
        sink(text);
    }
}
