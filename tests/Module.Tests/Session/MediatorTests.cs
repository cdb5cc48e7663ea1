/*
 * Plays whole visits through the game's Mediator, from loading and splash through name entry and
 * play to the results, leaderboard, sharing and leaving. A test creates a VisitLoop, optionally
 * with stored preferences, a device size or a timer, then clicks buttons and steps frames.
 * Outcomes are read from screen alphas, the game state, files, log lines and the ordered calls
 * made to the host. Those calls are reached through static members, so a test clears them when
 * only the later ones matter. Screens fade, so time has to pass between a click and the reading of
 * an alpha.
 */
using Engine;
using FieldGoalKicking;

namespace Module.Tests.Session;

public sealed class MediatorTests
{
    /// <summary>
    /// Stores what a returning player has. With the flag at 0 and both name and e-mail present, the
    /// Play button skips name entry and starts the game.
    /// </summary>
    static void Known(PreferencesStore p)
    {
        p.SetInt("isFirstTime", 0);
        p.SetString("username", "Ann");
        p.SetString("email", "ann@club.org");
    }

    [Fact]
    public void First_visit_goes_loading_splash_name_entry_then_play_with_the_pages_in_order()
    {
        using var v = new VisitLoop();
        var m = v.Mediator;
        Assert.Equal(1f, VisitLoop.Alpha(m.loadingScreen!));
        Assert.False(m.shootArea!.ActiveSelf);

        // No extra step is needed before the next assertions: the call returns with the loading
        // panel hidden and the splash fully shown.
        v.PicturesArrive();
        Assert.Equal(0f, VisitLoop.Alpha(m.loadingScreen!));
        Assert.Equal(1f, VisitLoop.Alpha(m.splashScreen!));
        v.StepSeconds(2f);
        v.Click(VisitLoop.FindButton("PlayButton"));
        v.StepSeconds(1.2f);

        Assert.Equal(1f, VisitLoop.Alpha(m.usernameScreen!));
        // The default of -1 tells a stored 0 from a missing entry. The flag is already written
        // when name entry shows, before a name has been given.
        Assert.Equal(0, v.Loop.Prefs.GetInt("isFirstTime", -1));
        Assert.Equal(GameState.PreStart, v.Game.gameState);

        m.usernameScreen!.username!.Text = "Ann";
        m.usernameScreen.email!.Text = "ann@club.org";
        v.Step();
        v.Click(m.usernameScreen.next!);
        v.StepSeconds(1.2f);

        Assert.Equal(GameState.OnGoing, v.Game.gameState);
        Assert.True(m.shootArea.ActiveSelf);
        Assert.Equal(1f, VisitLoop.Alpha(m.scoreBoardScreen!));
        Assert.Equal(1f, VisitLoop.Alpha(m.windIndicatorScreen!));
        Assert.Equal("Ann", m.username);
        // The whole list is compared, so order counts: each page ends before the next one starts,
        // and the click is tracked while the login page is still open.
        Assert.Equal(
            ["start AR_GAME_LANDING", "end", "start AR_GAME_ONBOARDING", "end", "start AR_GAME_LOGIN",
            "track BUTTON_CLICK START_GAME AR_GAME_LOGIN", "end", "start AR_GAME_PLAY"],
            VisitLoop.HostCalls);
    }

    /// <summary>
    /// Only a flag of 0 with both values stored goes straight to play; a flag of -1 opens name
    /// entry even when nothing else is missing. The stored e-mail is filled in when that screen
    /// opens, which is why the first row expects an empty text.
    /// </summary>
    [Theory]
    [InlineData(0, "ann@club.org", "Ann", false, "")]
    [InlineData(0, null, "Ann", true, "")]
    [InlineData(-1, "ann@club.org", null, true, "ann@club.org")]
    [InlineData(-1, "ann@club.org", "Ann", true, "ann@club.org")]
    public void Play_button_leads_to_name_entry_only_while_something_is_missing(int firstTime, string? email, string? name, bool nameScreen, string prefilled)
    {
        using var v = new VisitLoop(p =>
        {
            p.SetInt("isFirstTime", firstTime);
            if (email is not null) p.SetString("email", email);
            if (name is not null) p.SetString("username", name);
        });
        v.PlayFromSplash();

        var screen = v.Mediator.usernameScreen!;
        Assert.Equal(nameScreen ? 1f : 0f, VisitLoop.Alpha(screen));
        Assert.Equal(nameScreen ? GameState.PreStart : GameState.OnGoing, v.Game.gameState);
        Assert.Equal(prefilled, screen.email!.Text);
    }

