using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Services;

/// <summary>
/// The scores and nicknames, on the embedded SQLite file or on a PostgreSQL server shared by several
/// processes: one schema, one set of parameterised queries. Each game also updates its player's best
/// game in the same transaction, so the leaderboard reads 50 rows of an index however many games are stored.
/// On the embedded file writes go one at a time through a gate, so a burst queues in memory instead
/// of racing for the file lock; reads run beside them (WAL).
/// </summary>
sealed class ClubDatabase : IDisposable
{
    readonly DatabaseEngine _engine;
    readonly SemaphoreSlim? _writeGate;

    ClubDatabase(DatabaseEngine engine)
    {
        _engine = engine;
        _writeGate = engine.SingleWriter ? new SemaphoreSlim(1, 1) : null;
    }

    /// <summary>Opens the database and brings its schema up to date.</summary>
    public static async Task<ClubDatabase> OpenAsync(DatabaseEngine engine)
    {
        var database = new ClubDatabase(engine);
        try
        {
            await ClubSchema.MigrateAsync(engine).ConfigureAwait(false);
            return database;
        }
        catch
        {
            database.Dispose();
            throw;
        }
    }

    /// <summary>The embedded file, or null on a database server.</summary>
    public string? Path => _engine.FilePath;

    public string EngineName => _engine.Name;

    /// <summary>
    /// Stores a game and, when it beats its player's best (or ties it as an earlier game), makes it the
    /// best; false when its session id is already stored (a replay), by whichever process.
    /// </summary>
    public async Task<bool> AddScoreAsync(ScoreSubmission submission, long timestamp, DateTime receivedUtc)
    {
        if (_writeGate is not null) await _writeGate.WaitAsync().ConfigureAwait(false);
        try { return await _engine.RetryOnceAsync(() => StoreAsync(submission, timestamp, receivedUtc)).ConfigureAwait(false); }
        finally { _writeGate?.Release(); }
    }

