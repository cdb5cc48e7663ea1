using System.Text.Json;

namespace Host;

/// <summary>
/// The host's record of every analytics intent it started: one JSON object a line in the app data
/// folder, and the latest few in memory for the launcher to show.
/// </summary>
public sealed class AnalyticsLog
{
    public const int RecentCapacity = 8;

    readonly object _gate = new();
    readonly LinkedList<HostIntent> _recent = new();

    public AnalyticsLog(string filePath)
    {
        FilePath = filePath;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
    }

    public string FilePath { get; }

    /// <summary>Newest first.</summary>
    public IReadOnlyList<HostIntent> Recent
    {
        get { lock (_gate) return _recent.ToList(); }
    }

    public int Version { get; private set; }

    public void Append(HostIntent intent)
    {
        var line = JsonSerializer.Serialize(new
        {
            time = DateTime.UtcNow.ToString("O"),
            kind = intent.Kind,
            typeMajor = intent.TypeMajor,
            typeMinor = intent.TypeMinor,
            resourceMajor = intent.ResourceMajor,
            resourceMinor = intent.ResourceMinor,
        });
        lock (_gate)
        {
            File.AppendAllText(FilePath, line + "\n");
            _recent.AddFirst(intent);
            while (_recent.Count > RecentCapacity) _recent.RemoveLast();
            Version++;
        }
    }

    /// <summary>Every intent recorded in the file, oldest first.</summary>
    public static IReadOnlyList<HostIntent> ReadAll(string filePath)
    {
        if (!File.Exists(filePath)) return [];
        var list = new List<HostIntent>();
        foreach (var line in File.ReadLines(filePath))
        {
            if (string.IsNullOrWhiteSpace(line)) continue;
            using var doc = JsonDocument.Parse(line);
            var r = doc.RootElement;
            list.Add(new HostIntent(r.GetProperty("kind").GetString()!, r.GetProperty("typeMajor").GetString()!,
                r.GetProperty("typeMinor").GetString()!, r.GetProperty("resourceMajor").GetString()!,
                r.GetProperty("resourceMinor").GetString()!));
        }
        return list;
    }
}