    [Fact]
    public void Game_over_clears_the_field_shows_the_results_and_posts_the_score()
    {
        using var v = new VisitLoop(Known);
        v.PlayFromSplash();
        v.RunOutTheClock();
        var m = v.Mediator;

        Assert.False(Shoot.share!._ball!.GameObject.ActiveSelf);
        Assert.False(m.shootArea!.ActiveSelf);
        Assert.Equal(0f, VisitLoop.Alpha(m.scoreBoardScreen!));
        // Unlike the score board, the wind indicator stays visible after the game.
        Assert.Equal(1f, VisitLoop.Alpha(m.windIndicatorScreen!));
        Assert.Equal(1f, VisitLoop.Alpha(m.gameOverScreen!));
        Assert.Equal("0", m.gameOverScreen!.totalScrore!.Content);
        Assert.Equal("Beat that!", m.shareCardScreen!.ctaText!.Content);
        // The request body is looked for in the log, so this check does not depend on an answer
        // from the service. Only its start is matched, up to the e-mail.
        Assert.Contains(v.LogLines, l => l.StartsWith("{\"user\": {\"userName\":\"Ann\",\"userEmail\":\"ann@club.org\"", StringComparison.Ordinal));
        // Earlier calls belong to the way into the game, so only the last two are compared.
        Assert.Equal(["end", "start AR_GAME_SCORE"], VisitLoop.HostCalls.TakeLast(2));
    }

    [Fact]
    public void The_name_screen_takes_no_more_than_the_score_service_stores()
    {
        using var v = new VisitLoop();
        var screen = v.Mediator.usernameScreen!;

        // The field may be stricter than the service but not looser, or a name could be typed that
        // is too long to store. The lower bound keeps a limit of 0 from passing.
        Assert.InRange(screen.username!.CharacterLimit, 1, Services.ScoreSubmission.MaxNameLength);
        Assert.Equal(254, screen.email!.CharacterLimit); // the longest an e-mail address can be
        Assert.Equal(254, Services.ScoreSubmission.MaxEmailLength);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(2400, 1080)] // landscape: figures left, the ways on right
    public void A_score_that_cannot_reach_the_club_is_noted_on_its_results_where_it_can_be_read(int w, int h)
    {
        // The document's score service is on a port where nothing listens.
        using var v = new VisitLoop(Known, new DeviceProfile(w, h));
        v.PlayFromSplash();
        v.RunOutTheClock();

        var note = v.Mediator.gameOverScreen!.scoreNote!;
        // The note appears only once the connection attempt has failed, which takes real time, so
        // the test waits for it instead of stepping a fixed span.
        Assert.True(StepUntil(v, () => note.Content.Length > 0));
        Assert.Equal(GameOverScreen.ScoreNotSaved, note.Content);

        var at = note.GameObject.RectTransform.ScreenRect;
        Assert.True(at.X >= 0 && at.Y >= 0 && at.XMax <= w && at.YMax <= h, $"the note at {at} is off the {w} x {h} screen");
        foreach (var other in new[] { "Card", "GameOverSponsor", "PlayAgainButton", "LeaderboardButton", "ShareButton", "LeaveGameButton" })
        {
            var r = v.Mediator.gameOverScreen.Transform.FindDeep(other)!.GameObject.RectTransform.ScreenRect;
            // Two rectangles cover each other only when they overlap on both axes. The comparisons
            // are strict, so edges that merely touch are accepted.
            Assert.False(at.X < r.XMax && r.X < at.XMax && at.Y < r.YMax && r.Y < at.YMax, $"the note at {at} covers {other} at {r}");
        }
    }

    [Fact]
    public void Game_ending_while_the_ball_is_hidden_leaves_ball_area_kick_and_camera_alone()
    {
        using var v = new VisitLoop(Known);
        v.PlayFromSplash();
        var ball = Shoot.share!._ball!.GameObject;
        // Hiding the ball beforehand makes game over take its other path: the shoot area stays
        // active and the camera stays put, whereas with a visible ball the area is switched off.
        ball.SetActive(false);
        var camera = Camera.Main!.Transform.Position;
        v.RunOutTheClock();

        Assert.False(ball.ActiveSelf);
        Assert.True(v.Mediator.shootArea!.ActiveSelf);
        Assert.Equal(camera, Camera.Main!.Transform.Position);
        Assert.Equal(1f, VisitLoop.Alpha(v.Mediator.gameOverScreen!));
    }

