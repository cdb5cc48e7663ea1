/*
 * Measures the club's services by running real server processes and comparing what clients were
 * told with what the database holds. Each engine's run starts its servers, sends a Crowd of
 * concurrent fans at them, and keeps in memory the session ids answered with 200. Check then holds
 * those ids against the rows read straight from the tables, past the servers. Faults are injected
 * from the run method while the crowd's task is still under way, so the order of starting,
 * waiting, breaking and awaiting matters. Last, LeaderboardAtSizesAsync starts a server of its own
 * and times reads as a fill callback grows the table.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Npgsql;
using Services;
using TestSupport.Services;

namespace Bench;

/// <summary>
/// The club's services at stadium scale. Two `serve` processes on one PostgreSQL on loopback, then one
/// on the embedded SQLite file: 5,000 fans at once each post a signed score and read the leaderboard
/// (every acknowledged score stored exactly once, replays refused, latency and requests a second);
/// a second crowd of 15,000 while one process is SIGKILLed and restarted and PostgreSQL is restarted, and while
/// the SQLite run's disk fills up (a size-limited tmpfs where mounting is allowed); finally the
/// leaderboard's latency with 10,000, 100,000 and 1,000,000 games stored, asking the database each time.
/// </summary>
public static class ServicesScaleBench
{
    const int Fans = 5000;
    // The crowds that meet the faults are three times as big, so that the load lasts through them.
    const int StormFans = 3 * Fans;
    /// <summary>
    /// Every fan shares this address, so only the name tells players apart. It goes into the JSON
    /// body unescaped, so it must hold no quote or backslash.
    /// </summary>
    const string Email = "fan@brackenfield-vorlen-fans.club";
    /// <summary>
    /// Must ascend: the fills only add games, and the first size is the baseline that the later
    /// ones are judged against.
    /// </summary>
    static readonly int[] Sizes = [10_000, 100_000, 1_000_000];

    public static void Run() => RunAsync().GetAwaiter().GetResult();

    static async Task RunAsync()
    {
        if (PostgresCluster.Missing is { } missing) Console.WriteLine($"PostgreSQL runs skipped: {missing}");
        else await PostgresRunAsync();
        await SqliteRunAsync();
    }

    static async Task PostgresRunAsync()
    {
        await using var cluster = await PostgresCluster.StartAsync(durable: true);
        var database = await cluster.NewDatabaseAsync();
        var checking = database + ";Pooling=false"; // the bench's own look at the tables, across the server's restart
        var key = LoopbackServices.NewKey();
        var environment = new Dictionary<string, string> { ["VORLEN_DB_PASSWORD"] = cluster.Password };
        string[] options = ["--db", cluster.Address(database), "--rate-limit", "0"];
        using var folders = new Folders();
        // Both processes get the same key and database, so a fan can take the same game to either.
        // The variable is reassigned after the kill, which is why a finally block disposes it
        // rather than a using.
        var a = await ServeProcess.StartAsync(folders.New(), key, options, environment);
        var b = await ServeProcess.StartAsync(folders.New(), key, options, environment);
        try
        {
            var crowd = new Crowd(key, [a, b]);
            await crowd.RunAsync("postgres, 2 processes", "Fan");
            await crowd.ReplaysAsync();
            crowd.Check("postgres", Sessions(new NpgsqlConnection(checking)), DuplicateRows(new NpgsqlConnection(checking)));

            // The second crowd: process A killed and restarted once a fifth is in, PostgreSQL restarted at half.
            var faults = new Crowd(key, [a, b], StormFans);
            var restartedIn = TimeSpan.Zero;
            var pgBackIn = TimeSpan.Zero;
            // A's folder was made before B's, so it is the second from the end. Another New()
            // before this line would shift it.
            var aFolder = folders.Last(2);
            // Not awaited here: the faults below must strike while the fans are posting. The await
            // further down waits for the stragglers and surfaces any fan's exception.
            var run = faults.RunAsync("postgres, SIGKILL + restart of a process, restart of PostgreSQL", "Storm Fan");
            // Resumes once 1,500 of the 15,000 games are acknowledged, so there are stored scores
            // to lose when the process dies.
            await faults.WaitForAcknowledged(StormFans / 10);
            var clock = Stopwatch.StartNew();
            a.KillHard();
            a.Dispose();
            a = await ServeProcess.StartAsync(aFolder, key, options, environment);
            restartedIn = clock.Elapsed;
            // Index 0 is A's place in the array given to the crowd. Until this call, attempts on
            // that slot still use the killed process's client, and the fans move on to B at their
            // next attempt.
            faults.Replace(0, a);
            await faults.WaitForAcknowledged(StormFans / 4);
            // The time reported spans the stop, the two-second pause and the start, so it is at
            // least 2 s.
            clock.Restart();
            await cluster.StopAsync();
            await Task.Delay(2000);
            await cluster.StartAgainAsync();
            pgBackIn = clock.Elapsed;
            await run;
            Report.Line("  process SIGKILLed, back and answering in", $"{restartedIn.TotalSeconds:F1} s", "the other process kept taking scores", "restarted", true);
            // Passes only if some fan was answered 503; an outage that no request met would prove
            // nothing.
            Report.Line("  PostgreSQL down (immediate stop) for", $"{pgBackIn.TotalSeconds:F1} s", $"{faults.Unavailable} answers 503 with Retry-After, {faults.Dropped} connections cut", "503s while away", faults.Unavailable > 0);
            faults.Check("postgres after faults", Sessions(new NpgsqlConnection(checking)), DuplicateRows(new NpgsqlConnection(checking)));
            var amcheck = Amcheck(checking);
            Report.Line("  amcheck of every index (heapallindexed)", amcheck, "bt_index_check", "ok", amcheck == "ok");
            await LeaderboardAtSizesAsync("postgres", key, options, environment, folders.New(), size => FillPostgres(checking, size));
        }
        finally
        {
            a.Dispose();
            b.Dispose();
            NpgsqlConnection.ClearAllPools();
        }
    }

    static async Task SqliteRunAsync()
    {
        using var folders = new Folders();
        var key = LoopbackServices.NewKey();
        string[] options = ["--rate-limit", "0"];
        var data = folders.New();
        // Mounted before the server starts, because a mount over the folder would hide files
        // already written there. When it fails, the folder stays an ordinary directory and the run
        // goes on without the disk-full part.
        var mounted = TryMountTmpfs(data, "400m");
        var file = Path.Combine(data, "club.db");
        var serve = await ServeProcess.StartAsync(data, key, options);
        try
        {
            var crowd = new Crowd(key, [serve]);
            await crowd.RunAsync("sqlite, 1 process", "Fan");
            await crowd.ReplaysAsync();
            crowd.Check("sqlite", Sessions(SqliteReader(file)), DuplicateRows(SqliteReader(file)));

            if (!mounted) Console.WriteLine("  disk-full run skipped: a size-limited tmpfs cannot be mounted here (needs root with mount rights)");
            else
            {
                // Reached only on the size-limited mount: Fill writes until the file system
                // refuses, which elsewhere would be the machine's own disk.
                var faults = new Crowd(key, [serve], StormFans);
                var run = faults.RunAsync("sqlite, its 400 MB tmpfs filled for 3 s", "Full Fan");
                await faults.WaitForAcknowledged(StormFans / 10);
                var filler = Path.Combine(data, "filler");
                // Returns only when the disk is full, so the three seconds start from there.
                // Deleting the filler gives the space back, and fans still retrying can then
                // succeed.
                var filled = Fill(filler);
                await Task.Delay(3000);
                File.Delete(filler);
                await run;
                Report.Line("  disk full for 3 s", $"{filled / (1024 * 1024)} MB filler", $"{faults.Unavailable} answers 503 (\"{faults.LastError}\")", "clear errors", faults.Unavailable > 0);
                faults.Check("sqlite after the full disk", Sessions(SqliteReader(file)), DuplicateRows(SqliteReader(file)));
            }
            // Has to come before the finally block, since the database file goes away with the
            // mount.
            var integrity = Integrity(file);
            Report.Line("  PRAGMA integrity_check", integrity, "", "ok", integrity == "ok");
        }
        finally
        {
            serve.Dispose();
            SqliteConnection.ClearAllPools();
            // The lazy unmount detaches the folder even if something still holds it. It comes
            // before the folders are disposed at the method's end, as a mount point cannot be
            // deleted.
            if (mounted) Run("umount", ["-l", data]);
        }
        // A new folder, so the games table starts empty and the large sizes are not held to the
        // 400 MB of the mount.
        var sizes = folders.New();
        await LeaderboardAtSizesAsync("sqlite", key, options, null, sizes, size => FillSqlite(Path.Combine(sizes, "club.db"), size));
    }

    /// <summary>Leaderboard latency with the database asked on every request, at each size of the games table.</summary>
    static async Task LeaderboardAtSizesAsync(string engine, string key, string[] options, IReadOnlyDictionary<string, string>? environment, string data,
        Action<int> fill)
    {
        // Started before the first fill, because the fills insert into tables that they do not
        // create themselves.
        using var serve = await ServeProcess.StartAsync(data, key, [.. options, "--leaderboard-cache", "0"], environment);
        using var client = serve.Client(16);
        var p50s = new List<double>();
        foreach (var size in Sizes)
        {
            fill(size);
            for (var i = 0; i < 20; i++) await client.GetByteArrayAsync(ClubPaths.Leaderboard); // warm
            var times = new List<double>();
            // One request at a time, so these times hold no queueing behind other requests; the
            // batch of 20 below is timed as a whole, to its last answer.
            for (var i = 0; i < 500; i++)
            {
                var clock = Stopwatch.StartNew();
                await client.GetByteArrayAsync(ClubPaths.Leaderboard);
                times.Add(clock.Elapsed.TotalMilliseconds);
            }
            times.Sort();
            var concurrent = Stopwatch.StartNew();
            await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => client.GetByteArrayAsync(ClubPaths.Leaderboard)));
            p50s.Add(Percentile(times, 0.5));
            // The first size is compared with itself and passes. After that, a 10,000-game median
            // of 3 ms, say, allows up to 6 ms at 1,000,000.
            Report.Line($"  {engine} leaderboard, {size:N0} games stored", $"p50 {Percentile(times, 0.5):F2} ms",
                $"p99 {Percentile(times, 0.99):F2} ms; 20 at once {concurrent.Elapsed.TotalMilliseconds:F1} ms", "within 2x of 10,000", p50s[^1] <= 2 * p50s[0]);
        }
    }

    /// <summary>Tops the games table up to <paramref name="size"/> rows (four games a player) and the kept best games with it, in bulk.</summary>
    static void FillPostgres(string database, int size)
    {
        using var connection = new NpgsqlConnection(database);
        connection.Open();
        // Numbering goes on from the current row count: from 10,000 to 100,000 it adds n = 10,000
        // to 99,999, and a table already at the size gains nothing. Integer division gives n = 8
        // to 11 to 'Bulk Fan 2', with scores 352, 271, 190 and 109, so 352 is that player's best.
        // The best games are then rebuilt from all scores, the lower id winning a tie, and ANALYZE
        // refreshes the planner's statistics for the new size.
        using var command = new NpgsqlCommand("""
            INSERT INTO scores (user_name, user_email, session_id, score, ts, received_utc)
            SELECT 'Bulk Fan ' || (n / 4), 'bulk' || (n / 4) || '@x', gen_random_uuid()::text, (n * 7919) % 1000, 1777000000 + n, '2026-05-01T15:00:00.0000000Z'
            FROM generate_series((SELECT COUNT(*) FROM scores), @size - 1) AS n;
            DELETE FROM best_scores;
            INSERT INTO best_scores (user_name, user_email, game_id, session_id, score, ts, received_utc)
            SELECT user_name, user_email, id, session_id, score, ts, received_utc FROM (
                SELECT *, ROW_NUMBER() OVER (PARTITION BY user_name, user_email ORDER BY score DESC, id ASC) AS place FROM scores) AS ranked
            WHERE place = 1;
            ANALYZE;
            """, connection) { CommandTimeout = 600 };
        // Sent as a 64-bit value, like COUNT(*), so n is 64-bit too: 999,999 * 7919 is about 7.9
        // billion, past the 32-bit range.
        command.Parameters.AddWithValue("size", (long)size);
        command.ExecuteNonQuery();
    }

    static void FillSqlite(string file, int size)
    {
        using var connection = new SqliteConnection($"Data Source={file};Pooling=False;Default Timeout=60");
        connection.Open();
        using var command = connection.CreateCommand();
        // BEGIN IMMEDIATE takes the write lock at the start, and the single transaction keeps the
        // server from seeing emptied best games. The recursion yields its first number, the
        // current row count, without testing it, so the outer WHERE is needed to drop it when the
        // table is already at the size.
        command.CommandText = """
            BEGIN IMMEDIATE;
            WITH RECURSIVE n(i) AS (SELECT (SELECT COUNT(*) FROM scores) UNION ALL SELECT i + 1 FROM n WHERE i + 1 < $size)
            INSERT INTO scores (user_name, user_email, session_id, score, ts, received_utc)
            SELECT 'Bulk Fan ' || (i / 4), 'bulk' || (i / 4) || '@x', lower(hex(randomblob(16))), (i * 7919) % 1000, 1777000000 + i, '2026-05-01T15:00:00.0000000Z'
            FROM n WHERE i < $size;
            DELETE FROM best_scores;
            INSERT INTO best_scores (user_name, user_email, game_id, session_id, score, ts, received_utc)
            SELECT user_name, user_email, id, session_id, score, ts, received_utc FROM (
                SELECT *, ROW_NUMBER() OVER (PARTITION BY user_name, user_email ORDER BY score DESC, id ASC) AS place FROM scores) AS ranked
            WHERE place = 1;
            COMMIT;
            """;
        command.Parameters.AddWithValue("$size", size);
        command.CommandTimeout = 600;
        command.ExecuteNonQuery();
    }

    /// <summary>The fans of one crowd: each posts one signed game (retrying on the club's other process, or after a pause, while the service is away) and then reads the leaderboard.</summary>
    sealed class Crowd(string key, ServeProcess[] processes, int fans = Fans)
    {
        readonly HttpClient[] _clients = processes.Select(p => p.Client(400)).ToArray();
        /// <summary>
        /// Used as a set; the byte means nothing. Only a 200 puts a session here, so it holds
        /// exactly what the service has promised to have stored.
        /// </summary>
        readonly ConcurrentDictionary<string, byte> _acknowledged = new();
        readonly ConcurrentBag<double> _latencies = [];
        readonly ConcurrentQueue<Submission> _games = new();
        int _requests, _unavailable, _dropped, _boards, _answerLost;
        public int Unavailable => _unavailable;
        public int Dropped => _dropped;
        public string LastError { get; private set; } = "";

        /// <summary>
        /// The new client is in the slot before the old one is disposed, so attempts that read the
        /// slot from then on reach the new process. Requests still under way on the old client are
        /// cancelled, which Timed turns into status 0, and the fan retries.
        /// </summary>
        public void Replace(int index, ServeProcess process)
        {
            var old = _clients[index];
            _clients[index] = process.Client(400);
            old.Dispose();
        }

        public async Task WaitForAcknowledged(int count)
        {
            while (_acknowledged.Count < count) await Task.Delay(20);
        }

        public async Task RunAsync(string what, string prefix)
        {
            var gate = new TaskCompletionSource();
            // ToArray starts every fan now, up to the gate; left lazy, they would be created on
            // the clock. The padded number makes each name distinct, such as "Fan 00042".
            var crowd = Enumerable.Range(0, fans).Select(i => FanAsync(i, $"{prefix} {i:00000}", gate.Task)).ToArray();
            var clock = Stopwatch.StartNew();
            gate.SetResult();
            await Task.WhenAll(crowd);
            clock.Stop();
            var sorted = _latencies.Order().ToList();
            // The rate counts every attempt, failed ones too, while the latencies cover only
            // successful posts and reads. The line passes when the sums meet: 14,998 acknowledged
            // and 2 with a lost answer make 15,000.
            Report.Line($"{what}: {fans:N0} fans post + read", $"{_requests / clock.Elapsed.TotalSeconds:F0} req/s",
                $"p50 {Percentile(sorted, 0.5):F0} ms, p99 {Percentile(sorted, 0.99):F0} ms, {clock.Elapsed.TotalSeconds:F1} s, {_acknowledged.Count} acknowledged"
                + (_answerLost > 0 ? $" + {_answerLost} stored whose answer was cut off" : "") + $", {_boards} boards read",
                "every fan stored", _acknowledged.Count + _answerLost == fans && _boards == fans);
        }

        async Task FanAsync(int i, string name, Task gate)
        {
            await gate.ConfigureAwait(false);
            var game = Submission.New(name, i % 997);
            _games.Enqueue(game);
            // With 250 ms after each failure, a fan holds out for at least 50 s. One that gives up
            // is counted nowhere, so the run's line fails.
            for (var attempt = 0; attempt < 200; attempt++)
            {
                // Each attempt moves to the next process: with two, fan 3 begins at index 1 and
                // retries at index 0. With one process the index stays 0, and only the pause
                // helps.
                var client = _clients[(i + attempt) % _clients.Length];
                var (status, text) = await Timed(() => game.PostAsync(client, key)).ConfigureAwait(false);
                if (status == HttpStatusCode.OK) { _acknowledged[game.Session] = 0; break; }
                // The session id stays the same through all attempts, so a retry of a stored game
                // is refused rather than stored twice. A conflict on the very first attempt cannot
                // be such a retry; it is left uncounted, and the totals then fall short.
                if (status == HttpStatusCode.Conflict)
                {
                    // Stored by an attempt whose answer was lost on the way (the process killed after its commit): a replay now.
                    if (attempt > 0) Interlocked.Increment(ref _answerLost);
                    break;
                }
                if (status == HttpStatusCode.ServiceUnavailable) { Interlocked.Increment(ref _unavailable); LastError = text; }
                else if (status == 0) Interlocked.Increment(ref _dropped);
                else throw new InvalidOperationException($"unexpected answer {(int)status}: {text}");
                await Task.Delay(250).ConfigureAwait(false);
            }
            for (var attempt = 0; attempt < 200; attempt++)
            {
                var (status, _) = await Timed(() => _clients[(i + attempt) % _clients.Length].GetAsync(ClubPaths.Leaderboard)).ConfigureAwait(false);
                if (status == HttpStatusCode.OK) { Interlocked.Increment(ref _boards); break; }
                await Task.Delay(250).ConfigureAwait(false);
            }
        }

        /// <summary>
        /// Turns a failed connection or a timeout into status 0, which no HTTP answer carries, so
        /// callers can tell it from a refusal. The request is passed as a function so that it
        /// starts on the clock and inside the try; the time runs until the whole body is read.
        /// </summary>
        async Task<(HttpStatusCode, string)> Timed(Func<Task<HttpResponseMessage>> send)
        {
            Interlocked.Increment(ref _requests);
            var clock = Stopwatch.StartNew();
            try
            {
                using var answer = await send().ConfigureAwait(false);
                var text = await answer.Content.ReadAsStringAsync().ConfigureAwait(false);
                if (answer.IsSuccessStatusCode) _latencies.Add(clock.Elapsed.TotalMilliseconds);
                return (answer.StatusCode, text);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or System.Net.Sockets.SocketException) { return (0, e.Message); }
        }

        /// <summary>500 acknowledged games posted again, to the other process where there is one: every one refused.</summary>
        public async Task ReplaysAsync()
        {
            var acknowledged = _games.Where(g => _acknowledged.ContainsKey(g.Session)).Take(500).ToList();
            // PostAsync signs each game afresh with the current time, so the repeated session id
            // is what makes it a replay. Only a 409 counts as refused; a cut connection gives
            // status 0 and fails the line.
            var statuses = await Task.WhenAll(acknowledged.Select((g, i) => Timed(() => g.PostAsync(_clients[(i + 1) % _clients.Length], key))));
            var refused = statuses.Count(s => s.Item1 == HttpStatusCode.Conflict);
            Report.Line("  replays of acknowledged games", $"{refused} of {acknowledged.Count} refused", "409, whichever process sees them", "all refused", refused == acknowledged.Count);
        }

        public void Check(string what, HashSet<string> stored, long duplicates)
        {
            // Looks one way only: stored may hold more sessions than this crowd's, from an earlier
            // crowd or from games whose answer was cut off.
            var lost = _acknowledged.Keys.Count(s => !stored.Contains(s));
            Report.Line($"  {what}: acknowledged / lost / stored twice", $"{_acknowledged.Count}", $"{lost} lost, {duplicates} duplicates, {stored.Count} rows", "0 lost, 0 twice", lost == 0 && duplicates == 0);
        }
    }

    /// <summary>
    /// One game with its session id fixed at creation, so posting the same record again is a retry
    /// or a replay, never a new game.
    /// </summary>
    sealed record Submission(string Name, string Session, int Score)
    {
        public static Submission New(string name, int score) => new(name, Guid.NewGuid().ToString(), score);

        public Task<HttpResponseMessage> PostAsync(HttpClient client, string key)
        {
            // The same text goes into the body and the signature, and the timestamp below into the
            // address and the signature; if either pair differed, the signature would not match
            // what was sent.
            var n = Score.ToString(CultureInfo.InvariantCulture);
            var ts = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
            var body = "{\"user\": {\"userName\":" + JsonSerializer.Serialize(Name) + ",\"userEmail\":\"" + Email + "\",\"sessionId\":\"" + Session
                + "\",\"score\":{\"score\":\"" + n + "\",\"targetName\":\"FieldGoal\"}}}";
            return client.PostAsync($"/score?ts={ts}&sign={ScoreSignature.Compute(Name, Email, Session, n, key, ts)}", new StringContent(body, Encoding.UTF8, "application/json"));
        }
    }

    sealed class Folders : IDisposable
    {
        readonly List<string> _made = [];
        public string New()
        {
            var path = Path.Combine(Path.GetTempPath(), "bench-scale-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(path);
            _made.Add(path);
            return path;
        }
        /// <summary>
        /// Counts from the newest: 1 is the latest folder, 2 the one before. Zero, or more than
        /// were made, throws.
        /// </summary>
        public string Last(int back) => _made[^back];
        public void Dispose()
        {
            // Each folder has its own try, so one that cannot be deleted does not keep the rest
            // from being removed.
            foreach (var path in _made)
                try { Directory.Delete(path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static SqliteConnection SqliteReader(string file) => new($"Data Source={file};Mode=ReadOnly;Pooling=False");

    /// <summary>
    /// Takes ownership of the connection and disposes it, so each call needs a new one. The set
    /// folds repeated ids together, which is why DuplicateRows counts them separately.
    /// </summary>
    static HashSet<string> Sessions(System.Data.Common.DbConnection connection)
    {
        using (connection)
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT session_id FROM scores;";
            using var reader = command.ExecuteReader();
            var sessions = new HashSet<string>(StringComparer.Ordinal);
            while (reader.Read()) sessions.Add(reader.GetString(0));
            return sessions;
        }
    }

    static long DuplicateRows(System.Data.Common.DbConnection connection)
    {
        using (connection)
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // Counts the surplus rows: ids a, a, a, b, c give 5 - 3 = 2.
            command.CommandText = "SELECT COUNT(*) - COUNT(DISTINCT session_id) FROM scores;";
            return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
        }
    }

    static string Integrity(string file)
    {
        using var connection = new SqliteConnection($"Data Source={file};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check;";
        // Reads only the first row, which is "ok" for a sound database and otherwise the first
        // problem found.
        return (string)command.ExecuteScalar()!;
    }

    static string Amcheck(string database)
    {
        using var connection = new NpgsqlConnection(database);
        connection.Open();
        using var command = new NpgsqlCommand("""
            CREATE EXTENSION IF NOT EXISTS amcheck;
            SELECT COUNT(bt_index_check(c.oid, true)) FROM pg_index i JOIN pg_class c ON c.oid = i.indexrelid
            JOIN pg_class t ON t.oid = i.indrelid WHERE t.relname IN ('scores', 'best_scores', 'nicknames');
            """, connection) { CommandTimeout = 600 };
        // bt_index_check raises an error on a damaged index, so a count comes back only when every
        // index passed. Zero means the join matched no index, which must not pass for success; an
        // error's text becomes the reported result.
        try { return command.ExecuteScalar() is long n && n > 0 ? "ok" : "no indexes"; }
        catch (PostgresException e) { return e.MessageText; }
    }

    static bool TryMountTmpfs(string folder, string size)
    {
        // False both when mount exits with an error, as without the rights, and when the program
        // cannot be started, which raises the Win32Exception.
        try { return Run("mount", ["-t", "tmpfs", "-o", $"size={size},mode=0700", "tmpfs", folder]); }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    /// <summary>Writes zeros until the folder's file system is full; the bytes written.</summary>
    static long Fill(string path)
    {
        var chunk = new byte[1 << 20];
        long written = 0;
        try
        {
            // A buffer size of 1 turns off FileStream's own buffering, so the full disk shows up
            // as an IOException from Write, the loop's only way out. A chunk that fails part-way
            // is not counted, so the result is whole mebibytes.
            using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.WriteThrough);
            while (true) { stream.Write(chunk); written += chunk.Length; }
        }
        catch (IOException) { return written; }
    }

    static bool Run(string program, string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var process = Process.Start(psi)!;
        process.WaitForExit();
        return process.ExitCode == 0;
    }

    /// <summary>
    /// Needs an ascending list. Of 500 times, 0.5 picks index 250 and 0.99 index 495; the Min keeps
    /// p = 1 on the last element, and an empty list gives 0.
    /// </summary>
    static double Percentile(List<double> sorted, double p) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
}
