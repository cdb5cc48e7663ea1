using Engine;

/// <summary>
/// The two ways back to the host app. Unlike analytics they ignore debug and the platform check:
/// off the host, the bridge call fails and the engine reports it.
/// </summary>
public static class HostExit
{
    /// <summary>Asks the host's dispatcher activity to close the module and show the host again.</summary>
    public static void ExitToHost(string logLine)
    {
        Log.Info(logLine);
        var dispatcherClass = NativeAnalytics.Instance ? NativeAnalytics.Instance.UnityDispatcherClass
            : NativeAnalytics.BuiltInDispatcherClass;
        HostPlatform.NewInstance(dispatcherClass).Call("quitUnityActivity");
    }

    /// <summary>Moves the module's task to the back; nothing is closed.</summary>
    public static void SendToBackground()
    {
        Log.Info("EDITOR CALLING QUIT");
        HostPlatform.CurrentActivity().Call("moveTaskToBack", true);
    }
}
