namespace Host;

/// <summary>The activity that hosts the module: the desktop window.</summary>
public sealed class HostActivity
{
    readonly HostApp _app;

    internal HostActivity(HostApp app) => _app = app;

    /// <summary>Sends the window to the background; always reports success, as the phone does.</summary>
    public bool moveTaskToBack(bool nonRoot)
    {
        _app.Loop.Backend.Minimise();
        return true;
    }
}