    [Fact]
    public void Play_again_ends_the_score_page_counts_the_click_and_starts_a_fresh_game()
    {
        using var v = new VisitLoop(Known, timer: 2);
        v.PlayFromSplash();
        v.RunOutTheClock();
        // Set after the first game has ended, so the last assertion shows that the new game fills
        // the indicator again from the game's wind. The sign is dropped: -40 reads as 40 over the
        // maximum.
        v.Game.wind = -40f;
        // Drops the calls of the first game, so the list below holds only what the click causes.
        FakeHost.Calls.Clear();

        v.Click(VisitLoop.FindButton("PlayAgainButton"));
        // Longer than the half-second fade, so both alphas have reached their ends when they are
        // read.
        v.StepSeconds(0.7f);

        var m = v.Mediator;
        Assert.Equal(["end", "track BUTTON_CLICK AR_PLAY_AGAIN AR_GAME_SCORE", "start AR_GAME_PLAY"], VisitLoop.HostCalls);
        Assert.Equal(0f, VisitLoop.Alpha(m.gameOverScreen!));
        Assert.Equal(1f, VisitLoop.Alpha(m.scoreBoardScreen!));
        Assert.Equal("0", m.scoreBoardScreen!.score!.Content);
        Assert.Equal(GameState.OnGoing, v.Game.gameState);
        Assert.True(Shoot.share!._ball!.GameObject.ActiveSelf);
        Assert.Equal(40f / v.Game.MaxWindIntensity, m.windIndicatorScreen!.windIntensity!.FillAmount, 3);
    }

    /// <summary>
    /// The same action is reported for the page it happens on: the score page after a game, the
    /// play page during one.
    /// </summary>
    [Theory]
    [InlineData(true, "track BUTTON_CLICK LEAVE_GAME AR_GAME_SCORE")]
    [InlineData(false, "track BUTTON_CLICK LEAVE_GAME AR_GAME_PLAY")]
    public void Leaving_ends_the_page_counts_the_click_and_hands_back_to_the_host(bool afterGame, string click)
    {
        using var v = new VisitLoop(Known, timer: 30);
        v.PlayFromSplash();
        if (afterGame)
        {
            // Zeroing the timer spares the run to game over the 30 given above.
            v.Game.timer = 0;
            v.RunOutTheClock();
        }
        FakeHost.Calls.Clear();

        v.Click(VisitLoop.FindButton(afterGame ? "LeaveGameButton" : "ExitButton"));

        // The quit must come last, so that the page end and the click are reported before control
        // goes back to the host.
        Assert.Equal(["end", click, "quit"], VisitLoop.HostCalls);
    }

    [Fact]
    public void Back_key_during_the_splash_quits_without_a_page_end_or_host_exit()
    {
        using var v = new VisitLoop(Known);
        v.PicturesArrive();
        // Removes the calls made while the splash came up, so an empty list proves that the key
        // press itself reports nothing.
        FakeHost.Calls.Clear();

        v.Backend.PressKey(KeyCode.Escape);
        v.Step(2);

        // The loop is asked to quit directly; unlike the leave buttons, this way out makes no host
        // call.
        Assert.True(v.Loop.QuitRequested);
        Assert.Empty(VisitLoop.HostCalls);
    }

    [Fact]
    public void Leaderboard_opens_over_game_over_fills_even_when_the_service_fails_and_back_returns()
    {
        using var v = new VisitLoop(Known);
        v.PlayFromSplash();
        v.RunOutTheClock();
        var m = v.Mediator;

        v.Click(VisitLoop.FindButton("LeaderboardButton"));
        v.StepSeconds(0.7f);
        Assert.Equal(0f, VisitLoop.Alpha(m.gameOverScreen!));
        Assert.Equal(1f, VisitLoop.Alpha(m.leaderBoardScreen!));
        // The log line about JSON marks the answer as handled. Checking the rows sooner would pass
        // merely because nothing had arrived yet.
        Assert.True(StepUntil(v, () => v.LogLines.Any(l => l.Contains("JSON", StringComparison.Ordinal))));
        Assert.Empty(m.leaderBoardScreen!.leaderDatas);

        v.Click(VisitLoop.FindButton("BackButton"));
        v.StepSeconds(0.7f);
        Assert.Equal(1f, VisitLoop.Alpha(m.gameOverScreen!));
        Assert.Equal(0f, VisitLoop.Alpha(m.leaderBoardScreen!));
    }

