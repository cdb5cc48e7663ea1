/*
 * Checks that a server with no scores still answers one FieldGoal entry with an empty users array,
 * which holds only while nothing posts a game to this class's own fixture.
 */
using System.Text.Json;

namespace Services.Tests;

public class EmptyLeaderboardTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task A_new_database_answers_one_entry_without_users()
    {
        var root = JsonDocument.Parse(await server.Client.GetStringAsync("/leaderboard")).RootElement;

        var entry = Assert.Single(root.GetProperty("scores").EnumerateArray());
        Assert.Equal("FieldGoal", entry.GetProperty("targetName").GetString());
        Assert.Empty(entry.GetProperty("users").EnumerateArray());
    }
}
