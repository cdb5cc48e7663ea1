/*
 * Drives a separate server process over HTTPS and uses the session ids of posts answered with 200
 * as the record of what must survive. Post adds to that record, and StoredSessions reads the
 * database file directly to compare. The first server takes a mixed burst and is then killed
 * during a second one; another server is started on the same folder and key, checked for losses,
 * and put through repeated configuration requests with symbolic links in its overrides. The folder
 * is deleted at the end even when a step throws.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Services;

namespace Bench;

/// <summary>
/// The score service of a `serve` process under load: 2,000 signed score posts and 2,000 leaderboard
/// reads at once, every acknowledged post then found in the database; then another burst of posts
/// cut off by a SIGKILL of the server, and after a restart on the same folder nothing acknowledged is
/// missing and the database passes its integrity check.
/// </summary>
public static class ServicesLoadBench
{
    const int Posts = 2000, Reads = 2000, KillAfter = 500;

    public static void Run() => RunAsync().GetAwaiter().GetResult();

    static async Task RunAsync()
    {
        var folder = Path.Combine(Path.GetTempPath(), "bench-load-" + Guid.NewGuid().ToString("N"));
        var key = TestSupport.Services.LoopbackServices.NewKey();
        // Shared by both bursts and kept across the restart, so the final check covers every
        // acknowledged post. Many posts add to it at once, hence the concurrent bag.
        var acknowledged = new ConcurrentBag<string>();
        try
        {
            using (var serve = await ServeProcess.StartAsync(folder, key))
            {
                // Allows 4,000 connections, one for each request of the burst, so the client's own
                // limit does not hold requests back.
                using var client = serve.Client(Posts + Reads);
                var memoryBefore = serve.ResidentMegabytes();
                var gate = new TaskCompletionSource();
                var latencies = new ConcurrentBag<double>();
                // Every post is created here but waits on the gate, so the whole set is released
                // together with the reads. Scores run from 0 to 499.
                var posts = Enumerable.Range(0, Posts).Select(i => Post(client, key, $"Load Fan {i:0000}", i % 500, gate.Task, acknowledged, latencies)).ToArray();
                var reads = Enumerable.Range(0, Reads).Select(_ => Read(client, gate.Task, latencies)).ToArray();
                var clock = Stopwatch.StartNew();
                gate.SetResult();
                var postStatus = await Task.WhenAll(posts);
                var readStatus = await Task.WhenAll(reads);
                clock.Stop();
                var memoryAfter = serve.ResidentMegabytes();

                var ok = postStatus.Count(s => s == HttpStatusCode.OK);
                var stored = StoredSessions(Path.Combine(folder, "club.db"));
                // Looks one way only: an acknowledged session without a row is a loss, while a row
                // without an acknowledgement is not.
                var lost = acknowledged.Count(s => !stored.Contains(s));
                // Posts and reads share one list. Requests that failed without an answer add no
                // latency, so the percentiles describe answered ones.
                var sorted = latencies.Order().ToArray();
                // The verdict depends on answers alone: Post returns 0 when none came, so an error
                // status still counts as answered here. The next line demands 200 for every post.
                Report.Line($"{Posts} posts + {Reads} leaderboard reads at once", $"{clock.Elapsed.TotalSeconds:F1} s",
                    $"p50 {Percentile(sorted, 0.5):F0} ms, p99 {Percentile(sorted, 0.99):F0} ms", "every post answered", postStatus.All(s => s != 0));
                Report.Line("  posts acknowledged / stored / lost", $"{ok}", $"{stored.Count} stored, {lost} lost", "0 lost", lost == 0 && ok == Posts);
                Report.Line("  leaderboard reads answered 200", $"{readStatus.Count(s => s == HttpStatusCode.OK)}", $"of {Reads}", $"all {Reads}", readStatus.All(s => s == HttpStatusCode.OK));
                // "Bounded" means below a fixed 2,048 MB after the burst; the earlier figure is
                // printed for comparison only.
                Report.Line("  server memory before / after the burst", $"{memoryAfter} MB", $"from {memoryBefore} MB", "bounded", memoryAfter < 2048);

                // The second burst: the server is killed outright once enough posts are acknowledged.
                var acknowledgedBefore = acknowledged.Count;
                var killed = 0;
                var secondGate = new TaskCompletionSource();
                var killClock = new Stopwatch();
                var second = Enumerable.Range(0, Posts).Select(async i =>
                {
                    var status = await Post(client, key, $"Crash Fan {i:0000}", i % 500, secondGate.Task, acknowledged, null);
                    // The exchange must stay last. It runs only once the threshold is reached, and
                    // then lets exactly one of the concurrent posts through; placed earlier, it
                    // would use up the flag on the first acknowledgement.
                    if (status == HttpStatusCode.OK && acknowledged.Count - acknowledgedBefore >= KillAfter && Interlocked.Exchange(ref killed, 1) == 0)
                    {
                        killClock.Start();
                        serve.KillHard();
                    }
                    return status;
                }).ToArray();
                secondGate.SetResult();
                // Does not throw when the server dies, because Post turns broken connections into
                // status 0.
                var secondStatus = await Task.WhenAll(second);
                // The count can exceed 500, since other answers may arrive while the kill is under
                // way. If the threshold is never reached, killed stays 0 and the line is reported
                // as missed.
                Report.Line("  second burst, SIGKILL after acknowledged", $"{acknowledged.Count - acknowledgedBefore}",
                    $"{secondStatus.Count(s => s != HttpStatusCode.OK)} cut off", $"killed after {KillAfter}", killed == 1);
            }

            // The same folder lets the new process open the database the killed one left behind.
            // StartAsync returns only once the configuration document answers.
            using (var again = await ServeProcess.StartAsync(folder, key))
            {
                var database = Path.Combine(folder, "club.db");
                var stored = StoredSessions(database);
                // Rows may outnumber acknowledgements: a post can be stored just before the kill
                // while its answer is lost.
                var lost = acknowledged.Count(s => !stored.Contains(s));
                var integrity = Integrity(database);
                using var client = again.Client(4);
                var board = await client.GetAsync(ClubPaths.Leaderboard);
                Report.Line("after restart: acknowledged posts missing", $"{lost}", $"{acknowledged.Count} acknowledged, {stored.Count} rows", "0", lost == 0);
                Report.Line("after restart: PRAGMA integrity_check", integrity, $"leaderboard {(int)board.StatusCode}", "ok", integrity == "ok" && board.IsSuccessStatusCode);

                // A link loop and a link to / in the overrides: 12 s of configuration requests, 32 at a time.
                var images = Path.Combine(folder, "overrides", ClubPaths.FieldGoalFolder.Trim('/'), "images");
                Directory.CreateDirectory(images);
                // The link points at its own folder, so a walk that follows links would find
                // loop/loop/loop without end; the second link would lead it through the whole file
                // system.
                File.CreateSymbolicLink(Path.Combine(images, "loop"), ".");
                File.CreateSymbolicLink(Path.Combine(images, "root"), "/");
                using var readers = again.Client(32);
                var before = again.ResidentMegabytes();
                var until = Stopwatch.StartNew();
                var answered = 0;
                // Each of the 32 workers sends its next request only after the last was answered,
                // and all stop on the shared clock.
                await Task.WhenAll(Enumerable.Range(0, 32).Select(async _ =>
                {
                    while (until.Elapsed < TimeSpan.FromSeconds(12))
                    {
                        using var answer = await readers.GetAsync(ClubPaths.Config).ConfigureAwait(false);
                        await answer.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
                        if (answer.IsSuccessStatusCode) Interlocked.Increment(ref answered);
                    }
                }));
                var after = again.ResidentMegabytes();
                // Flat allows for less than 256 MB of growth: from 200 MB, anything under 456 MB
                // passes.
                Report.Line("link loop in overrides: 12 s of documents", $"{after} MB", $"from {before} MB, {answered} answered", "memory flat", after < before + 256);
            }
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            // The recursive delete removes symbolic links themselves and does not descend into
            // them, so the link to / costs nothing outside the folder. An IOException is
            // swallowed, which can leave the folder behind.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Returns the HTTP status, or 0 if the request failed or timed out. The session id is recorded
    /// only after a 200 has arrived, which is what makes the loss checks meaningful.
    /// </summary>
    static async Task<HttpStatusCode> Post(HttpClient client, string key, string name, int score, Task gate, ConcurrentBag<string> acknowledged, ConcurrentBag<double>? latencies)
    {
        // Waiting comes first, so the signed timestamp and the latency clock both date from the
        // release and not from when the task was created.
        await gate.ConfigureAwait(false);
        var email = "load.fan@brackenfield-vorlen-fans.club";
        var session = Guid.NewGuid().ToString();
        var n = score.ToString(CultureInfo.InvariantCulture);
        var ts = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        var body = "{\"user\": {\"userName\":" + JsonSerializer.Serialize(name) + ",\"userEmail\":" + JsonSerializer.Serialize(email)
            + ",\"sessionId\":\"" + session + "\",\"score\":{\"score\":\"" + n + "\",\"targetName\":\"FieldGoal\"}}}";
        var clock = Stopwatch.StartNew();
        try
        {
            using var answer = await client.PostAsync($"/score?ts={ts}&sign={ScoreSignature.Compute(name, email, session, n, key, ts)}",
                new StringContent(body, Encoding.UTF8, "application/json")).ConfigureAwait(false);
            latencies?.Add(clock.Elapsed.TotalMilliseconds);
            if (answer.StatusCode == HttpStatusCode.OK) acknowledged.Add(session);
            return answer.StatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return 0; // the server went away before it answered: not acknowledged
        }
    }

    static async Task<HttpStatusCode> Read(HttpClient client, Task gate, ConcurrentBag<double> latencies)
    {
        await gate.ConfigureAwait(false);
        var clock = Stopwatch.StartNew();
        try
        {
            using var answer = await client.GetAsync(ClubPaths.Leaderboard).ConfigureAwait(false);
            await answer.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            // Taken after the body has been read, so the figure covers the complete leaderboard.
            latencies.Add(clock.Elapsed.TotalMilliseconds);
            return answer.StatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return 0;
        }
    }

    /// <summary>
    /// Picks an element without interpolating: with 4,000 values, p = 0.99 gives index 3,960. The
    /// Min keeps p = 1 inside the array, and an empty array gives 0.
    /// </summary>
    static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

    static HashSet<string> StoredSessions(string database)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT session_id FROM scores;";
        using var reader = command.ExecuteReader();
        // A set makes the thousands of lookups cheap. Its count is of distinct session ids, so a
        // repeated id would count once.
        var sessions = new HashSet<string>(StringComparer.Ordinal);
        while (reader.Read()) sessions.Add(reader.GetString(0));
        return sessions;
    }

    static string Integrity(string database)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check;";
        // Takes the first row of the result: "ok" for an intact database, otherwise the first
        // problem found, which the report then prints as its value.
        return (string)command.ExecuteScalar()!;
    }
}
