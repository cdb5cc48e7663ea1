using Engine;

/// <summary>
/// The club's splash art, which fades away after two seconds to uncover the instructions with
/// the play button and the official-rules link. Reports the landing and onboarding pages.
/// </summary>
public sealed class SplashScreen : GameScreen
{
    public const string DefaultOfficialRulesUrl = "https://go.tolvane.com/1/871048";
    const float SplashSeconds = 2f;
    const float SplashFade = 0.5f;

    /// <summary>The splash art, drawn over the instructions.</summary>
    public ServerLoadImage? splash;
    public ServerLoadImage? instruction;

    /// <summary>Where the official-rules link leads; a scene setting.</summary>
    public string officialRulesUrl = DefaultOfficialRulesUrl;

    protected override void Awake()
    {
        base.Awake();
        ShowScreen.Add(OnScreenShow);
    }

    protected override void Start()
    {
        if (Config.Instance) Config.Instance.ConfigReady.Add(OnConfigReady);
    }

    void OnConfigReady()
    {
        var fieldGoal = Config.Instance?.ConfigModel?.fieldGoal;
        if (fieldGoal is null) return;
        if (splash) splash.SetAssetUrl(fieldGoal.splash);
        if (instruction) instruction.SetAssetUrl(fieldGoal.instructions);
    }

    public void OnScreenShow()
    {
        var analytics = NativeAnalytics.Instance;
        if (analytics) analytics.AR_GAME_LANDING_KEY = analytics.PageStart(analytics.AR_GAME_LANDING, "");
        Invoke(SplashHide, SplashSeconds);
    }

    public void SplashHide()
    {
        var analytics = NativeAnalytics.Instance;
        if (analytics)
        {
            analytics.PageEnd(analytics.AR_GAME_LANDING_KEY);
            analytics.AR_GAME_ONBOARDING_KEY = analytics.PageStart(analytics.AR_GAME_ONBOARDING, "");
        }
        var art = splash ? splash.GetComponent<RawImage>() : null;
        if (art) Tweens.Fade(art, 0f, SplashFade);
    }

    public void OnClickPlayNow()
    {
        var analytics = NativeAnalytics.Instance;
        if (analytics) analytics.PageEnd(analytics.AR_GAME_ONBOARDING_KEY);
        HideScreen.Raise();
    }

    public void OnClickOfficialRules()
    {
        var analytics = NativeAnalytics.Instance;
        if (analytics)
        {
            analytics.PageEnd(analytics.AR_GAME_ONBOARDING_KEY);
            analytics.TrackCustomWithResource(analytics.BUTTON_CLICK, analytics.OFFICIAL_RULES, analytics.AR_GAME_ONBOARDING, "");
        }
        Application.OpenUrl(officialRulesUrl);
    }
}
