namespace Engine;

/// <summary>
/// The debug log: one line per message, text kept exactly as given (console colour mark-up
/// included), to standard error and to a log file. Line breaks inside a message are written as
/// "\n" so that one message stays one line; an exception's stack goes to the file only.
/// </summary>
public sealed class LogWriter : IDisposable
{
    readonly object _gate = new();
    readonly StreamWriter? _file;
    readonly List<LogEntry>? _captured;

    public LogWriter(string? filePath, bool toStandardError = true, bool capture = false)
    {
        ToStandardError = toStandardError;
        if (capture) _captured = new List<LogEntry>();
        if (filePath is null) return;
        try
        {
            // The log names the fan (name, e-mail): for this user's eyes only.
            PrivateFiles.CreateFolder(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            _file = new StreamWriter(new FileStream(filePath, PrivateFiles.Options(FileMode.Append, FileAccess.Write, FileShare.ReadWrite))) { AutoFlush = true };
            PrivateFiles.Tighten(filePath);
            FilePath = filePath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Log file unavailable ({filePath}): {e.Message}");
        }
    }

    public string? FilePath { get; }
    public bool ToStandardError { get; set; }

    /// <summary>Messages written so far, when the writer was made to capture them (tests).</summary>
    public IReadOnlyList<LogEntry> Captured => _captured ?? (IReadOnlyList<LogEntry>)Array.Empty<LogEntry>();

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>The engine's exception report: type and message on one line, the stack in the file.</summary>
    public void Exception(Exception e)
    {
        Write(LogLevel.Error, $"{e.GetType().Name}: {e.Message}");
        if (_file is null || e.StackTrace is null) return;
        lock (_gate) _file.WriteLine(e.StackTrace);
    }

    public void Write(LogLevel level, string message)
    {
        var line = message.Contains('\n') ? message.Replace("\r", "").Replace("\n", "\\n") : message;
        var prefix = level switch
        {
            LogLevel.Warning => "Warning: ",
            LogLevel.Error => "Error: ",
            _ => "",
        };
        lock (_gate)
        {
            _captured?.Add(new LogEntry(level, message));
            if (ToStandardError)
            {
                Console.Error.Write(prefix);
                Console.Error.WriteLine(line);
            }
            if (_file is null) return;
            // Written in pieces, so a plain message costs no new strings: logging from gameplay stays allocation-free.
            Span<char> stamp = stackalloc char[32];
            if (DateTime.UtcNow.TryFormat(stamp, out var n, "yyyy-MM-ddTHH:mm:ss.fffZ")) _file.Write(stamp[..n]);
            _file.Write(' ');
            _file.Write(prefix);
            _file.WriteLine(line);
        }
    }

    public void Dispose()
    {
        lock (_gate) _file?.Dispose();
    }
}
