/*
 * Follows the splash screen from the landing art through the instructions to the end of its hide,
 * and checks the page events it reports on the way. Each test calls BuildAndShow first, which
 * builds the scene, installs the fake host, takes one step and raises the show hook. The tests
 * then move time forward, click the buttons and compare Intents, the host calls recorded so far,
 * while _done counts completed hides.
 */
using Engine;

namespace Module.Tests.Session;

public sealed class SplashScreenTests : IDisposable
{
    const string Landing = "intent: start AR_GAME_LANDING ";
    const string Onboarding = "intent: start AR_GAME_ONBOARDING ";
    const string PageEnd = "intent: end";
    const string RulesClick = "intent: track BUTTON_CLICK OFFICIAL_RULES AR_GAME_ONBOARDING ";

    /// <summary>
    /// Made in BuildAndShow and not in a constructor, because one test adds objects of its own to
    /// the scene. It stays null if a test ends before that call, which Dispose allows for.
    /// </summary>
    SessionLoop? _t;
    SplashScreen _screen = null!;
    RawImage _splashArt = null!, _instructionArt = null!;
    Button _play = null!, _rules = null!;
    int _done;

    public void Dispose() => _t?.Dispose();

    /// <summary>
    /// FakeHost.Calls is static and holds other host calls too; the list is filtered afresh at each
    /// read, so it always reflects the calls made up to then.
    /// </summary>
    static List<string> Intents => FakeHost.Calls.Where(c => c.StartsWith("intent: ", StringComparison.Ordinal)).ToList();

    /// <summary>The splash panel as a scene lays it out, shown the way the session shows it.</summary>
    void BuildAndShow(Action? extras = null)
    {
        _t = new SessionLoop(() =>
        {
            new GameObject("NativeAnalytics").AddComponent<NativeAnalytics>();
            // Runs before the splash screen is created, so that a Config or ImageDownloader added
            // by a test is already in the scene when the screen is added.
            extras?.Invoke();
            var canvas = UiBuilder.Canvas("Canvas");
            var go = GameObject.CreateUi("SplashScreen", canvas.Transform);
            go.AddComponent<CanvasGroup>().Alpha = 0f;
            var instruction = GameObject.CreateUi("Instruction", go.Transform);
            _instructionArt = instruction.AddComponent<RawImage>();
            var splash = GameObject.CreateUi("Splash", go.Transform);
            _splashArt = splash.AddComponent<RawImage>();
            _play = UiBuilder.Button(go.Transform, "PlayNow", "PLAY NOW", Color.White, Color.Black);
            _rules = UiBuilder.Button(go.Transform, "OfficialRules", "Official rules", Color.White, Color.Black);
            _screen = go.AddComponent<SplashScreen>();
            _screen.splash = splash.AddComponent<ServerLoadImage>();
            _screen.instruction = instruction.AddComponent<ServerLoadImage>();
            _play.OnClick.Add(_screen.OnClickPlayNow);
            _rules.OnClick.Add(_screen.OnClickOfficialRules);
        });
        // The fake host needs the finished loop, and it must be in place before ShowScreen is
        // raised below, or the landing event would not be recorded.
        FakeHost.Install(_t.Loop);
        _screen.HideScreenComplete.Add(() => _done++);
        _t.Step();
        _screen.ShowScreen.Raise();
    }

