/*
 * Plays the field-goal scene from splash to stored score against a loopback server that is started
 * for each test case. A test hands the loop the server's address and certificate, waits for a
 * screen to be fully faded in, calls that screen's click handler and steps frames until the next
 * state is reached. Results are read from the scene's objects, from the captured log and, through
 * ScoreRows, from the server's own database. The server and the scene share one signing key, and a
 * score counts as stored only when its row can be read back.
 */
using Engine;
using FieldGoalKicking;
using Microsoft.Data.Sqlite;
using Services;
using TestSupport.Services;

namespace Module.Tests.Session;

/// <summary>
/// The real field-goal scene, headless, against the club's real services: every picture, both
/// strips, the nickname update under the host's ticket and the signed score of a game.
/// </summary>
public sealed class VisitAgainstServicesTests : IAsyncLifetime
{
    /// <summary>
    /// One key serves the whole class: InitializeAsync starts the server with it and the scene
    /// settings carry it. The refused-score case works by giving the scene another key instead.
    /// </summary>
    static readonly string Key = LoopbackServices.NewKey();
    /// <summary>
    /// Null only until InitializeAsync has run, which xUnit awaits before the test body.
    /// </summary>
    LoopbackServices _server = null!;
    ClubServices _services = null!;

    public async Task InitializeAsync()
    {
        // xUnit builds a new instance for each test case, so each has its own server. The exact
        // comparisons with ScoreRows depend on that: a row left by another case would break them.
        _server = await LoopbackServices.StartAsync(Key, prefix: "visit-server");
        _services = _server.Services;
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
    }

    [Fact]
    public void A_first_visit_dresses_everything_sends_the_nickname_and_stores_the_signed_score()
    {
        var settings = new FieldGoalSettings { ScoreSigningKey = Key, SignOnHost = _services.BaseAddress.GetLeftPart(UriPartial.Authority) };
        using var device = new HeadlessLoop([new SceneDefinition("FieldGoalKicking", FieldGoalSceneBuilder.With(settings))], setUp: l =>
        {
            // The pin and the preferences go in through the set-up callback because the scene
            // needs them for its first requests.
            l.Net.Pin($"127.0.0.1:{_services.Port}", _services.CertificateSha256);
            l.Prefs.SetString("unity_config", _services.ConfigUrl);
            l.Prefs.SetString("sso_ticket", _services.SsoTicket);
        });
        var loop = device.Loop;
        var m = Mediator.Instance!;
        // Shared pictures go to a folder belonging to this loop.
        m.nativeShare = new Packages.NativeShare(new Packages.CameraRoll(device.PathOf("pictures")));

        // An alpha of exactly 1 means that the fade has finished, not merely begun.
        Assert.True(StepUntil(loop, () => VisitLoop.Alpha(m.splashScreen!) == 1f), "the splash shows once every picture is in");
        Assert.Equal(16, ImageDownloader.Instance!.ImageDownloaded);
        // The strips get a wait of their own after the splash. Once the bottom one has its
        // picture, the other must have one too, since it is checked without further frames.
        Assert.True(StepUntil(loop, () => m.pencilAdGroup!.ActiveSelf && m.pencilAdBottom!.MainTexture!.Width == 1536));
        Assert.Equal(1536, m.pencilAd!.MainTexture!.Width);
        Assert.All(m.ballTexture, slot => Assert.NotNull(slot.GetComponent<MeshRenderer>()!.Material.MainTexture));

        m.splashScreen!.OnClickPlayNow();
        Assert.True(StepUntil(loop, () => VisitLoop.Alpha(m.usernameScreen!) == 1f));
        // The quotes would break any message or statement built without escaping. The name must
        // come back unchanged twice, from the nickname update and from the score row.
        m.usernameScreen!.username!.Text = "Nell \"Boot\" Marsh";
        m.usernameScreen.email!.Text = "nell@club.test";
        m.usernameScreen.OnClickNext();
        Assert.True(StepUntil(loop, () => GameManager.Instance!.gameState == GameState.OnGoing));
        // Play can begin before the nickname has reached the server, so its arrival is waited for
        // separately.
        Assert.True(StepUntil(loop, () => _services.NicknameFor(_services.SsoTicket) is not null));
        Assert.Equal("Nell \"Boot\" Marsh", _services.NicknameFor(_services.SsoTicket));

        // No kicks are played: the score is set and the clock run out by hand. No frame runs
        // between the two assignments, so the game ends with 21 points.
        GameManager.Instance!.kickScore = 21;
        GameManager.Instance.timer = 0;
        Assert.True(StepUntil(loop, () => ScoreRows().Count > 0), "the score reaches the club's database");
        Assert.Equal([("Nell \"Boot\" Marsh", "nell@club.test", 21)], ScoreRows());
        // Checked last, when the signed post has already been made, so that its log lines are
        // covered too.
        Assert.DoesNotContain(loop.Log.Captured, e => e.Message.Contains(Key, StringComparison.Ordinal));
    }

