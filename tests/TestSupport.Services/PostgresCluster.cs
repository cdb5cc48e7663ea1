using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using Npgsql;

namespace TestSupport.Services;

/// <summary>
/// A throwaway PostgreSQL server for one test class or one benchmark: initdb and pg_ctl in a fresh
/// folder on a free loopback port, password login over TCP, run as the postgres account when we are
/// root (the server refuses root). Gone with its folder on dispose.
/// </summary>
public sealed class PostgresCluster : IAsyncDisposable
{
    public const string User = "vorlen";
    readonly string _bin;
    readonly string _folder;
    readonly string? _runAs;
    readonly bool _durable;
    int _databases;

    PostgresCluster(string bin, string folder, string? runAs, int port, string password, bool durable)
    {
        _bin = bin;
        _folder = folder;
        _runAs = runAs;
        Port = port;
        Password = password;
        _durable = durable;
    }

    public int Port { get; }
    public string Password { get; }
    string DataFolder => Path.Combine(_folder, "data");

    /// <summary>Why no cluster can be made here (no PostgreSQL binaries), or null when one can.</summary>
    public static string? Missing => FindBin() is null
        ? "PostgreSQL's initdb and pg_ctl were not found (Debian: apt-get install postgresql; scripts/setup.sh --tests installs it)"
        : null;

    /// <param name="durable">Keeps fsync on, for runs that count what survived; without it a killed server still keeps every commit, only a machine crash would not.</param>
    public static async Task<PostgresCluster> StartAsync(bool durable = false)
    {
        var bin = FindBin() ?? throw new InvalidOperationException(Missing);
        var folder = Path.Combine(Path.GetTempPath(), "vorlen-pg-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The server refuses to run as root: then as Debian's postgres account, or nobody where there is none.
        var runAs = Environment.UserName != "root" ? null
            : File.ReadLines("/etc/passwd").Any(l => l.StartsWith("postgres:", StringComparison.Ordinal)) ? "postgres" : "nobody";
        var password = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        var passwordFile = Path.Combine(folder, "pw");
        await File.WriteAllTextAsync(passwordFile, password);
        if (runAs is not null) await RunAsync("chown", ["-R", runAs, folder]);
        var cluster = new PostgresCluster(bin, folder, runAs, FreePort(), password, durable);
        try
        {
            await cluster.PgAsync("initdb", ["-D", cluster.DataFolder, "-U", User, "--pwfile=" + passwordFile, "--auth-host=scram-sha-256",
                "--auth-local=trust", "-E", "UTF8", "--locale=C", "--no-sync"]);
            File.Delete(passwordFile);
            await cluster.StartAgainAsync();
            return cluster;
        }
        catch
        {
            await cluster.DisposeAsync();
            throw;
        }
    }

    /// <summary>A connection string for a database of its own in this cluster, made empty.</summary>
    public async Task<string> NewDatabaseAsync()
    {
        var name = "club" + Interlocked.Increment(ref _databases);
        await using (var connection = new NpgsqlConnection(ConnectionString("postgres") + ";Pooling=false"))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE DATABASE {name};", connection);
            await command.ExecuteNonQueryAsync();
        }
        return ConnectionString(name);
    }

    public string ConnectionString(string database) => new NpgsqlConnectionStringBuilder
    {
        Host = "127.0.0.1",
        Port = Port,
        Username = User,
        Password = Password,
        Database = database,
        Timeout = 5,
    }.ConnectionString;

    /// <summary>The address `serve --db` takes (the password goes apart, in VORLEN_DB_PASSWORD).</summary>
    public string Address(string connectionString) => $"postgres://{User}@127.0.0.1:{Port}/{new NpgsqlConnectionStringBuilder(connectionString).Database}";

    /// <summary>Stops the server at once, as a crash would (no checkpoint).</summary>
    public Task StopAsync() => PgAsync("pg_ctl", ["-D", DataFolder, "-m", "immediate", "-w", "stop"]);

    public Task StartAgainAsync() => PgAsync("pg_ctl", ["-D", DataFolder, "-l", Path.Combine(_folder, "server.log"), "-w", "-t", "60", "-o",
        $"-p {Port} -k {_folder} -c listen_addresses=127.0.0.1 -c max_connections=300 -c fsync={(_durable ? "on" : "off")}" +
        (_durable ? "" : " -c full_page_writes=off"), "start"]);

    public async ValueTask DisposeAsync()
    {
        try { await PgAsync("pg_ctl", ["-D", DataFolder, "-m", "immediate", "-w", "stop"]); }
        catch (InvalidOperationException) { } // never started, or already stopped
        NpgsqlConnection.ClearAllPools();
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    Task PgAsync(string program, string[] args)
    {
        var path = Path.Combine(_bin, program);
        return _runAs is null ? RunAsync(path, args) : RunAsync("runuser", ["-u", _runAs, "--", path, .. args]);
    }

    static async Task RunAsync(string program, string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var process = Process.Start(psi)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(program)} {string.Join(' ', args.Take(2))} failed ({process.ExitCode}): {await errors}{await output}");
    }

    static string? FindBin()
    {
        var versions = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").OrderByDescending(d => int.TryParse(Path.GetFileName(d), out var v) ? v : 0)
            : Enumerable.Empty<string>();
        foreach (var folder in versions.Select(d => Path.Combine(d, "bin")).Concat((Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')))
            if (File.Exists(Path.Combine(folder, "initdb")) && File.Exists(Path.Combine(folder, "pg_ctl"))) return folder;
        return null;
    }

    static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