    [Fact]
    public void The_splash_art_gives_way_to_the_instructions_after_two_seconds_and_play_ends_the_splash()
    {
        BuildAndShow();
        // BuildAndShow takes no step after raising the show hook, so this is the moment of
        // showing, and the two seconds are measured from it.
        var shownAt = _t!.Now;
        Assert.Equal([Landing], Intents);

        // The checks at 1.95 s and 2.05 s enclose the change of page, which must therefore fall
        // within a tenth of a second around the two-second mark.
        _t.StepTo(shownAt + 1.95f);
        Assert.Equal([Landing], Intents);
        Assert.Equal((1f, 1f), (_screen.screenCG!.Alpha, _splashArt.Color.A));

        _t.StepTo(shownAt + 2.05f);
        Assert.Equal([Landing, PageEnd, Onboarding], Intents);
        // The splash art is caught partly faded here and is fully transparent at 2.6 s, so it
        // fades out gradually and does not vanish in one frame.
        Assert.InRange(_splashArt.Color.A, 0.01f, 0.99f);
        _t.StepTo(shownAt + 2.6f);
        Assert.Equal((0f, 1f), (_splashArt.Color.A, _instructionArt.Color.A));

        _play.Click();
        Assert.Equal([Landing, PageEnd, Onboarding, PageEnd], Intents);
        // Input is shut off at the click, but the hide is reported only later, between 0.45 s and
        // 0.55 s after it.
        Assert.False(_screen.screenCG.Interactable);
        _t.StepSeconds(0.45f);
        Assert.Equal(0, _done);
        _t.StepSeconds(0.1f);
        Assert.Equal(1, _done);
        Assert.Empty(_t.Loop.OpenedUrls);
    }

    [Fact]
    public void The_rules_link_opens_the_browser_and_a_later_play_ends_the_onboarding_page_once_more()
    {
        BuildAndShow();
        _t!.StepSeconds(2.6f);

        _rules.Click();
        // Following the link first ends the onboarding page and then tracks the click. Play ends
        // the page again later, so the full list holds three page ends.
        Assert.Equal([Landing, PageEnd, Onboarding, PageEnd, RulesClick], Intents);
        Assert.Equal([SplashScreen.DefaultOfficialRulesUrl], _t.Loop.OpenedUrls);
        Assert.EndsWith("/1/871048", SplashScreen.DefaultOfficialRulesUrl);
        _t.StepSeconds(1f);
        // One second is longer than a hide takes, so a screen that is still opaque and
        // interactable shows that the link does not close it.
        Assert.Equal((1f, 0, true), (_screen.screenCG!.Alpha, _done, _screen.screenCG.Interactable));

        _play.Click();
        _t.StepSeconds(0.6f);
        Assert.Equal([Landing, PageEnd, Onboarding, PageEnd, RulesClick, PageEnd], Intents);
        Assert.Equal(1, _done);
    }

    [Fact]
    public void Play_before_two_seconds_hides_the_splash_with_the_landing_page_open_and_the_timer_still_runs()
    {
        BuildAndShow();
        var shownAt = _t!.Now;
        _t.StepSeconds(1f);
        _play.Click();
        _t.StepSeconds(0.6f);
        Assert.Equal(1, _done);
        Assert.Equal([Landing, PageEnd], Intents);

        _t.StepTo(shownAt + 2.05f);
        // The first page end comes from Play. The second one and the onboarding start come from
        // the two-second timer, which goes on after the hide but does not make the screen visible
        // again.
        Assert.Equal([Landing, PageEnd, PageEnd, Onboarding], Intents);
        Assert.Equal(0f, _screen.screenCG!.Alpha);
    }

    [Fact]
    public void When_the_document_is_ready_both_arts_take_the_address_of_this_screens_shape()
    {
        BuildAndShow(() =>
        {
            new GameObject("Config").AddComponent<global::Config>();
            new GameObject("ImageDownloader").AddComponent<ImageDownloader>();
        });
        global::Config.Instance!.OnConfigReceived("""
            {"fieldGoal": {
              "splash": {"parentUrl": "http://127.0.0.1:1/splash/", "format": "png", "isActive": true},
              "instructions": {"parentUrl": "http://127.0.0.1:1/howto/", "format": "jpg", "isActive": true}}}
            """);
        // The expected stem is worked out from the loop's own device size, so the test does not
        // depend on one resolution. The address is parentUrl, stem, a dot and the format, which
        // makes "png" for the splash and "jpg" for the instructions.
        var stem = DeviceClass.StemForRatio(DeviceClass.Ratio(_t!.Loop.Device.Width, _t.Loop.Device.Height));
        Assert.Equal("http://127.0.0.1:1/splash/" + stem + ".png", _screen.splash!.imageURL);
        Assert.Equal("http://127.0.0.1:1/howto/" + stem + ".jpg", _screen.instruction!.imageURL);
    }
}
