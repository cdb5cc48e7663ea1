/*
 * Sends five requests to a server of its own and checks the log line each one leaves. The log
 * callback collects lines on the server's threads, and the test waits for the fifth before it
 * reads them. It then compares method, route and status in order, and searches the raw lines for
 * personal data, the ticket, the signature and the session.
 */
using System.Net;
using System.Text;
using System.Text.Json;

namespace Services.Tests;

public class RequestLogTests : IAsyncLifetime
{
    readonly TempFolder _folder = new("club-log");
    /// <summary>
    /// Guarded by a lock on the list itself, because the server adds lines while the test may be
    /// reading.
    /// </summary>
    readonly List<string> _lines = [];
    /// <summary>
    /// The result is set while the lock is held; running continuations asynchronously keeps the
    /// waiting test from resuming inside that lock on the server's thread.
    /// </summary>
    readonly TaskCompletionSource _allLogged = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly string _key = TestSupport.Services.LoopbackServices.NewKey();
    ClubServices _services = null!;
    HttpClient _client = null!;

    public async Task InitializeAsync()
    {
        _services = await ClubServices.StartAsync(new ServicesOptions
        {
            DataFolder = _folder.Path,
            ScoreSigningKey = _key,
            SsoTickets = [ServerFixture.ClubTicket],
            RequestLog = line =>
            {
                lock (_lines)
                {
                    _lines.Add(line);
                    // Five is the number of requests the test sends; change both together, or the
                    // wait runs to its timeout.
                    if (_lines.Count == 5) _allLogged.TrySetResult();
                }
            },
            Log = _ => { },
        });
        _client = PinnedClient.Create(_services.BaseAddress, _services.CertificateSha256);
    }

    [Fact]
    public async Task Each_request_is_one_json_line_without_names_e_mails_tickets_or_signatures()
    {
        var game = Submission.Make("Quentin Quill", "quentin@example.com", 14);
        // Both posts use this one signature, so the second is an exact replay and must answer 409.
        var sign = game.Sign(_key);
        using (var stored = await game.PostAsync(_client, sign)) Assert.Equal(HttpStatusCode.OK, stored.StatusCode);
        using (var replay = await game.PostAsync(_client, sign)) Assert.Equal(HttpStatusCode.Conflict, replay.StatusCode);
        using var nick = new HttpRequestMessage(HttpMethod.Post, ClubPaths.Profile)
        { Content = new StringContent("{\"Entry\":[{\"Key\":\"nick\",\"Value\":\"Quilly\"}]}", Encoding.UTF8, "application/json") };
        nick.Headers.Add(ClubPaths.TicketHeader, ServerFixture.ClubTicket);
        using (var set = await _client.SendAsync(nick)) Assert.Equal(HttpStatusCode.OK, set.StatusCode);
        using (var board = await _client.GetAsync(ClubPaths.Leaderboard)) Assert.Equal(HttpStatusCode.OK, board.StatusCode);
        // The typed path holds an e-mail address, so the log has to give the route pattern in its
        // place.
        using (var typed = await _client.GetAsync("/pfx/quentin@example.com")) Assert.Equal(HttpStatusCode.NotFound, typed.StatusCode);

        // A request's line is written when its pipeline ends, which can be just after its response reached the client.
        try { await _allLogged.Task.WaitAsync(TimeSpan.FromSeconds(10)); }
        catch (TimeoutException) { }
        // After a timeout this copy is short, and the comparison below then shows which lines are
        // missing.
        string[] lines;
        lock (_lines) lines = [.. _lines];
        var seen = lines.Select(l => JsonDocument.Parse(l).RootElement)
            .Select(r => (r.GetProperty("method").GetString(), r.GetProperty("route").GetString(), r.GetProperty("status").GetInt32())).ToList();
        Assert.Equal(
        [
            ("POST", ClubPaths.Score, 200), ("POST", ClubPaths.Score, 409), ("POST", ClubPaths.Profile, 200),
            ("GET", ClubPaths.Leaderboard, 200), ("GET", "/{**path}", 404),
        ], seen);
        foreach (var secret in (string[])["Quentin", "quentin@example.com", "Quilly", ServerFixture.ClubTicket, sign, game.SessionId])
            Assert.DoesNotContain(lines, l => l.Contains(secret, StringComparison.OrdinalIgnoreCase));
    }

    public async Task DisposeAsync()
    {
        // The server stops before its data folder is removed, since it keeps its files there.
        _client.Dispose();
        await _services.DisposeAsync();
        _folder.Dispose();
    }
}
