namespace Host;

/// <summary>
/// The host's dispatcher activity, made by the module with its no-argument constructor: it starts
/// analytics intents and closes the module to show the host's own screens again.
/// </summary>
public sealed class UnityDispatcherActivity
{
    public const string QualifiedName = "com.tolvane.harrowbay.UnityDispatcherActivity";

    readonly HostApp _app = HostApp.Current;

    public void startIntent(HostIntent intent) => _app.Analytics.Append(intent);

    public void quitUnityActivity() => _app.CloseModule();
}
