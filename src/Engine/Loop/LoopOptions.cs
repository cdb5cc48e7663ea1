namespace Engine;

/// <summary>How a loop is set up: where its data lives and what it runs on.</summary>
public sealed class LoopOptions
{
    /// <summary>The app's private data folder: preferences, the log file, caches.</summary>
    public required string DataFolder { get; init; }

    /// <summary>The read-only assets packed with the app (target pictures, videos); by default "StreamingAssets" beside the program.</summary>
    public string? StreamingAssetsFolder { get; init; }

    public DeviceProfile Device { get; init; } = DeviceProfile.DefaultPhone;

    /// <summary>Null makes a headless backend for <see cref="Device"/>.</summary>
    public IBackend? Backend { get; init; }

    public bool LogToStandardError { get; init; } = true;

    /// <summary>Keep log messages in memory (tests read them back).</summary>
    public bool CaptureLog { get; init; }

    /// <summary>A preferences store shared with someone else (the host); by default one is opened in the data folder.</summary>
    public PreferencesStore? Preferences { get; init; }

    /// <summary>The folder of the app's built-in resources (files by resource path); null for none.</summary>
    public string? ResourcesFolder { get; init; }

    /// <summary>A log writer shared with someone else (the host); by default one is opened in the data folder.</summary>
    public LogWriter? Log { get; init; }
}
