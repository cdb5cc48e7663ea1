/*
 * Runs the same games through SQLite and PostgreSQL and compares the leaderboard read from the
 * kept best games with one worked out from all stored games. OpenAsync gives each test run its own
 * database, so rows from one never reach another. The replay test reuses a session id, and the
 * last test builds an old SQLite file by hand and lets ClubDatabase.OpenAsync bring it up to date.
 */
using Microsoft.Data.Sqlite;

namespace Services.Tests;

/// <summary>
/// The store on both databases: the best games kept as games arrive give the same leaderboard as
/// working it out from every game stored, replays are refused, and an older file gains the kept table.
/// </summary>
public class ClubDatabaseTests(PostgresFixture postgres) : IClassFixture<PostgresFixture>
{
    // Games in arrival order: (player, e-mail, score).
    public static TheoryData<string, string, (string Player, string Email, int Score)[]> Cases()
    {
        var data = new TheoryData<string, string, (string Player, string Email, int Score)[]>();
        var cases = new Dictionary<string, (string Player, string Email, int Score)[]>
        {
            // In the last case, fans whose number divides by 3 score 7, which makes 24 of them,
            // and the other 46 score 4. The board of fifty therefore takes 24 sevens and has to
            // choose 26 among equal fours. Fan 69 already has a 7, so the extra game must change
            // nothing.
            ["empty"] = [],
            ["later lower game keeps the best"] = [("Ann", "a@x", 20), ("Ann", "a@x", 5), ("Bo", "b@x", 10)],
            ["tie goes to the earlier game, across and within players"] = [("Bo", "b@x", 30), ("Cy", "c@x", 30), ("Bo", "b@x", 30), ("Ann", "a@x", 29)],
            ["same name, other e-mail is another player"] = [("Ann", "a@x", 5), ("Ann", "a2@x", 9), ("Ann", "a@x", 7)],
            ["a nameless player keeps a place"] = [("Ann", "a@x", 3), ("", "anon@x", 9), ("Bo", "b@x", 1)],
            ["improving player moves up"] = [("Ann", "a@x", 1), ("Bo", "b@x", 5), ("Ann", "a@x", 6), ("Ann", "a@x", 6)],
            ["cut at fifty among equal scores"] = [.. Enumerable.Range(0, 70).Select(i => ($"Fan {i}", $"f{i}@x", i % 3 == 0 ? 7 : 4)), ("Fan 69", "f69@x", 7)],
        };
        // Each case runs once per engine: seven cases on two engines make 14 rows.
        foreach (var engine in (string[])["sqlite", "postgres"])
            foreach (var (name, games) in cases) data.Add(engine, name, games);
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public async Task Kept_best_games_give_the_leaderboard_of_all_games(string engine, string name, (string Player, string Email, int Score)[] games)
    {
        // The name only tells the cases apart in the test results.
        _ = name;
        using var folder = new TempFolder("club-db");
        using var database = await OpenAsync(engine, folder);
        var start = new DateTime(2026, 5, 1, 15, 0, 0, DateTimeKind.Utc);
        for (var i = 0; i < games.Length; i++)
        {
            var (player, email, score) = games[i];
            // A fresh session id for each game, since a repeated one would be refused as a replay.
            // The times below rise by one second per game, so they agree with the order of
            // insertion.
            var game = new ScoreSubmission(player, email, Guid.NewGuid().ToString(), score.ToString(System.Globalization.CultureInfo.InvariantCulture), score);
            Assert.True(await database.AddScoreAsync(game, 1_777_000_000 + i, start.AddSeconds(i)));
        }

        var kept = await database.BestPerPlayerAsync(ScoreService.LeaderboardSize);
        // Worked out from the stored games rather than the kept table, this is the answer the
        // quicker query must match, order included.
        var reference = await database.BestPerPlayerFromAllGamesAsync(ScoreService.LeaderboardSize);

        Assert.Equal(reference, kept);
        // Checks the length on its own, so two equally wrong lists cannot pass. A player is a name
        // and e-mail together: the same-name case has 2, and the seventy fans are cut to 50.
        Assert.Equal(Math.Min(50, games.Select(g => (g.Player, g.Email)).Distinct().Count()), kept.Count);
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task A_replayed_session_is_refused_and_changes_nothing(string engine)
    {
        using var folder = new TempFolder("club-db");
        using var database = await OpenAsync(engine, folder);
        var game = new ScoreSubmission("Ann", "a@x", Guid.NewGuid().ToString(), "12", 12);
        // Only the name and score differ; the session id stays, and that is what must get it
        // refused. A score of 99 would show on the board if any part of it were stored.
        var replay = game with { UserName = "Mallory", ScoreText = "99", Score = 99 };

        Assert.True(await database.AddScoreAsync(game, 1_777_000_000, DateTime.UtcNow));
        Assert.False(await database.AddScoreAsync(replay, 1_777_000_001, DateTime.UtcNow));

        var row = Assert.Single(await database.BestPerPlayerAsync(50));
        Assert.Equal(("Ann", 12), (row.UserName, row.Score));
        Assert.Equal(await database.BestPerPlayerFromAllGamesAsync(50), await database.BestPerPlayerAsync(50));
    }

    [Fact]
    public async Task A_file_made_before_the_kept_table_gains_it_filled_from_its_games()
    {
        using var folder = new TempFolder("club-db");
        var path = folder["club.db"];
        // Without pooling, disposing the connection really closes the file before ClubDatabase
        // opens it.
        using (var old = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            old.Open();
            using var command = old.CreateCommand();
            // The schema as the first version made it, with no record of steps.
            command.CommandText = """
                CREATE TABLE scores (id INTEGER PRIMARY KEY AUTOINCREMENT, user_name TEXT NOT NULL, user_email TEXT NOT NULL,
                    session_id TEXT NOT NULL UNIQUE, score INTEGER NOT NULL, ts INTEGER NOT NULL, received_utc TEXT NOT NULL);
                CREATE TABLE nicknames (ticket_sha256 TEXT PRIMARY KEY, nick TEXT NOT NULL, updated_utc TEXT NOT NULL);
                INSERT INTO scores (user_name, user_email, session_id, score, ts, received_utc) VALUES
                    ('Ann', 'a@x', '00000000-0000-4000-8000-000000000001', 10, 1777000000, '2026-05-01T15:00:00.0000000Z'),
                    ('Bo', 'b@x', '00000000-0000-4000-8000-000000000002', 30, 1777000001, '2026-05-01T15:00:01.0000000Z'),
                    ('Ann', 'a@x', '00000000-0000-4000-8000-000000000003', 25, 1777000002, '2026-05-01T15:00:02.0000000Z');
                """;
            command.ExecuteNonQuery();
        }

        using var database = await ClubDatabase.OpenAsync(new SqliteEngine(path));

        var board = await database.BestPerPlayerAsync(50);
        // Ann's games of 10 and 25 must become one row with 25, below Bo's 30.
        Assert.Equal([("Bo", 30), ("Ann", 25)], board.Select(r => (r.UserName, r.Score)));
        // This reuses the session id of Bo's old game under another player, so games stored before
        // the upgrade must still block replays.
        Assert.False(await database.AddScoreAsync(new ScoreSubmission("Cy", "c@x", "00000000-0000-4000-8000-000000000002", "1", 1), 1777000003, DateTime.UtcNow));
        using var again = await ClubDatabase.OpenAsync(new SqliteEngine(path)); // a second start finds nothing left to do
        Assert.Equal(board, await again.BestPerPlayerAsync(50));
    }

    /// <summary>
    /// Any name but "postgres" opens SQLite, in a file inside the test's own folder. PostgreSQL
    /// tests each ask the shared fixture for a new database.
    /// </summary>
    async Task<ClubDatabase> OpenAsync(string engine, TempFolder folder) => engine == "postgres"
        ? await ClubDatabase.OpenAsync(new PostgresEngine(await postgres.Require().NewDatabaseAsync()))
        : await ClubDatabase.OpenAsync(new SqliteEngine(folder["club.db"]));
}
