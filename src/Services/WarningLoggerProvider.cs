using Microsoft.Extensions.Logging;

namespace Services;

/// <summary>
/// The only log of the services: warnings and errors, one line each. Nothing below a warning is ever
/// written, whatever the environment asks, because request lines carry score signatures.
/// </summary>
sealed class WarningLoggerProvider(Action<string> sink) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new WarningLogger(categoryName, sink);

    public void Dispose() { }
}
