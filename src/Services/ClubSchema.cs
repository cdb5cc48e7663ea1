/*
 * Brings a database to the current schema before ClubDatabase.OpenAsync hands it out. MigrateAsync
 * finds the highest step recorded in schema_steps, runs the later entries of Steps in order and
 * records each one. The engine supplies the SQL that differs between databases, such as the
 * identity column and the migration lock.
 */
using System.Data.Common;
using System.Globalization;

namespace Services;

/// <summary>
/// The schema as numbered steps, applied at start in one transaction: a database made by an older
/// version gains only the steps it lacks, and processes starting together apply each step once.
/// </summary>
static class ClubSchema
{
    /// <summary>
    /// A step's number is its array index plus one, so new steps go at the end; changing or moving
    /// one that is already recorded has no effect on that database. Step 2 ranks by score, then
    /// lowest id, as ClubDatabase does when it stores a game: games 5 and 9 of one player, both
    /// scoring 30, leave game 5 as the best.
    /// </summary>
    static string[] Steps(DatabaseEngine engine) =>
    [
        // 1: the games and nicknames as the first version made them (IF NOT EXISTS: files made before the steps were counted).
        $"""
        CREATE TABLE IF NOT EXISTS scores (
            id {engine.IdentityColumn},
            user_name TEXT NOT NULL,
            user_email TEXT NOT NULL,
            session_id TEXT NOT NULL UNIQUE,
            score INTEGER NOT NULL,
            ts BIGINT NOT NULL,
            received_utc TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS scores_by_player ON scores (user_name, user_email, score DESC);
        CREATE TABLE IF NOT EXISTS nicknames (
            ticket_sha256 TEXT PRIMARY KEY,
            nick TEXT NOT NULL,
            updated_utc TEXT NOT NULL);
        """,
        // 2: each player's best game, kept as games arrive, filled from the games already stored.
        """
        CREATE TABLE best_scores (
            user_name TEXT NOT NULL,
            user_email TEXT NOT NULL,
            game_id BIGINT NOT NULL,
            session_id TEXT NOT NULL,
            score INTEGER NOT NULL,
            ts BIGINT NOT NULL,
            received_utc TEXT NOT NULL,
            PRIMARY KEY (user_name, user_email));
        CREATE INDEX best_scores_by_rank ON best_scores (score DESC, game_id ASC);
        INSERT INTO best_scores (user_name, user_email, game_id, session_id, score, ts, received_utc)
        SELECT user_name, user_email, id, session_id, score, ts, received_utc FROM (
            SELECT id, user_name, user_email, session_id, score, ts, received_utc,
                   ROW_NUMBER() OVER (PARTITION BY user_name, user_email ORDER BY score DESC, id ASC) AS place
            FROM scores) AS ranked
        WHERE place = 1;
        """,
    ];

    /// <summary>
    /// An exception before the commit rolls back the steps together with their records, so the next
    /// start tries them again from the same point.
    /// </summary>
    public static async Task MigrateAsync(DatabaseEngine engine)
    {
        await using var connection = await engine.OpenAsync().ConfigureAwait(false);
        await engine.PrepareAsync(connection).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync().ConfigureAwait(false);
        // Comes before the recorded step is read: two processes that both read 1 would both run
        // step 2, whose CREATE TABLE fails the second time.
        await ExecuteAsync(connection, transaction, engine.MigrationLockSql).ConfigureAwait(false);
        // Kept outside the numbered steps because it must exist before their progress can be read.
        await ExecuteAsync(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_steps (step INTEGER PRIMARY KEY, applied_utc TEXT NOT NULL);").ConfigureAwait(false);
        // MAX over an empty table is NULL; COALESCE makes it 0, so a new database starts at step
        // 1.
        await using var read = ClubDatabase.Command(connection, transaction, "SELECT COALESCE(MAX(step), 0) FROM schema_steps;");
        var done = Convert.ToInt32(await read.ExecuteScalarAsync().ConfigureAwait(false), CultureInfo.InvariantCulture);
        var steps = Steps(engine);
        // With two steps known, a recorded 3 stops here before any step runs, while a recorded 2
        // skips the loop.
        if (done > steps.Length)
            throw new InvalidOperationException($"The database has schema step {done}; this version knows steps up to {steps.Length}: run the newer version.");
        // With 1 recorded and two steps known, only step 2 runs, taken from steps[1].
        for (var step = done + 1; step <= steps.Length; step++)
        {
            await ExecuteAsync(connection, transaction, steps[step - 1]).ConfigureAwait(false);
            await using var mark = ClubDatabase.Command(connection, transaction, "INSERT INTO schema_steps (step, applied_utc) VALUES (@step, @applied);");
            var p = mark.CreateParameter(); p.ParameterName = "step"; p.Value = step; mark.Parameters.Add(p);
            var a = mark.CreateParameter(); a.ParameterName = "applied"; a.Value = DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture); mark.Parameters.Add(a);
            await mark.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        await transaction.CommitAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// For SQL without parameters or a result to read; one call may carry several statements, as
    /// the steps do.
    /// </summary>
    static async Task ExecuteAsync(DbConnection connection, DbTransaction transaction, string sql)
    {
        await using var command = ClubDatabase.Command(connection, transaction, sql);
        await command.ExecuteNonQueryAsync().ConfigureAwait(false);
    }
}
