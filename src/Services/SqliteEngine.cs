using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Services;

/// <summary>The embedded database: one SQLite file in the data folder, in WAL mode.</summary>
sealed class SqliteEngine : DatabaseEngine
{
    readonly string _connectionString;

    public SqliteEngine(string path)
    {
        FilePath = path;
        // SQLite would make the file 0644, and gives its journal files the file's own mode.
        PrivateFolder.CreateFile(path);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public override string Name => "sqlite";
    public override string? FilePath { get; }
    public override string IdentityColumn => "INTEGER PRIMARY KEY AUTOINCREMENT";
    public override bool SingleWriter => true;

    // The migration transaction takes the write lock at its start (BEGIN IMMEDIATE): nothing more to hold.
    public override string MigrationLockSql => "SELECT 1;";

    public override async Task<DbConnection> OpenAsync(CancellationToken cancel = default)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(cancel).ConfigureAwait(false);
        return connection;
    }

    public override async Task PrepareAsync(DbConnection connection)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode=WAL;";
        await command.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    public override void Dispose()
    {
        // Pooled handles keep the file open; let go of ours so the folder can be removed.
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }
}