    [Fact]
    public void Share_saves_the_card_as_a_picture_and_says_where()
    {
        using var v = new VisitLoop(Known);
        v.PlayFromSplash();
        v.RunOutTheClock();

        v.Click(VisitLoop.FindButton("ShareButton"));
        var confirmation = v.Mediator.shareConfirmation!;
        // The message is the sign that the share has finished, so the file and the camera are
        // looked at only after it.
        Assert.True(StepUntil(v, () => confirmation.Message.Length > 0));

        var saved = Directory.GetFiles(Path.Combine(v.DataFolder, "pictures"), "*.png");
        Assert.Single(saved);
        Assert.StartsWith(Packages.ShareConfirmation.SavedPrefix + Path.GetFileName(saved[0]), confirmation.Message);
        Assert.False(v.Mediator.shareCamera!.Enabled);
        Assert.Equal(1f, VisitLoop.Alpha(v.Mediator.gameOverScreen!));
    }

    [Fact]
    public void A_share_that_cannot_be_saved_says_so_instead_of_claiming_success()
    {
        using var v = new VisitLoop(Known);
        v.PlayFromSplash();
        v.RunOutTheClock();
        // A file where the pictures folder should be: nothing can be created inside it.
        var blocked = Path.Combine(v.DataFolder, "blocked");
        File.WriteAllText(blocked, "");
        v.Mediator.nativeShare = new Packages.NativeShare(new Packages.CameraRoll(Path.Combine(blocked, "pictures")));

        v.Click(VisitLoop.FindButton("ShareButton"));
        var confirmation = v.Mediator.shareConfirmation!;
        Assert.True(StepUntil(v, () => confirmation.Message.Length > 0));

        Assert.StartsWith(Packages.ShareConfirmation.FailedPrefix, confirmation.Message);
        // The failure is told twice: to the player through the confirmation and to the log with
        // this prefix.
        Assert.Contains(v.Loop.Log.Captured, e => e.Message.StartsWith("Share failed: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The limit is a height of twice the width: 1920 / 1080 is about 1.78 and leaves the board
    /// alone, 2160 / 1080 is exactly 2 and moves it by 60, and 2436 / 1125, about 2.17, moves it no
    /// further.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f)]
    [InlineData(1080, 2160, -60f)]
    [InlineData(1125, 2436, -60f)]
    public void Screens_at_least_twice_as_tall_as_wide_move_the_score_board_down(int w, int h, float shift)
    {
        float y;
        // Measures the unshifted position instead of fixing a number. The using block ends this
        // loop before the next one is created; the game is reached through statics such as
        // Camera.Main, so two loops should not be alive together.
        using (var reference = new VisitLoop(device: new DeviceProfile(1080, 1920)))
            y = reference.Mediator.scoreBoardScreen!.Transform.LocalPosition.Y;
        using var v = new VisitLoop(device: new DeviceProfile(w, h));
        Assert.Equal(y + shift, v.Mediator.scoreBoardScreen!.Transform.LocalPosition.Y);
    }

    [Fact]
    public void A_full_leaderboard_scrolls_inside_its_panel_down_to_the_last_player()
    {
        using var v = new VisitLoop(Known);
        var screen = v.Mediator.leaderBoardScreen!;
        var model = new LeaderBoardModel();
        for (var i = 1; i <= 50; i++) model.LeaderDatas.Add(new LeaderData { Rank = i, Name = "Fan " + i, Score = 200 - i });
        screen.SetLeaderBoardScreen.Raise(model);
        v.Step();

        var view = GameObject.Find("RowsView")!;
        var scroll = view.GetComponent<ScrollView>()!;
        Assert.True(scroll.MaxScrollOffset > 0f);
        // 0 is the end of the list and not its start; the step afterwards lets the rows move
        // before they are measured.
        scroll.NormalizedPosition = 0f;
        v.Step();
        // Children count from 0, so index 49 is the fiftieth player.
        var last = screen.leaderBoardRowParent!.GetChild(49).GameObject.RectTransform.ScreenRect;
        var frame = view.RectTransform.ScreenRect;
        // The half unit of slack allows for rounding in the layout.
        Assert.InRange(last.Y, frame.Y - 0.5f, frame.YMax);
        Assert.Equal("50. ", screen.leaderBoardRowParent.GetChild(49).GameObject.GetComponent<LeaderBoardRow>()!.Rank!.Content);
    }

    /// <summary>
    /// Steps until the condition holds or 600 rounds have passed, which is at least 600 x 5 ms = 3
    /// s of real time. The sleep gives work outside the loop, such as a network answer, time to
    /// finish, which stepping simulated time alone would not. The condition is evaluated once more
    /// on return, so success in the last round still counts.
    /// </summary>
    static bool StepUntil(VisitLoop v, Func<bool> condition)
    {
        for (var i = 0; i < 600 && !condition(); i++)
        {
            Thread.Sleep(5);
            v.Step();
        }
        return condition();
    }
}
