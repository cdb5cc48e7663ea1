using System.Text.Json;

namespace Engine;

/// <summary>
/// String and integer preferences shared by the host and the module, kept in one JSON file.
/// Every change is written at once, atomically (a temporary file flushed to disk, then renamed over
/// the old one), so a crash leaves either the old or the new file, never half of one. The writing
/// happens beside the caller: a flush to a busy disk can take seconds, and the game's frame must not
/// wait for it. Changes made while a write is under way are written together right after it;
/// <see cref="Flush"/> waits for the last one. A file that cannot be read (broken, larger than
/// <see cref="MaxFileBytes"/>, or not a regular file at all: a folder, a pipe) is moved aside for
/// inspection, reported, and the store starts empty. The file is made 0600 in a 0700 folder: it holds
/// the sign-on ticket.
/// </summary>
public sealed class PreferencesStore
{
    /// <summary>Far more than any set of preferences needs; a larger file is not read.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    readonly Dictionary<string, int> _ints = new();
    readonly Dictionary<string, string> _strings = new();
    readonly LogWriter? _log;
    readonly object _gate = new();
    byte[]? _pending;
    Task? _writer;
    string? _failure;

    public PreferencesStore(string? filePath, LogWriter? log = null)
    {
        FilePath = filePath;
        _log = log;
        Load();
    }

    /// <summary>Where the store lives; null keeps it in memory only.</summary>
    public string? FilePath { get; }

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        _strings.Remove(key);
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        _ints[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _ints.Remove(key);
        if (_strings.TryGetValue(key, out var old) && old == value) return;
        _strings[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _strings.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _strings.Clear();
        Save();
    }

    sealed class FileModel
    {
        public Dictionary<string, int> Ints { get; set; } = new();
        public Dictionary<string, string> Strings { get; set; } = new();
    }

    void Load()
    {
        if (FilePath is null) return;
        var (kind, size) = FileInspector.Inspect(FilePath, followLinks: true);
        if (kind == FileKind.Missing) return;
        if (kind != FileKind.Regular)
        {
            SetAside(kind == FileKind.Folder ? "is a folder, not a file" : "is not a regular file (a pipe or a device)");
            return;
        }
        if (size > MaxFileBytes)
        {
            SetAside($"is too large ({size} bytes, at most {MaxFileBytes})");
            return;
        }
        PrivateFiles.Tighten(FilePath);
        try
        {
            var model = JsonSerializer.Deserialize<FileModel>(File.ReadAllBytes(FilePath))
                        ?? throw new JsonException("empty document");
            // "null" for a section deserialises as a null dictionary: as broken as a missing brace.
            if (model.Ints is null || model.Strings is null) throw new JsonException("a section is null");
            foreach (var (k, v) in model.Ints) _ints[k] = v;
            foreach (var (k, v) in model.Strings) _strings[k] = v ?? "";
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException or UnauthorizedAccessException)
        {
            _ints.Clear();
            _strings.Clear();
            SetAside($"could not be read ({e.Message})");
        }
    }

    // Moved out of the way, so that it is kept for a look and the next change can be written.
    void SetAside(string reason)
    {
        var aside = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMddTHHmmssfff}";
        try
        {
            if (FileInspector.KindOf(FilePath!) == FileKind.Folder) Directory.Move(FilePath!, aside);
            else File.Move(FilePath!, aside);
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException) { aside = "(could not be moved)"; }
        _log?.Error($"Preferences file {FilePath} {reason}; kept aside as {aside}, starting empty");
    }

    /// <summary>Waits until every change so far is on disk (the loop calls it when it closes).</summary>
    public void Flush()
    {
        while (true)
        {
            Task? writer;
            lock (_gate) writer = _writer;
            if (writer is null) break;
            writer.Wait();
        }
        ReportFailure();
    }

    void Save()
    {
        if (FilePath is null) return;
        ReportFailure();
        var bytes = JsonSerializer.SerializeToUtf8Bytes(new FileModel { Ints = _ints, Strings = _strings },
            new JsonSerializerOptions { WriteIndented = true });
        lock (_gate)
        {
            _pending = bytes;
            _writer ??= Task.Run(WriteLoop);
        }
    }

    // One writer at a time; the latest snapshot wins over any it has not written yet.
    void WriteLoop()
    {
        while (true)
        {
            byte[]? bytes;
            lock (_gate)
            {
                bytes = _pending;
                _pending = null;
                if (bytes is null)
                {
                    _writer = null;
                    return;
                }
            }
            try { Write(bytes); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                lock (_gate) _failure = e.Message;
            }
        }
    }

    void Write(byte[] bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath!))!;
        PrivateFiles.CreateFolder(dir);
        var temp = Path.Combine(dir, $".{Path.GetFileName(FilePath)}.{Environment.ProcessId}.tmp");
        // Made afresh each time, so it is born 0600 whatever a leftover temporary had.
        File.Delete(temp);
        using (var fs = new FileStream(temp, PrivateFiles.Options(FileMode.CreateNew, FileAccess.Write, FileShare.None)))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(temp, FilePath!, overwrite: true);
    }

    // A write that failed beside the caller is told on the caller's thread, once.
    void ReportFailure()
    {
        string? failure;
        lock (_gate)
        {
            failure = _failure;
            _failure = null;
        }
        if (failure is not null) _log?.Error($"Preferences could not be written to {FilePath}: {failure}");
    }
}
