/*
 * Starts a score service on the loopback, posts a signed score to it through the engine's requests
 * and reads the leaderboard back. The server has to start first, because the loop pins its port
 * and certificate before any request is made; disposal runs in the opposite order. Requests
 * progress only while the loop is stepped, so the test waits with StepUntil, directly or through
 * Finish.
 */
using Engine;
using Module.Tests.Config;
using Services;
using TestSupport.Services;

namespace Module.Tests.Session;

/// <summary>A game over posted through the engine's requests to the club's real score service, then read back.</summary>
public sealed class ScoreRoundTripTests : IAsyncLifetime
{
    static readonly string Key = LoopbackServices.NewKey();
    LoopbackServices _server = null!;
    ClubServices _services = null!;
    ConfigSceneLoop _t = null!;

    public async Task InitializeAsync()
    {
        _server = await LoopbackServices.StartAsync(Key, waitForArtwork: false, prefix: "score-server");
        _services = _server.Services;
        _t = new ConfigSceneLoop();
        _t.Loop.Net.Pin($"127.0.0.1:{_services.Port}", _services.CertificateSha256);
    }

    public async Task DisposeAsync()
    {
        _t.Dispose();
        await _server.DisposeAsync();
    }

    string Url(string path) => _server.Url(path);

    WebRequest Finish(WebRequest request)
    {
        Assert.True(_t.StepUntil(() => request.IsDone));
        return request;
    }

    [Fact]
    public void A_signed_score_is_stored_and_shows_up_in_the_leaderboard_rows()
    {
        // The ö, the quotes and the backslashes have to survive escaping, signing and storage. Six
        // random hex digits make the name unique, so that Assert.Single can pick out this row.
        var name = "R\u00f6und \"Trip\" \\" + Guid.NewGuid().ToString("N")[..6];
        _t.Loop.Prefs.SetString("username", name);
        _t.Loop.Prefs.SetString("email", "trip@club.test");
        var post = ScorePost.FromPreferences(_t.Loop.Prefs, 1234, Url(ClubPaths.Score), Key, DateTimeOffset.UtcNow);

        var before = _t.LogLines.Count;
        var submitted = _t.Config.StartRoutine(ScoreRequests.Submit(post));
        Assert.True(_t.StepUntil(() => submitted.IsFinished));
        var lines = _t.LogLines.Skip(before).ToList();
        // Submit logs the body first and then the service's answer. Neither the key nor the
        // signature may show up anywhere in the log.
        Assert.Equal(post.Body, lines[0]);
        Assert.Contains("\"stored\"", lines[1]);
        Assert.DoesNotContain(_t.LogLines, l => l.Contains(Key) || l.Contains(post.Signature));

        LeaderBoardModel? rows = null;
        _t.Config.StartRoutine(ScoreRequests.DownloadLeaderBoard(Url(ClubPaths.Leaderboard), m => rows = m));
        Assert.True(_t.StepUntil(() => rows is not null));
        Assert.Equal(lines.Count, _t.LogLines.Count - before); // a good answer adds no log line
        var row = Assert.Single(rows!.LeaderDatas, r => r.Name == name);
        Assert.Equal(1234, row.Score);
        Assert.Equal(1, row.Rank);

        // The same post again is a replay; the service refuses it.
        using var replay = Finish(post.ToRequest().Send(_t.Loop));
        Assert.Equal(409, replay.StatusCode);
    }
}
