using System.Text.RegularExpressions;
using Host;
using Microsoft.Data.Sqlite;

namespace EndToEnd;

/// <summary>
/// Whole field-goal visits in the real window, driven with the mouse and keyboard from the launcher:
/// the first with name entry, a full game, the signed score, the leaderboard, sharing, play again and
/// leaving; the second from the device cache straight into play, left with the back key.
/// </summary>
public sealed partial class FieldGoalVisitWindowTests : IDisposable
{
    const string Key = "Vorlen0e2e0Signing0Key0000000000000000AB";
    const string Name = "Kicker O'Neil";
    const string Email = "kicker@club.org";

    // What the fan presses, by the name or the caption the app reports for it.
    const string FieldGoalCard = "Card Field goal", PlayNow = "PLAY NOW", NameField = "NameField", EmailField = "EmailField",
        PlayAgain = "PlayAgainButton", Leaderboard = "LeaderboardButton", Share = "SHARE", LeaderboardBack = "BACK", ExitDuringGame = "ExitButton";

    // Waits for what the app must do next: long, since the software GL of a virtual screen has been seen
    // to stop drawing for up to two minutes before going on; a real fault still fails, only later.
    static readonly TimeSpan Patient = TimeSpan.FromSeconds(180);

    readonly VirtualScreen _screen = new();
    readonly TempFolder _folder = new("e2e-visit");

