/*
 * Puts the game-over, share-card and leaderboard screens into one small scene and drives them as a
 * session would. A model is raised into a Set hook and the labels or rows are read back, or an
 * OnClick method is called and the hooks it raises are recorded. The constructor builds the scene
 * and takes one step before each test, and the tests reach the screens through the fields filled
 * there. Rows() turns the active leaderboard rows into short strings for comparison.
 */
using System.Numerics;
using Engine;

namespace Module.Tests.Session;

/// <summary>Game over, the share card and the leaderboard in a small scene, filled and clicked through their hooks.</summary>
public sealed class ResultScreensTests : IDisposable
{
    /// <summary>
    /// The screen fields below are assigned inside the scene delegate given to this loop, so they
    /// can be used once the constructor has run.
    /// </summary>
    readonly SessionLoop _t;
    GameOverScreen _gameOver = null!;
    ShareCardScreen _card = null!;
    LeaderBoardScreen _board = null!;
    Text _templateRank = null!;

    public ResultScreensTests()
    {
        _t = new SessionLoop(() =>
        {
            // This page name comes back as the end of the first log line expected in the restart
            // test.
            new GameObject("NativeAnalytics").AddComponent<NativeAnalytics>().AR_GAME_SCORE_KEY = "score-page";
            var canvas = UiBuilder.Canvas("Canvas");

            var over = GameObject.CreateUi("GameOver", canvas.Transform);
            over.AddComponent<CanvasGroup>();
            _gameOver = over.AddComponent<GameOverScreen>();
            _gameOver.totalScrore = UiBuilder.Label(over.Transform, "Total", "-", 40, Color.White);
            _gameOver.bestStreak = UiBuilder.Label(over.Transform, "Streak", "-", 40, Color.White);
            _gameOver.highScore = UiBuilder.Label(over.Transform, "High", "-", 40, Color.White);

            var card = GameObject.CreateUi("ShareCard", canvas.Transform);
            _card = card.AddComponent<ShareCardScreen>();
            _card.score = UiBuilder.Label(card.Transform, "Score", "-", 40, Color.White);
            _card.bestStreak = UiBuilder.Label(card.Transform, "Streak", "-", 40, Color.White);
            _card.highScore = UiBuilder.Label(card.Transform, "High", "-", 40, Color.White);
            _card.ctaText = UiBuilder.Label(card.Transform, "Cta", "-", 40, Color.White);

            var board = GameObject.CreateUi("LeaderBoard", canvas.Transform);
            board.RectTransform.Stretch();
            board.AddComponent<CanvasGroup>();
            _board = board.AddComponent<LeaderBoardScreen>();
            var rows = GameObject.CreateUi("Rows", board.Transform);
            rows.RectTransform.Stretch();
            rows.AddComponent<VerticalLayoutGroup>().Spacing = 10;
            // The template waits hidden beside the container, as in the scene.
            var template = GameObject.CreateUi("RowTemplate", board.Transform);
            template.RectTransform.SizeDelta = new Vector2(900, 120);
            var row = template.AddComponent<LeaderBoardRow>();
            // The template's own rank label is kept as well, so a test can check that filling the
            // board writes to the new rows and leaves the template's "#" alone.
            row.Rank = _templateRank = UiBuilder.Label(template.Transform, "Rank", "#", 40, Color.White);
            row.UserName = UiBuilder.Label(template.Transform, "Name", "name", 40, Color.White);
            row.Score = UiBuilder.Label(template.Transform, "Score", "0", 40, Color.White);
            template.SetActive(false);
            _board.leaderBoardRow = template;
            _board.leaderBoardRowParent = rows.Transform;
        });
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Game_over_and_the_share_card_print_their_figures_as_plain_integers_and_the_text_unchanged()
    {
        // Timer and CurrentStreak hold 9 and 7, which no label should show, so a label tied to the
        // wrong field is noticed. 12345 would reveal digit grouping, and 0 and -1 show that
        // neither is blanked or clamped.
        _gameOver.SetGameOverScreen.Raise(new GameDataModel { CurrentScore = 12345, BestStreak = 0, HighScore = -1, Timer = 9, CurrentStreak = 7 });
        Assert.Equal(("12345", "0", "-1"), (_gameOver.totalScrore!.Content, _gameOver.bestStreak!.Content, _gameOver.highScore!.Content));

        // The outer spaces, the tags and the comma would each reveal trimming, markup stripping or
        // number formatting on the way to the label.
        const string cta = "  Kick one for the <b>Harbour</b> 1,000 ";
        _card.SetShareCard.Raise(new ShareCardModel { Score = 1000, BestStreak = 4, HighScore = 2000, ctaText = cta });
        Assert.Equal(("1000", "4", "2000", cta), (_card.score!.Content, _card.bestStreak!.Content, _card.highScore!.Content, _card.ctaText!.Content));
    }

    [Fact]
    public void Game_over_buttons_raise_their_hooks_and_play_again_reaches_the_host_first()
    {
        // No subscribers yet: the buttons do nothing rather than fail.
        _gameOver.OnClickLeave();
        _gameOver.OnClickShare();
        _gameOver.OnClickLeaderBoard();
        _gameOver.OnClickRestart();

        var seen = new List<string>();
        _gameOver.Leave.Add(() => seen.Add("leave"));
        _gameOver.Share.Add(() => seen.Add("share"));
        _gameOver.LeaderBoard.Add(() => seen.Add("board"));
        List<string>? logAtRestart = null;
        // ToList copies the log at the moment the hook is raised. Lines written after that would
        // be missing from the copy, so finding both analytics lines in it proves that they came
        // before the restart.
        _gameOver.Restart.Add(() => { seen.Add("restart"); logAtRestart = _t.LogLines.ToList(); });
        // Counted before the second round of clicks. As the match below is exact, it also shows
        // that share, leaderboard and leave add no log line of their own.
        var before = _t.LogLines.Count;

        _gameOver.OnClickShare();
        _gameOver.OnClickLeaderBoard();
        _gameOver.OnClickLeave();
        _gameOver.OnClickRestart();

        Assert.Equal(["share", "board", "leave", "restart"], seen);
        Assert.Equal(
            ["[NativeAnalytics] Calling tvAnalyticaEndPageView: score-page",
             "[NativeAnalytics] Calling tvAnalyticsTrackCustomWithResource: BUTTON_CLICK, AR_PLAY_AGAIN, AR_GAME_SCORE, "],
            logAtRestart!.Skip(before));
    }

    [Fact]
    public void Each_fill_replaces_every_row_in_the_order_received_and_the_layout_stacks_them()
    {
        // The list is empty, not null, before the first fill, so it can be read at any time.
        Assert.Empty(_board.leaderDatas);
        var first = new LeaderBoardModel
        {
            LeaderDatas = [new() { Rank = 1, Name = "Ann", Score = 300 }, new() { Rank = 2, Name = "Bo", Score = 250 }],
        };
        _board.SetLeaderBoardScreen.Raise(first);
        _t.Step();

        // A later fill, with a gap where the service listed someone without a name.
        var second = new LeaderBoardModel
        {
            LeaderDatas =
            [
                new() { Rank = 1, Name = "Åsa O'Neil", Score = 900 },
                new() { Rank = 3, Name = "Cy", Score = 800 },
                new() { Rank = 10, Name = "", Score = 0 },
            ],
        };
        // Raising the show hook without a new model leaves the two earlier rows standing, which
        // the next check confirms.
        _board.ShowScreen.Raise();
        Assert.Equal(["1. Ann 300", "2. Bo 250"], Rows());
        _board.SetLeaderBoardScreen.Raise(second);
        // The board keeps the very list it was given and does not copy it, so a later change to
        // the model's list would be seen here too.
        Assert.Same(second.LeaderDatas, _board.leaderDatas);
        _t.Step(2);

        // The rank comes from the model and not from the position: the second row reads "3." and
        // not "2.". The empty name leaves two spaces in "10.  0", one ending the rank label and
        // one that Rows() puts before the score.
        Assert.Equal(["1. Åsa O'Neil 900", "3. Cy 800", "10.  0"], Rows());
        Assert.Equal("#", _templateRank.Content);
        // Comparing the heights with a sorted copy shows that each row lies no higher than the one
        // before it. Rows all at one height would pass that check too, so the distinct count asks
        // for three different heights.
        var ys = _board.leaderBoardRowParent!.Children.Select(c => ((RectTransform)c).AnchoredPosition.Y).ToList();
        Assert.Equal(ys.OrderByDescending(y => y), ys);
        Assert.Equal(3, ys.Distinct().Count());
    }

    [Fact]
    public void An_empty_model_removes_every_old_row()
    {
        // One row is put in first, so that the empty board at the end is the result of a removal
        // and not of a board that was never filled.
        _board.SetLeaderBoardScreen.Raise(new LeaderBoardModel { LeaderDatas = [new() { Rank = 1, Name = "Ann", Score = 3 }] });
        _t.Step();
        Assert.Single(Rows());

        // A model made without data already carries an empty list, so it can be raised as it is.
        var empty = new LeaderBoardModel();
        _board.SetLeaderBoardScreen.Raise(empty);
        _t.Step();
        Assert.Empty(Rows());
        Assert.Same(empty.LeaderDatas, _board.leaderDatas);
        Assert.Empty(_board.leaderDatas);
    }

    [Fact]
    public void Back_raises_its_hook_only_when_someone_listens()
    {
        // With no subscriber this click must neither throw nor be remembered: the count below is 1
        // after two clicks.
        _board.OnClickBack();
        var backs = 0;
        _board.Back.Add(() => backs++);
        _board.OnClickBack();
        Assert.Equal(1, backs);
    }

    /// <summary>The rows under the container, each as "rank name score", active ones only.</summary>
    List<string> Rows() => _board.leaderBoardRowParent!.Children
        .Where(c => c.GameObject.ActiveInHierarchy)
        .Select(c => c.GameObject.GetComponent<LeaderBoardRow>()!)
        .Select(r => r.Rank!.Content + r.UserName!.Content + " " + r.Score!.Content)
        .ToList();
}
