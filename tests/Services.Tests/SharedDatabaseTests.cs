/*
 * Runs club servers against a throwaway PostgreSQL database, first two servers side by side and
 * then one whose database is stopped and started again. Each test asks the fixture for the
 * cluster, which skips the test where PostgreSQL is missing, and then takes a new database, so the
 * boards do not mix. Servers on one database share the signing key but have their own data
 * folders, and each client is pinned to its own server's certificate.
 */
using System.Net;
using System.Text;
using System.Text.Json;

namespace Services.Tests;

/// <summary>Two server processes' worth of services on one PostgreSQL database answer as one service, and say so clearly while it is away.</summary>
public class SharedDatabaseTests(PostgresFixture postgres) : IClassFixture<PostgresFixture>
{
    /// <summary>
    /// Require skips by throwing, which a plain Fact would report as a failure.
    /// </summary>
    [SkippableFact]
    public async Task Two_servers_on_one_database_refuse_a_replay_whichever_sees_it_and_list_the_same_board()
    {
        var database = await postgres.Require().NewDatabaseAsync();
        using var folderA = new TempFolder("club-a");
        using var folderB = new TempFolder("club-b");
        var key = TestSupport.Services.LoopbackServices.NewKey();
        await using var a = await Start(folderA, database, key);
        await using var b = await Start(folderB, database, key);
        using var clientA = PinnedClient.Create(a.BaseAddress, a.CertificateSha256);
        using var clientB = PinnedClient.Create(b.BaseAddress, b.CertificateSha256);

        var game = Submission.Make("Ann", "ann@example.com", 17);
        using (var first = await game.PostAsync(clientA, game.Sign(key))) Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        // This server has not seen the session itself, so the conflict can come only from what the
        // two share.
        using (var replay = await game.PostAsync(clientB, game.Sign(key))) Assert.Equal(HttpStatusCode.Conflict, replay.StatusCode);
        var other = Submission.Make("Bo", "bo@example.com", 21);
        using (var second = await other.PostAsync(clientB, other.Sign(key))) Assert.Equal(HttpStatusCode.OK, second.StatusCode);

        var boardA = await clientA.GetStringAsync(ClubPaths.Leaderboard);
        Assert.Equal(boardA, await clientB.GetStringAsync(ClubPaths.Leaderboard));
        // The higher score comes first: 21 for Bo, then 17 for Ann, although Ann was stored
        // earlier.
        Assert.Equal(["Bo", "Ann"], Names(boardA));

        using var nick = new HttpRequestMessage(HttpMethod.Post, ClubPaths.Profile)
        { Content = new StringContent("{\"Entry\":[{\"Key\":\"nick\",\"Value\":\"Annie\"}]}", Encoding.UTF8, "application/json") };
        nick.Headers.Add(ClubPaths.TicketHeader, ServerFixture.ClubTicket);
        using (var set = await clientA.SendAsync(nick)) Assert.Equal(HttpStatusCode.OK, set.StatusCode);
        // Set through the first server and read from the second, so nicknames must be shared as
        // scores are.
        Assert.Equal("Annie", b.NicknameFor(ServerFixture.ClubTicket));
    }

    [SkippableFact]
    public async Task While_the_database_is_away_scores_answer_503_and_readiness_fails_then_both_come_back()
    {
        var cluster = postgres.Require();
        var database = await cluster.NewDatabaseAsync();
        using var folder = new TempFolder("club-a");
        var key = TestSupport.Services.LoopbackServices.NewKey();
        var log = new List<string>();
        await using var services = await Start(folder, database, key, line => { lock (log) log.Add(line); });
        using var client = PinnedClient.Create(services.BaseAddress, services.CertificateSha256);
        // Ready before the stop, so that the 503 further down can be put down to the missing
        // database.
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(ClubPaths.Ready)).StatusCode);

        await cluster.StopAsync();
        // The cluster serves the whole class, so it is started again even when an assertion fails;
        // otherwise the other test could find it stopped.
        try
        {
            var game = Submission.Make("Ann", "ann@example.com", 5);
            using var refused = await game.PostAsync(client, game.Sign(key));
            Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);
            // The refusal has to tell the client when to try again and that the score was not
            // kept.
            Assert.NotNull(refused.Headers.RetryAfter);
            Assert.Contains("nothing was stored", await refused.Content.ReadAsStringAsync(), StringComparison.Ordinal);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, (await client.GetAsync(ClubPaths.Ready)).StatusCode);
            Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(ClubPaths.Health)).StatusCode); // alive, only not ready
        }
        finally { await cluster.StartAgainAsync(); }

        // The same server process must recover by itself once the database is back; it is not
        // restarted here.
        var after = Submission.Make("Ann", "ann@example.com", 6);
        using var stored = await after.PostAsync(client, after.Sign(key));
        // The collected log becomes the failure message, and the lock is needed because the server
        // may still be adding lines.
        lock (log) Assert.True(stored.StatusCode == HttpStatusCode.OK, string.Join("\n", log));
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(ClubPaths.Ready)).StatusCode);
        // Failed connections are what the server has been logging, and those lines must not give
        // away the database password.
        lock (log) Assert.DoesNotContain(log, line => line.Contains(cluster.Password, StringComparison.Ordinal));
    }

    static Task<ClubServices> Start(TempFolder folder, string database, string key, Action<string>? log = null) => ClubServices.StartAsync(new ServicesOptions
    {
        DataFolder = folder.Path,
        ScoreSigningKey = key,
        SsoTickets = [ServerFixture.ClubTicket],
        PostgresConnectionString = database,
        Log = log ?? (_ => { }),
    });

    /// <summary>
    /// Reads the names in board order from the first entry of "scores", whose "users" list holds
    /// one object for each player.
    /// </summary>
    static List<string?> Names(string board) => JsonDocument.Parse(board).RootElement.GetProperty("scores")[0].GetProperty("users")
        .EnumerateArray().Select(u => u.GetProperty("userName").GetString()).ToList();
}
