using Module.Tests.Config;

namespace Module.Tests.Session;

/// <summary>Neither call ever throws at the session: a dead service is a log line, and the leaderboard still gets its (empty) rows.</summary>
public sealed class ScoreRequestsFailureTests : IDisposable
{
    // Nothing listens on port 1 of the loopback: the connection is refused at once.
    const string Dead = "http://127.0.0.1:1";
    readonly ConfigSceneLoop _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_post_that_cannot_connect_logs_the_body_then_the_error_text()
    {
        var post = ScorePost.Create("Ann", "e", "00000000-0000-4000-8000-000000000001", 3, 1766491200, Dead + "/score", new string('k', 40));
        var before = _t.LogLines.Count;
        var routine = _t.Config.StartRoutine(ScoreRequests.Submit(post));
        Assert.True(_t.StepUntil(() => routine.IsFinished));

        var lines = _t.LogLines.Skip(before).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Equal(post.Body, lines[0]);
        Assert.StartsWith("Cannot connect to destination host", lines[1]);
    }

    [Fact]
    public void A_leaderboard_that_cannot_be_reached_hands_over_an_empty_model_and_one_log_line()
    {
        LeaderBoardModel? rows = null;
        var before = _t.LogLines.Count;
        _t.Config.StartRoutine(ScoreRequests.DownloadLeaderBoard(Dead + "/leaderboard", m => rows = m));
        Assert.True(_t.StepUntil(() => rows is not null));

        Assert.Empty(rows!.LeaderDatas);
        Assert.Single(_t.LogLines.Skip(before));
    }
}
