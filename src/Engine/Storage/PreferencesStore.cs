using System.Text.Json;

namespace Engine;

/// <summary>
/// String and integer preferences shared by the host and the module, kept in one JSON file.
/// Every change is written through at once, atomically (a temporary file renamed over the old one),
/// so a crash leaves either the old or the new file, never half of one. A file that cannot be
/// read is moved aside for inspection, reported, and the store starts empty.
/// </summary>
public sealed class PreferencesStore
{
    readonly Dictionary<string, int> _ints = new();
    readonly Dictionary<string, string> _strings = new();
    readonly LogWriter? _log;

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
        if (FilePath is null || !File.Exists(FilePath)) return;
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
            var aside = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMddTHHmmssfff}";
            try { File.Move(FilePath, aside); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException) { aside = "(could not be moved)"; }
            _log?.Error($"Preferences file {FilePath} could not be read ({e.Message}); kept aside as {aside}, starting empty");
        }
    }

    void Save()
    {
        if (FilePath is null) return;
        var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, $".{Path.GetFileName(FilePath)}.{Environment.ProcessId}.tmp");
        var bytes = JsonSerializer.SerializeToUtf8Bytes(new FileModel { Ints = _ints, Strings = _strings },
            new JsonSerializerOptions { WriteIndented = true });
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(temp, FilePath, overwrite: true);
    }
}
