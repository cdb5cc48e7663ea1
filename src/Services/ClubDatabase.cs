using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Services;

/// <summary>
/// The scores and nicknames, in one SQLite file. Writes go one at a time through a gate, so a burst of
/// submissions queues in memory instead of racing for the file lock; reads run beside them (WAL).
/// </summary>
sealed class ClubDatabase : IDisposable
{
    readonly string _connectionString;
    readonly SemaphoreSlim _writeGate = new(1, 1);

    public ClubDatabase(string path)
    {
        Path = path;
        // SQLite would make the file 0644, and gives its journal files the file's own mode.
        PrivateFolder.CreateFile(path);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        using var connection = Open();
        Execute(connection, "PRAGMA journal_mode=WAL;");
        Execute(connection, """
            CREATE TABLE IF NOT EXISTS scores (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                user_name TEXT NOT NULL,
                user_email TEXT NOT NULL,
                session_id TEXT NOT NULL UNIQUE,
                score INTEGER NOT NULL,
                ts INTEGER NOT NULL,
                received_utc TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS scores_by_player ON scores (user_name, user_email, score DESC);
            CREATE TABLE IF NOT EXISTS nicknames (
                ticket_sha256 TEXT PRIMARY KEY,
                nick TEXT NOT NULL,
                updated_utc TEXT NOT NULL);
            """);
    }

    public string Path { get; }

    /// <summary>Stores a game; false when its session id is already stored (a replay).</summary>
    public async Task<bool> AddScoreAsync(ScoreSubmission submission, long timestamp, DateTime receivedUtc)
    {
        await _writeGate.WaitAsync().ConfigureAwait(false);
        try
        {
            await using var connection = Open();
            await using var command = connection.CreateCommand();
            command.CommandText = """
                INSERT INTO scores (user_name, user_email, session_id, score, ts, received_utc)
                VALUES ($name, $email, $session, $score, $ts, $received)
                ON CONFLICT (session_id) DO NOTHING;
                """;
            command.Parameters.AddWithValue("$name", submission.UserName);
            command.Parameters.AddWithValue("$email", submission.Email);
            command.Parameters.AddWithValue("$session", submission.SessionId);
            command.Parameters.AddWithValue("$score", submission.Score);
            command.Parameters.AddWithValue("$ts", timestamp);
            command.Parameters.AddWithValue("$received", receivedUtc.ToString("O", CultureInfo.InvariantCulture));
            return await command.ExecuteNonQueryAsync().ConfigureAwait(false) == 1;
        }
        finally { _writeGate.Release(); }
    }

    /// <summary>Each player's best game (a player is a user name with an e-mail), highest first; ties go to the earlier game.</summary>
    public async Task<IReadOnlyList<LeaderboardEntry>> BestPerPlayerAsync(int limit)
    {
        await using var connection = Open();
        await using var command = connection.CreateCommand();
        command.CommandText = """
            SELECT user_name, session_id, score, ts, received_utc FROM (
                SELECT id, user_name, session_id, score, ts, received_utc,
                       ROW_NUMBER() OVER (PARTITION BY user_name, user_email ORDER BY score DESC, id ASC) AS place
                FROM scores)
            WHERE place = 1
            ORDER BY score DESC, id ASC
            LIMIT $limit;
            """;
        command.Parameters.AddWithValue("$limit", limit);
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

    /// <summary>Sets the nickname of the account behind a ticket; the ticket itself is kept only as a hash.</summary>
    public async Task SetNicknameAsync(string ticket, string nick, DateTime updatedUtc)
    {
        await _writeGate.WaitAsync().ConfigureAwait(false);
        try
        {
            await using var connection = Open();
            await using var command = connection.CreateCommand();
            command.CommandText = """
                INSERT INTO nicknames (ticket_sha256, nick, updated_utc) VALUES ($ticket, $nick, $updated)
                ON CONFLICT (ticket_sha256) DO UPDATE SET nick = excluded.nick, updated_utc = excluded.updated_utc;
                """;
            command.Parameters.AddWithValue("$ticket", TicketHash(ticket));
            command.Parameters.AddWithValue("$nick", nick);
            command.Parameters.AddWithValue("$updated", updatedUtc.ToString("O", CultureInfo.InvariantCulture));
            await command.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        finally { _writeGate.Release(); }
    }

    /// <summary>The stored nickname for a ticket, or null.</summary>
    public string? GetNickname(string ticket)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT nick FROM nicknames WHERE ticket_sha256 = $ticket;";
        command.Parameters.AddWithValue("$ticket", TicketHash(ticket));
        return command.ExecuteScalar() as string;
    }

    public static string TicketHash(string ticket) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(ticket)));

    public void Dispose()
    {
        // Pooled handles keep the file open; let go of ours so the folder can be removed.
        using (var connection = new SqliteConnection(_connectionString)) SqliteConnection.ClearPool(connection);
        _writeGate.Dispose();
    }

    SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