    // The name screen takes any address up to the longest an address can be; the service stores what
    // the screen takes, and a score it does not take is said on the results instead of lost unseen.
    [Theory]
    [InlineData("firstname.middlename.lastname.supporter@brackenfield-vorlen-fans.club", true, true, "")]
    [InlineData("254", true, true, "")]
    [InlineData("nell@club.test", false, false, GameOverScreen.ScoreNotSaved)]
    public void The_address_typed_in_decides_nothing_but_a_refused_score_is_said(string address, bool rightKey, bool stored, string note)
    {
        if (address == "254") address = new string('x', 254 - "@club.test".Length) + "@club.test";
        // A fresh key signs the score with something the server does not hold, which is how the
        // refusal is brought about.
        var key = rightKey ? Key : LoopbackServices.NewKey();
        using var device = new HeadlessLoop([new SceneDefinition("FieldGoalKicking", FieldGoalSceneBuilder.With(new FieldGoalSettings { ScoreSigningKey = key }))], setUp: l =>
        {
            l.Net.Pin($"127.0.0.1:{_services.Port}", _services.CertificateSha256);
            l.Prefs.SetString("unity_config", _services.ConfigUrl);
        });
        var loop = device.Loop;
        var m = Mediator.Instance!;
        Assert.True(StepUntil(loop, () => VisitLoop.Alpha(m.splashScreen!) == 1f));
        m.splashScreen!.OnClickPlayNow();
        Assert.True(StepUntil(loop, () => VisitLoop.Alpha(m.usernameScreen!) == 1f));

        m.usernameScreen!.username!.Text = "Nell";
        m.usernameScreen.email!.Text = address;
        // One frame lets the screen react to the typed text. Only then do the next two checks mean
        // anything: the address has not been shortened, and the button can be pressed.
        loop.Step(1, 1f / 60f);
        Assert.Equal(address, m.usernameScreen.email.Text);
        Assert.True(m.usernameScreen.next!.Interactable);
        m.usernameScreen.OnClickNext();
        Assert.True(StepUntil(loop, () => GameManager.Instance!.gameState == GameState.OnGoing));
        GameManager.Instance!.kickScore = 9;
        GameManager.Instance.timer = 0;

        var noteText = m.gameOverScreen!.scoreNote!;
        // Ends on either outcome, a stored row or a note on the results, so one wait serves all
        // three cases. The count must be exactly 1: with a second post logged by then, the
        // condition could no longer come true.
        Assert.True(StepUntil(loop, () => loop.Log.Captured.Count(e => e.Message.StartsWith("{\"user\"", StringComparison.Ordinal)) == 1
            && (ScoreRows().Count > 0 || noteText.Content.Length > 0)), "the post has an outcome");
        // The condition is never met, so this only runs frames for 0.3 seconds and its result is
        // of no interest.
        StepUntil(loop, () => false, seconds: 0.3); // a note arriving late would show now
        Assert.Equal(stored ? [("Nell", address, 9)] : new List<(string, string, int)>(), ScoreRows());
        Assert.Equal(note, noteText.Content);
    }

    [Fact]
    public void A_second_visit_takes_every_picture_from_the_device_before_the_loading_screen_lifts()
    {
        // The folder outlives both loops, each of which is disposed at the end of its round. What
        // the cold visit stores is therefore still there for the warm one.
        using var phone = new TempFolder("visit-device");
        foreach (var visit in new[] { "cold", "warm" })
        {
            using var device = new HeadlessLoop([new SceneDefinition("FieldGoalKicking", FieldGoalSceneBuilder.With(new FieldGoalSettings { ScoreSigningKey = Key }))], setUp: l =>
            {
                l.Net.Pin($"127.0.0.1:{_services.Port}", _services.CertificateSha256);
                l.Prefs.SetString("unity_config", _services.ConfigUrl);
            }, dataFolder: phone.Path);
            var loop = device.Loop;
            var m = Mediator.Instance!;
            var downloader = ImageDownloader.Instance!;
            // Starts at -1 so that an event never raised differs from one raised with no pictures
            // in. The listener keeps the count as it was at the moment of raising; reading it
            // after the wait could hide a lift that came too early.
            var inAtLift = -1;
            downloader.AllImagesDownloaded.Add(() => inAtLift = downloader.ImageDownloaded);

            Assert.True(StepUntil(loop, () => VisitLoop.Alpha(m.splashScreen!) == 1f), visit + ": the splash shows");
            // The splash's own art comes from the device in the frame it is asked for, before the
            // session has said how many pictures to wait for: it must not count as all of them.
            Assert.Equal(16, inAtLift);
            // Two objects asking for one new address both fetch it: pictures, not requests, are counted.
            int Pictures(string prefix) => loop.Log.Captured.Where(e => e.Message.StartsWith(prefix, StringComparison.Ordinal)).Select(e => e.Message).Distinct().Count();
            var (fetched, fromDevice) = (Pictures("Downloading Image"), Pictures("Loaded from device cache: "));
            // All or nothing each time: a store that had kept only 13 pictures would show as (3,
            // 13) on the warm visit.
            Assert.Equal(visit == "cold" ? (16, 0) : (0, 16), (fetched, fromDevice));
        }
    }

    /// <summary>
    /// Called again and again while a test waits, so it opens and closes its own connection each
    /// time. Read-only mode keeps it from creating or changing the database, and without pooling
    /// the file is released on closing instead of being held open. Rows come in order of id.
    /// </summary>
    List<(string, string, int)> ScoreRows()
    {
        using var connection = new SqliteConnection($"Data Source={_services.DatabasePath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT user_name, user_email, score FROM scores ORDER BY id";
        using var reader = command.ExecuteReader();
        var rows = new List<(string, string, int)>();
        while (reader.Read()) rows.Add((reader.GetString(0), reader.GetString(1), reader.GetInt32(2)));
        return rows;
    }

    /// <summary>Frames at about real pace, so that answers from the server can arrive between them.</summary>
    static bool StepUntil(GameLoop loop, Func<bool> condition, double seconds = 20) => HeadlessLoop.StepAtRealPace(loop, condition, TimeSpan.FromSeconds(seconds));
}
