/*
 * Starts the score service inside this process on a temporary folder, releases a prepared batch of
 * signed posts at one moment, and judges the outcome from two sides: the HTTP statuses and the row
 * count in the database. Build makes every request, and the tampered ones sit at the end of the
 * batch, so position alone tells which answer belongs to which kind. One warm-up post precedes the
 * burst and is subtracted from the rows afterwards.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Services;
using TestSupport;

namespace Bench;

/// <summary>
/// The score service under a burst: 200 valid submissions at once, with 20 tampered ones mixed in,
/// against a real server on loopback. Every valid one must land in the database and every tampered
/// one must be refused (so every signature was checked).
/// </summary>
public static class ServicesBench
{
    const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>
    /// Blocks until the asynchronous run ends, so exceptions reach the caller unwrapped.
    /// </summary>
    public static void Run(int valid = 200, int tampered = 20) => RunAsync(valid, tampered).GetAwaiter().GetResult();

    static async Task RunAsync(int valid, int tampered)
    {
        // Declared outside the service's block, so the folder is removed only after the service
        // has been disposed.
        using var temp = new TempFolder("bench-services");
        var folder = temp.Path;
        var key = RandomNumberGenerator.GetString(Alphabet, 40);
        await using (var services = await ClubServices.StartAsync(new ServicesOptions { DataFolder = folder, ScoreSigningKey = key }))
        {
            var pin = services.CertificateSha256;
            var address = services.BaseAddress;
            // One connection per request, 220 by default, so posts do not queue in the client. For
            // the service's own host and port the certificate must match its SHA-256 hash; any
            // other destination gets the normal check.
            using var handler = new HttpClientHandler
            {
                MaxConnectionsPerServer = valid + tampered,
                ServerCertificateCustomValidationCallback = (request, certificate, _, errors) =>
                    request.RequestUri is { } uri && uri.Host == address.Host && uri.Port == address.Port
                        ? certificate is not null && Convert.ToHexStringLower(certificate.GetCertHash(HashAlgorithmName.SHA256)) == pin
                        : errors == System.Net.Security.SslPolicyErrors.None,
            };
            using var client = new HttpClient(handler) { BaseAddress = address, Timeout = TimeSpan.FromSeconds(60) };

            // One submission first, so the burst measures the service and not its first start.
            var (warmBody, warmQuery) = Build($"Warm Up", 1, key, tamper: false);
            (await client.PostAsync(warmQuery, new StringContent(warmBody, Encoding.UTF8, "application/json"))).EnsureSuccessStatusCode();

            // Bodies and signatures are built before the clock starts. Quotes and a non-ASCII
            // letter in the names make the signature depend on correct JSON escaping and UTF-8,
            // and scores run from 0 to 96.
            var requests = Enumerable.Range(0, valid + tampered)
                .Select(i => Build($"Fan {i:000} \"Boot\" Zoë", i % 97, key, tamper: i >= valid))
                .ToArray();
            var gate = new TaskCompletionSource();
            var sw = new Stopwatch();
            // ToArray starts every task now, and each stops at the gate; left lazy, the sends
            // would begin only when WhenAll enumerates them.
            var sends = requests.Select(async r =>
            {
                await gate.Task.ConfigureAwait(false);
                using var answer = await client.PostAsync(r.Query, new StringContent(r.Body, Encoding.UTF8, "application/json")).ConfigureAwait(false);
                return answer.StatusCode;
            }).ToArray();
            // Started before the gate opens, because waiting sends may continue inside the
            // SetResult call itself.
            sw.Start();
            gate.SetResult();
            var statuses = await Task.WhenAll(sends);
            sw.Stop();

            // WhenAll returns results in task order, so the first `valid` entries are the genuine
            // posts and the rest the tampered ones.
            var accepted = statuses.Take(valid).Count(s => s == HttpStatusCode.OK);
            var refusedValid = valid - accepted;
            var refusedTampered = statuses.Skip(valid).Count(s => s == HttpStatusCode.Unauthorized);
            // Leaves out the warm-up row: 201 rows count as 200. A tampered post that was stored
            // would push the figure above the target.
            var rows = CountRows(services.DatabasePath) - 1;
            Report.Line($"{valid} concurrent score submissions", $"{sw.Elapsed.TotalMilliseconds:F0} ms", $"{rows} rows, {refusedValid} refused", $"target all {valid} stored", rows == valid && accepted == valid);
            Report.Line($"{tampered} tampered ones mixed in", $"{refusedTampered}", $"{refusedTampered} refused with 401", $"target all {tampered} refused", refusedTampered == tampered);
        }
    }

    /// <summary>A body and query as the app makes them; a tampered one has its score raised after signing.</summary>
    static (string Body, string Query) Build(string name, int score, string key, bool tamper)
    {
        var email = "fan@vorlen.example";
        var session = Guid.NewGuid().ToString();
        var n = score.ToString(CultureInfo.InvariantCulture);
        var ts = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        // Signs the true score. A tampered request sends one more, so 5 is signed while "6" goes
        // out and the signature no longer fits the body.
        var sign = ScoreSignature.Compute(name, email, session, n, key, ts);
        var sent = tamper ? (score + 1).ToString(CultureInfo.InvariantCulture) : n;
        // The signature covers the raw name and email while the body carries their JSON-escaped
        // forms, so the server has to verify the parsed values.
        var body = "{\"user\": {\"userName\":" + JsonSerializer.Serialize(name) + ",\"userEmail\":" + JsonSerializer.Serialize(email)
            + ",\"sessionId\":\"" + session + "\",\"score\":{\"score\":\"" + sent + "\",\"targetName\":\"FieldGoal\"}}}";
        return (body, $"/score?ts={ts}&sign={sign}");
    }

    static long CountRows(string database)
    {
        // Read-only, as the service still has the database open, and unpooled, so disposing really
        // closes the file before the folder is deleted.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM scores;";
        return (long)command.ExecuteScalar()!;
    }
}