    public void Dispose()
    {
        _screen.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_fan_plays_a_whole_visit_then_comes_back_from_the_cache_straight_into_play()
    {
        using var app = new RunningApp(_screen, _folder.Path, "540x960", new Dictionary<string, string> { ["VORLEN_SCORE_KEY"] = Key });
        // The app's own log beside the screenshots, to read when a run goes wrong.
        try { Visit(app); }
        finally { app.Stop(Path.Combine(RunningApp.ScreenshotFolder(), "visit-app.log")); }
    }

    void Visit(RunningApp app)
    {
        app.WaitForLog("Scene loaded: HostLauncher (0)", timeout: Patient);
        Thread.Sleep(500);
        app.Click(FieldGoalCard, Patient);

        // Loading, then the splash art and the instructions under it.
        app.WaitForLog("Downloaded All Images", timeout: Patient);
        Assert.True(app.Count("Downloading Image") > 0);
        Thread.Sleep(900);
        app.Shot("visit-splash");
        Thread.Sleep(2300);
        app.Shot("visit-instructions");
        app.Click(PlayNow, Patient);

        // The name and e-mail screen, filled on the keyboard; Enter in the e-mail field starts.
        Thread.Sleep(1400);
        app.Click(NameField, Patient);
        app.Type(Name);
        app.Click(EmailField, Patient);
        app.Type(Email);
        Thread.Sleep(300);
        app.Shot("visit-name-entry");
        app.Key("Return");
        app.WaitForLog("OnGameStart", timeout: Patient);
        Thread.Sleep(800);
        app.Shot("visit-game");

        // Kick after kick until the clock runs out: up from the ball, low in the middle of the screen.
        var (width, height) = app.Size;
        var kicks = 0;
        while (app.Count("GameOver!") == 0 && kicks < 60)
        {
            var placed = app.Count("Reset Ball Pos");
            app.Swipe(width / 2, height * 11 / 12, width / 2, height * 2 / 3, steps: 8, stepMilliseconds: 16);
            kicks++;
            if (kicks == 1)
            {
                Thread.Sleep(400);
                app.Shot("visit-kick");
            }
            // A swipe the game did not take as a kick (one that fell between two placements) is simply
            // followed by the next; the clock decides when the game ends.
            try { app.WaitForLog("Reset Ball Pos", times: placed + 1, timeout: TimeSpan.FromSeconds(6)); }
            catch (TimeoutException) when (app.Count("GameOver!") > 0) { }
            catch (TimeoutException) { app.Shot($"visit-no-placement-{kicks}"); }
            Thread.Sleep(300);
        }
        app.WaitForLog("GameOver!", timeout: Patient);
        Thread.Sleep(1200);
        app.Shot("visit-game-over");

        // The score reached the club's database: the services store only what carries a valid signature
        // under the key this run shares with them.
        var body = ScoreBody().Match(app.Log);
        Assert.True(body.Success, "the score body is in the log");
        var score = int.Parse(body.Groups["score"].Value);
        var row = WaitForScoreRow(Path.Combine(_folder.Path, "club-services", "club.db"));
        Assert.Equal((Name, Email, score), (row.Name, row.Email, row.Score));
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", row.Session);
        Assert.InRange(row.Ts, DateTimeOffset.UtcNow.AddMinutes(-5).ToUnixTimeSeconds(), DateTimeOffset.UtcNow.ToUnixTimeSeconds());

        // Share keeps a picture of the share card and says so in the window.
        app.Click(Share, Patient);
        app.WaitForLog("Shared ", timeout: Patient);
        Thread.Sleep(400);
        app.Shot("visit-share-confirmation");
        var card = Assert.Single(Directory.GetFiles(Path.Combine(app.PicturesFolder, "Brackenfield Vorlen"), "*.png"));
        Assert.Equal("1080x1350", XTools.Identify(card));
        Assert.NotEqual(XTools.PixelAt(card, 540, 700), XTools.PixelAt(card, 540, 100));
        File.Copy(card, Path.Combine(RunningApp.ScreenshotFolder(), "visit-share-card.png"), overwrite: true);

        // The leaderboard lists the fan, then back to the results.
        app.Click(Leaderboard, Patient);
        app.WaitForLog("Leaderboard shows 1 players", timeout: Patient);
        Thread.Sleep(800);
        app.Shot("visit-leaderboard");
        app.Click(LeaderboardBack, Patient);
        Thread.Sleep(800);

        // Play again, then leave during the new game.
        app.Click(PlayAgain, Patient);
        app.WaitForLog("OnGameStart", times: 2, timeout: Patient);
        Thread.Sleep(800);
        app.Shot("visit-play-again");
        app.Click(ExitDuringGame, Patient);
        app.WaitForLog("[Host] Module closed; back to the launcher", timeout: Patient);
        Thread.Sleep(600);
        app.Shot("visit-back-at-launcher");

        Assert.Equal(
        [
            "page_start AR_GAME_LANDING", "page_end ", "page_start AR_GAME_ONBOARDING", "page_end ", "page_start AR_GAME_LOGIN",
            "track START_GAME AR_GAME_LOGIN", "page_end ", "page_start AR_GAME_PLAY", "page_end ", "page_start AR_GAME_SCORE",
            "page_end ", "track AR_PLAY_AGAIN AR_GAME_SCORE", "page_start AR_GAME_PLAY", "page_end ", "track LEAVE_GAME AR_GAME_PLAY",
        ], Analytics());

        // Second visit: every picture from the device cache, and the play button goes straight into a game.
        // Counted here, not at the first "Downloaded All Images": pictures beyond the ones the loading
        // screen waits for may still arrive after it.
        var downloadedFirst = app.Count("Downloading Image");
        app.Click(FieldGoalCard, Patient);
        app.WaitForLog("Downloaded All Images", times: 2, timeout: Patient);
        Assert.Equal(downloadedFirst, app.Count("Downloading Image"));
        Thread.Sleep(3200);
        app.Click(PlayNow, Patient);
        app.WaitForLog("OnGameStart", times: 3, timeout: Patient);
        Thread.Sleep(800);
        app.Shot("visit-second-game");
        Assert.Equal(1, Analytics().Count(a => a == "page_start AR_GAME_LOGIN"));

        // The back key (Escape) is one press however many physics steps a frame runs: it closes the
        // module once and the launcher comes back, the app still running.
        app.Key("Escape");
        app.WaitForLog("[Host] Module closed; back to the launcher", times: 2, timeout: Patient);
        Thread.Sleep(700);
        Assert.False(app.HasExited, "the app ended after the module closed");
        var launcher = app.Shot("visit-escape-back-at-launcher");
        Assert.Equal("#12284D", XTools.PixelAt(launcher, 8, 8)); // the launcher's header band
    }

    List<string> Analytics() => AnalyticsLog.ReadAll(Path.Combine(_folder.Path, "host", "analytics.jsonl"))
        .Select(i => i.Kind == "track" ? $"track {i.TypeMinor} {i.ResourceMajor}" : $"{i.Kind} {i.ResourceMajor}")
        .ToList();

    static (string Name, string Email, string Session, int Score, long Ts) WaitForScoreRow(string database)
    {
        for (var i = 0; i < 50; i++)
        {
            using (var connection = new SqliteConnection($"Data Source={database};Mode=ReadOnly;Pooling=False"))
            {
                connection.Open();
                using var command = connection.CreateCommand();
                command.CommandText = "SELECT user_name, user_email, session_id, score, ts FROM scores ORDER BY id";
                using var reader = command.ExecuteReader();
                if (reader.Read()) return (reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt32(3), reader.GetInt64(4));
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException("No score row in the club's database");
    }

    [GeneratedRegex("\\{\"user\": \\{\"userName\":\"Kicker O'Neil\",\"userEmail\":\"kicker@club.org\",\"sessionId\":\"[0-9a-f-]{36}\",\"score\":\\{\"score\":\"(?<score>[0-9]+)\"")]
    private static partial Regex ScoreBody();
}
