namespace Engine;

/// <summary>Application services of the current loop, for behaviours.</summary>
public static class Application
{
    /// <summary>The app's private data folder.</summary>
    public static string DataPath => GameLoop.Current.DataFolder;

    /// <summary>The read-only asset folder packed into the app.</summary>
    public static string StreamingAssetsPath => GameLoop.Current.StreamingAssetsFolder;

    public static void Quit() => GameLoop.Current.RequestQuit();

    public static void OpenUrl(string url) => GameLoop.Current.OpenUrl(url);

    /// <summary>True where host calls are made: the desktop build running beside its host.</summary>
    public static bool IsHostPlatform => GameLoop.Current.Host.IsAvailable;

    /// <summary>Lets go of pictures and sounds no object refers to any more.</summary>
    public static void UnloadUnusedAssets() => GC.Collect(1, GCCollectionMode.Optimized, blocking: false);
}
