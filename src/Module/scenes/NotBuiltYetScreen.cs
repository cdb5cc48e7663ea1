using Engine;

/// <summary>
/// Stands in a scene whose experience is still to come: says so, and takes the fan back to the
/// host with the back key or the button.
/// </summary>
public sealed class NotBuiltYetScreen : Behaviour
{
    bool _leaving;

    // Reported like a feature page: a page view while shown, its end when the fan leaves.
    protected override void Start()
    {
        var analytics = NativeAnalytics.Instance!;
        analytics.SESSION_KEY = analytics.PageStart(analytics.AR_FEATURE_NAME, "");
    }

    protected override void Update()
    {
        if (Input.BackPressed) Leave();
    }

    public void Leave()
    {
        if (_leaving) return;
        _leaving = true;
        NativeAnalytics.Instance!.PageEnd(NativeAnalytics.Instance.SESSION_KEY);
        HostExit.ExitToHost("Leaving an experience that is not built yet");
    }
}
