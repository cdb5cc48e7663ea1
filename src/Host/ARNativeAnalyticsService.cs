namespace Host;

/// <summary>
/// The host's analytics class, reached by the module by its qualified name. Each method builds
/// the intent that describes one event; the dispatcher activity starts it.
/// </summary>
public static class ARNativeAnalyticsService
{
    public const string QualifiedName = "com.tolvane.harrowbay.analytics.ARNativeAnalyticsService";

    public static HostIntent getIntentForStartPageView(HostActivity activity, string resourceMajor, string resourceMinor)
        => new(HostIntent.StartPageView, "", "", resourceMajor, resourceMinor);

    public static HostIntent getIntentForTrackCustomWithResource(HostActivity activity, string typeMajor, string typeMinor,
        string resourceMajor, string resourceMinor)
        => new(HostIntent.TrackCustom, typeMajor, typeMinor, resourceMajor, resourceMinor);

    public static HostIntent getIntentForEndPageView(HostActivity activity)
        => new(HostIntent.EndPageView, "", "", "", "");
}
