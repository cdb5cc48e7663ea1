using Engine;

/// <summary>
/// Hands page views and button clicks to the host app: a host analytics class builds an intent
/// for each event and the host's dispatcher activity starts it. Off the host platform, or with
/// debug on, only the log lines are written.
/// </summary>
public sealed class NativeAnalytics : Behaviour
{
    /// <summary>The scene's first analytics object, until its scene goes.</summary>
    public static NativeAnalytics? Instance;

    public const string BuiltInAnalyticsClass = "com.tolvane.harrowbay.analytics.ARNativeAnalyticsService";
    public const string BuiltInDispatcherClass = "com.tolvane.harrowbay.UnityDispatcherActivity";

    public string AndroidNativeAnalyticsPackageName = BuiltInAnalyticsClass;
    public string UnityDispatcherClass = BuiltInDispatcherClass;
    public string AR_FEATURE_NAME = "";
    public string AR_GAME_LANDING = "AR_GAME_LANDING";
    public string AR_GAME_LANDING_KEY = "";
    public string AR_GAME_ONBOARDING = "AR_GAME_ONBOARDING";
    public string AR_GAME_ONBOARDING_KEY = "";
    public string AR_GAME_LOGIN = "AR_GAME_LOGIN";
    public string AR_GAME_LOGIN_KEY = "";
    public string STAR_GAME = "START_GAME";
    public string BUTTON_CLICK = "BUTTON_CLICK";
    public string AR_GAME_PLAY = "AR_GAME_PLAY";
    public string AR_GAME_PLAY_KEY = "";
    public string AR_GAME_SCORE = "AR_GAME_SCORE";
    public string AR_GAME_SCORE_KEY = "";
    public string AR_PLAY_AGAIN = "AR_PLAY_AGAIN";
    public string LEAVE_GAME = "LEAVE_GAME";
    public string OFFICIAL_RULES = "OFFICIAL_RULES";
    public string SESSION_KEY = "";
    public bool debug;

    protected override void Awake()
    {
        SceneSingleton.KeepFirst(ref Instance, this);
    }

    protected override void Start()
    {
        // A value that is not a boolean throws here: start-up stops, and the class names keep their defaults.
        debug = bool.Parse(Prefs.GetString("analyticsDebug", "false"));
        AndroidNativeAnalyticsPackageName = Prefs.GetString("unity_analytics_package", AndroidNativeAnalyticsPackageName);
        UnityDispatcherClass = Prefs.GetString("unity_dispatcher_package", UnityDispatcherClass);
    }

    public string PageStart(string resourceMajor, string resourceMinor)
    {
        Log.Info("[NativeAnalytics] Calling tvAnalyticsStartPageView");
        if (debug || !HostPlatform.IsAndroid) return "";
        var activity = GetCurrentActivity();
        var intent = HostPlatform.CallStatic(AndroidNativeAnalyticsPackageName, "getIntentForStartPageView",
            activity.Target, resourceMajor, resourceMinor);
        HostPlatform.NewInstance(UnityDispatcherClass).Call("startIntent", intent);
        return "";
    }

    public void TrackCustomWithResource(string typeMajor, string typeMinor, string resourceMajor, string resourceMinor)
    {
        Log.Info("[NativeAnalytics] Calling tvAnalyticsTrackCustomWithResource: " +
                 string.Join(", ", typeMajor, typeMinor, resourceMajor, resourceMinor));
        if (debug || !HostPlatform.IsAndroid) return;
        var activity = GetCurrentActivity();
        Log.Info("[NativeAnalytics] Getting Intent");
        var intent = HostPlatform.CallStatic(AndroidNativeAnalyticsPackageName, "getIntentForTrackCustomWithResource",
            activity.Target, typeMajor, typeMinor, resourceMajor, resourceMinor);
        Log.Info("[NativeAnalytics] Staring Service");
        Log.Info("[NativeAnalytics] Staring Service");
        HostPlatform.NewInstance(UnityDispatcherClass).Call("startIntent", intent);
    }

    public void PageEnd(string key)
    {
        Log.Info("[NativeAnalytics] Calling tvAnalyticaEndPageView: " + key);
        if (debug || !HostPlatform.IsAndroid) return;
        var activity = GetCurrentActivity();
        Log.Info("[NativeAnalytics] Getting Intent");
        // The host's page end takes only the activity; the key is seen in the log line alone.
        var intent = HostPlatform.CallStatic(AndroidNativeAnalyticsPackageName, "getIntentForEndPageView", activity.Target);
        Log.Info("[NativeAnalytics] Staring Service");
        HostPlatform.NewInstance(UnityDispatcherClass).Call("startIntent", intent);
    }

    public HostObject GetCurrentActivity() => HostPlatform.CurrentActivity();
}
