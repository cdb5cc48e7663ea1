using Engine;

/// <summary>
/// The module's way into the host app: its classes by fully qualified name, through the engine's
/// host bridge. A failing call throws, so the engine reports it and the current step ends.
/// </summary>
public static class HostPlatform
{
    static HostBridge Bridge => GameLoop.Current.Host;

    /// <summary>True where host calls are made (the phone, or the desktop build with its host).</summary>
    public static bool IsAndroid => Bridge.IsAvailable;

    /// <summary>The activity that hosts the module.</summary>
    public static HostObject CurrentActivity() => Bridge.GetActivity();

    public static object? CallStatic(string className, string method, params object?[] args)
        => Bridge.CallStatic(className, method, args);

    /// <summary>An instance made with the class's no-argument constructor.</summary>
    public static HostObject NewInstance(string className) => Bridge.New(className);
}
