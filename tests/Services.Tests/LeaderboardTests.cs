/*
 * Posts signed games through the real endpoint and reads the leaderboard back as JSON. The single
 * test works in two stages on one database: six games check grouping, order and ties, then 55 more
 * players check the limit of fifty. Its exact lists depend on the fixture's database being empty
 * at the start, so another test posting here would break them.
 */
using System.Net;
using System.Text.Json;

namespace Services.Tests;

public class LeaderboardTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task Lists_each_players_best_game_highest_first_top_fifty()
    {
        var games = new[]
        {
            Submission.Make("Alice", "alice@example.com", 10),
            Submission.Make("Bob", "bob@example.com", 30),
            Submission.Make("Alice", "alice@example.com", 25),
            Submission.Make("Carol", "carol@example.com", 30),          // ties with Bob, came later
            Submission.Make("Alice", "alice.b@example.com", 5),         // another player of the same name
            Submission.Make("Alice", "alice@example.com", 18),
        };
        // Games are posted one at a time, because the order of arrival decides the tie between Bob
        // and Carol at 30.
        foreach (var game in games) await Post(game);

        var users = await Users();

        // A player is told apart by e-mail as well as name: the first Alice has 10, 25 and 18 and
        // is listed once with 25, while the other address keeps its own row with 5.
        Assert.Equal(["Bob", "Carol", "Alice", "Alice"], users.Select(u => u.GetProperty("userName").GetString()));
        Assert.Equal([30, 30, 25, 5], users.Select(u => u.GetProperty("score").GetProperty("score").GetInt32()));
        // Row 2 must carry the session of the 25-point game, games[2], and not that of her latest
        // game.
        var alice = users[2];
        Assert.Equal(games[2].SessionId, alice.GetProperty("sessionID").GetString());
        Assert.Equal(games[2].SessionId, alice.GetProperty("score").GetProperty("sessionId").GetString());
        Assert.Equal("FieldGoal", alice.GetProperty("score").GetProperty("targetName").GetString());
        Assert.True(DateTimeOffset.TryParse(alice.GetProperty("score").GetProperty("sessionStart").GetString(), out _));
        Assert.True(DateTimeOffset.TryParse(alice.GetProperty("score").GetProperty("sessionEnd").GetString(), out _));
        Assert.DoesNotContain(users, u => u.ToString().Contains("@example.com")); // e-mails are never shown

        // The new scores run from 1 to 4, below all earlier ones. With the four players already
        // listed that makes 59, so nine must be cut and Bob stays first.
        for (var i = 0; i < 55; i++) await Post(Submission.Make($"Fan {i:00}", $"fan{i}@example.com", 1 + i % 4));
        users = await Users();

        Assert.Equal(50, users.Count);
        Assert.Equal("Bob", users[0].GetProperty("userName").GetString());
        var scores = users.Select(u => u.GetProperty("score").GetProperty("score").GetInt32()).ToList();
        Assert.Equal(scores.OrderDescending(), scores);
    }

    async Task Post(Submission game)
    {
        using var answer = await game.PostAsync(server.Client, game.Sign(server.Key));
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
    }

    async Task<List<JsonElement>> Users()
    {
        using var answer = await server.Client.GetAsync("/leaderboard");
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        var root = JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement;
        var entry = Assert.Single(root.GetProperty("scores").EnumerateArray());
        Assert.Equal("FieldGoal", entry.GetProperty("targetName").GetString());
        return entry.GetProperty("users").EnumerateArray().ToList();
    }
}
