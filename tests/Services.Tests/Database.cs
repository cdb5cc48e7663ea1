/*
 * Lets tests check what the server stored without going through its HTTP answers. Count runs any
 * scalar query with named parameters; Scores and ScoresFor are fixed queries built on it, while
 * Row opens its own connection to read several columns. Callers pass the path of the database
 * file.
 */
using Microsoft.Data.Sqlite;

namespace Services.Tests;

/// <summary>Reads the server's database file directly, as a club's own tools would.</summary>
public static class Database
{
    public static long Count(string path, string sql, params (string Name, object Value)[] parameters)
    {
        // Read-only mode makes a missing file an error instead of creating an empty database, and
        // without pooling the file handle is released on dispose, so a test can delete its folder.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        return Convert.ToInt64(command.ExecuteScalar());
    }

    public static long Scores(string path) => Count(path, "SELECT COUNT(*) FROM scores;");

    public static long ScoresFor(string path, string sessionId) => Count(path, "SELECT COUNT(*) FROM scores WHERE session_id = $s;", ("$s", sessionId));

    /// <summary>The stored row of a session: name, e-mail, score, ts.</summary>
    public static (string Name, string Email, long Score, long Ts)? Row(string path, string sessionId)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT user_name, user_email, score, ts FROM scores WHERE session_id = $s;";
        command.Parameters.AddWithValue("$s", sessionId);
        using var reader = command.ExecuteReader();
        // No stored row for the session gives null; otherwise only the first row is read.
        if (!reader.Read()) return null;
        return (reader.GetString(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3));
    }
}