    // Retried after a dead connection whose commit had gone through, a game finds its own row and counts as a replay: never stored twice.
    async Task<bool> StoreAsync(ScoreSubmission submission, long timestamp, DateTime receivedUtc)
    {
        await using var connection = await _engine.OpenAsync().ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync().ConfigureAwait(false);
        var received = receivedUtc.ToString("O", CultureInfo.InvariantCulture);
        long id;
        await using (var insert = Command(connection, transaction, """
            INSERT INTO scores (user_name, user_email, session_id, score, ts, received_utc)
            VALUES (@name, @email, @session, @score, @ts, @received)
            ON CONFLICT (session_id) DO NOTHING
            RETURNING id;
            """))
        {
            Add(insert, "name", submission.UserName);
            Add(insert, "email", submission.Email);
            Add(insert, "session", submission.SessionId);
            Add(insert, "score", submission.Score);
            Add(insert, "ts", timestamp);
            Add(insert, "received", received);
            var result = await insert.ExecuteScalarAsync().ConfigureAwait(false);
            if (result is null or DBNull) return false; // nothing committed: the transaction rolls back on dispose
            id = Convert.ToInt64(result, CultureInfo.InvariantCulture);
        }
        await using (var best = Command(connection, transaction, """
            INSERT INTO best_scores (user_name, user_email, game_id, session_id, score, ts, received_utc)
            VALUES (@name, @email, @id, @session, @score, @ts, @received)
            ON CONFLICT (user_name, user_email) DO UPDATE SET
                game_id = excluded.game_id, session_id = excluded.session_id, score = excluded.score,
                ts = excluded.ts, received_utc = excluded.received_utc
            WHERE excluded.score > best_scores.score
               OR (excluded.score = best_scores.score AND excluded.game_id < best_scores.game_id);
            """))
        {
            Add(best, "name", submission.UserName);
            Add(best, "email", submission.Email);
            Add(best, "id", id);
            Add(best, "session", submission.SessionId);
            Add(best, "score", submission.Score);
            Add(best, "ts", timestamp);
            Add(best, "received", received);
            await best.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        await transaction.CommitAsync().ConfigureAwait(false);
        return true;
    }

    /// <summary>Each player's best game (a player is a user name with an e-mail), highest first; ties go to the earlier game.</summary>
    public Task<IReadOnlyList<LeaderboardEntry>> BestPerPlayerAsync(int limit) => _engine.RetryOnceAsync(async () =>
    {
        await using var connection = await _engine.OpenAsync().ConfigureAwait(false);
        await using var command = Command(connection, null, """
            SELECT user_name, session_id, score, ts, received_utc FROM best_scores
            ORDER BY score DESC, game_id ASC
            LIMIT @limit;
            """);
        Add(command, "limit", limit);
        return await ReadEntriesAsync(command).ConfigureAwait(false);
    });

    /// <summary>The same list worked out from every stored game, as it was before the best games were kept: the reference the kept table must match.</summary>
    internal async Task<IReadOnlyList<LeaderboardEntry>> BestPerPlayerFromAllGamesAsync(int limit)
    {
        await using var connection = await _engine.OpenAsync().ConfigureAwait(false);
        await using var command = Command(connection, null, """
            SELECT user_name, session_id, score, ts, received_utc FROM (
                SELECT id, user_name, session_id, score, ts, received_utc,
                       ROW_NUMBER() OVER (PARTITION BY user_name, user_email ORDER BY score DESC, id ASC) AS place
                FROM scores) AS ranked
            WHERE place = 1
            ORDER BY score DESC, id ASC
            LIMIT @limit;
            """);
        Add(command, "limit", limit);
        return await ReadEntriesAsync(command).ConfigureAwait(false);
    }

    /// <summary>Sets the nickname of the account behind a ticket; the ticket itself is kept only as a hash.</summary>
    public async Task SetNicknameAsync(string ticket, string nick, DateTime updatedUtc)
    {
        if (_writeGate is not null) await _writeGate.WaitAsync().ConfigureAwait(false);
        try { await _engine.RetryOnceAsync(() => StoreNicknameAsync(ticket, nick, updatedUtc)).ConfigureAwait(false); }
        finally { _writeGate?.Release(); }
    }

    async Task<bool> StoreNicknameAsync(string ticket, string nick, DateTime updatedUtc)
    {
        await using var connection = await _engine.OpenAsync().ConfigureAwait(false);
        await using var command = Command(connection, null, """
            INSERT INTO nicknames (ticket_sha256, nick, updated_utc) VALUES (@ticket, @nick, @updated)
            ON CONFLICT (ticket_sha256) DO UPDATE SET nick = excluded.nick, updated_utc = excluded.updated_utc;
            """);
        Add(command, "ticket", TicketHash(ticket));
        Add(command, "nick", nick);
        Add(command, "updated", updatedUtc.ToString("O", CultureInfo.InvariantCulture));
        await command.ExecuteNonQueryAsync().ConfigureAwait(false);
        return true;
    }

    /// <summary>The stored nickname for a ticket, or null.</summary>
    public Task<string?> GetNicknameAsync(string ticket) => _engine.RetryOnceAsync(async () =>
    {
        await using var connection = await _engine.OpenAsync().ConfigureAwait(false);
        await using var command = Command(connection, null, "SELECT nick FROM nicknames WHERE ticket_sha256 = @ticket;");
        Add(command, "ticket", TicketHash(ticket));
        return await command.ExecuteScalarAsync().ConfigureAwait(false) as string;
    });

    /// <summary>True when the database answers a query now (readiness).</summary>
    public async Task<bool> IsReachableAsync(CancellationToken cancel)
    {
        try
        {
            await using var connection = await _engine.OpenAsync(cancel).ConfigureAwait(false);
            await using var command = Command(connection, null, "SELECT 1;");
            return await command.ExecuteScalarAsync(cancel).ConfigureAwait(false) is not null;
        }
        catch (Exception e) when (e is DbException or IOException or TimeoutException or InvalidOperationException or OperationCanceledException) { return false; }
    }

    public static string TicketHash(string ticket) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(ticket)));

    public void Dispose()
    {
        _engine.Dispose();
        _writeGate?.Dispose();
    }

    internal static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command;
    }

    static void Add(DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }

    static async Task<IReadOnlyList<LeaderboardEntry>> ReadEntriesAsync(DbCommand command)
    {
        var rows = new List<LeaderboardEntry>();
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        while (await reader.ReadAsync().ConfigureAwait(false))
        {
            rows.Add(new LeaderboardEntry(
                reader.GetString(0), reader.GetString(1), reader.GetInt32(2), reader.GetInt64(3),
                DateTime.Parse(reader.GetString(4), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind)));
        }
        return rows;
    }
}
