/*
 * Takes signed game results over HTTP and serves the leaderboard built from them. A submission
 * passes a chain of checks, and the first that fails writes its error answer and ends the request,
 * so the database is reached only by a result whose signature matched. A stored score is then
 * reported to the leaderboard cache. Leaderboard requests read from that cache, which gets this
 * class's own method for building a new answer from the database.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Primitives;

namespace Services;

/// <summary>
/// Score submission (signature checked, replays refused) and the leaderboard. Neither the body nor the
/// query of a submission is ever logged: they carry the signature.
/// </summary>
sealed class ScoreService
{
    public const int BodyLimit = 16 * 1024;
    public const int LeaderboardSize = 50;
    /// <summary>
    /// Applies both ways: a device clock may be up to a day behind or ahead of ours.
    /// </summary>
    static readonly TimeSpan ClockSlack = TimeSpan.FromHours(24);

    readonly ClubDatabase database;
    readonly string signingKey;
    readonly TimeProvider clock;
    readonly LeaderboardCache _leaderboard;

    public ScoreService(ClubDatabase database, string signingKey, TimeProvider clock, TimeSpan leaderboardLifetime)
    {
        this.database = database;
        this.signingKey = signingKey;
        this.clock = clock;
        _leaderboard = new LeaderboardCache(MakeLeaderboardAsync, leaderboardLifetime, clock);
    }

    public async Task SubmitAsync(HttpContext context)
    {
        var query = context.Request.Query;
        if (!query.TryGetValue("sign", out var signValues) || StringValues.IsNullOrEmpty(signValues))
        { await Answers.Error(context, StatusCodes.Status401Unauthorized, "signature missing").ConfigureAwait(false); return; }
        // A repeated sign parameter becomes null, which the form check below refuses as malformed,
        // so there is no choosing between two values.
        var sign = signValues.Count == 1 ? signValues[0] : null;
        if (!ScoreSignature.IsWellFormed(sign))
        { await Answers.Error(context, StatusCodes.Status401Unauthorized, "signature malformed").ConfigureAwait(false); return; }

        // A missing or repeated ts becomes empty text, which TryTimestamp refuses. The text is
        // kept as sent because the signature covers its characters, not its number.
        var ts = query.TryGetValue("ts", out var tsValues) && tsValues.Count == 1 ? tsValues[0] ?? "" : "";
        // Read once, so the window check and the stored arrival time use the same instant.
        var now = clock.GetUtcNow();
        if (!TryTimestamp(ts, now, out var timestamp))
        { await Answers.Error(context, StatusCodes.Status400BadRequest, "ts must be whole seconds since 1970 within a day of now").ConfigureAwait(false); return; }

        var body = await Answers.ReadBodyAsync(context.Request, BodyLimit).ConfigureAwait(false);
        if (body is null)
        { await Answers.Error(context, StatusCodes.Status413PayloadTooLarge, "body too large").ConfigureAwait(false); return; }
        var submission = ScoreSubmission.TryParse(body, out var problem);
        if (submission is null)
        { await Answers.Error(context, StatusCodes.Status400BadRequest, problem).ConfigureAwait(false); return; }

        // ScoreText, not Score, goes into the digest: "0042" parses to 42, but a signature made
        // over "0042" would not match one computed over "42".
        if (!ScoreSignature.Matches(sign, submission.UserName, submission.Email, submission.SessionId, submission.ScoreText, signingKey, ts))
        { await Answers.Error(context, StatusCodes.Status401Unauthorized, "signature does not match").ConfigureAwait(false); return; }

        if (!await database.AddScoreAsync(submission, timestamp, now.UtcDateTime).ConfigureAwait(false))
        { await Answers.Error(context, StatusCodes.Status409Conflict, "this session was already submitted").ConfigureAwait(false); return; }
        // Reached only once the database has taken the row, so a refused replay never touches the
        // cache.
        _leaderboard.Stored(submission.Score);

        await Answers.Json(context, StatusCodes.Status200OK, new Dictionary<string, object> { ["status"] = "stored", ["sessionId"] = submission.SessionId, ["score"] = submission.Score }).ConfigureAwait(false);
    }

    /// <summary>
    /// {"scores":[{"targetName":"FieldGoal", ..., "users":[{"userName","sessionID","score":{...}}]}]}: each
    /// player's best game, highest first. A game's sessionStart is the device's clock when it signed the
    /// result, its sessionEnd ours when it arrived.
    /// </summary>
    public async Task LeaderboardAsync(HttpContext context)
    {
        var answer = await _leaderboard.GetAsync().ConfigureAwait(false);
        await Answers.Content(context, answer.Json, "application/json; charset=utf-8", null, "no-store").ConfigureAwait(false);
    }

    /// <summary>
    /// Handed to the cache in the constructor; request handlers go through the cache instead of
    /// calling it.
    /// </summary>
    async Task<LeaderboardAnswer> MakeLeaderboardAsync()
    {
        var rows = await database.BestPerPlayerAsync(LeaderboardSize).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes the last bytes into the
        // buffer; ToArray before that could return cut-off JSON.
        using (var json = new Utf8JsonWriter(buffer, JsonOutput.Writer))
        {
            json.WriteStartObject();
            json.WriteStartArray("scores");
            json.WriteStartObject();
            json.WriteString("targetName", ScoreSignature.GameName);
            // Relies on the query returning the highest score first; an empty board reports 0.
            json.WriteNumber("score", rows.Count > 0 ? rows[0].Score : 0);
            // Min and Max throw on an empty list of numbers, hence the guards. Both outer times
            // come from the signed timestamps: 100 and 250 give 00:01:40 and 00:04:10 on 1 January
            // 1970.
            json.WriteString("sessionStart", rows.Count > 0 ? Iso(rows.Min(r => r.Timestamp)) : "");
            json.WriteString("sessionEnd", rows.Count > 0 ? Iso(rows.Max(r => r.Timestamp)) : "");
            json.WriteStartArray("users");
            foreach (var row in rows)
            {
                json.WriteStartObject();
                json.WriteString("userName", row.UserName);
                json.WriteString("sessionID", row.SessionId);
                json.WriteStartObject("score");
                json.WriteString("targetName", ScoreSignature.GameName);
                json.WriteNumber("score", row.Score);
                json.WriteString("sessionId", row.SessionId);
                json.WriteString("sessionStart", Iso(row.Timestamp));
                // The Z is a literal and nothing is converted here, so ReceivedUtc must already be
                // in UTC.
                json.WriteString("sessionEnd", row.ReceivedUtc.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
                json.WriteEndObject();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return new LeaderboardAnswer(rows, LeaderboardSize, buffer.ToArray());
    }

    static string Iso(long unixSeconds)
        => DateTimeOffset.FromUnixTimeSeconds(unixSeconds).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    /// <summary>
    /// Digits alone are taken, so signs and spaces fail, and the limit of 12 keeps long.Parse from
    /// overflowing. The window includes its ends: with now at 1000000, 913600 passes (86400 seconds
    /// away) and 913599 does not.
    /// </summary>
    static bool TryTimestamp(string text, DateTimeOffset now, out long value)
    {
        value = 0;
        if (text.Length is 0 or > 12) return false;
        foreach (var c in text)
            if (!char.IsAsciiDigit(c)) return false;
        value = long.Parse(text, CultureInfo.InvariantCulture);
        return Math.Abs(value - now.ToUnixTimeSeconds()) <= (long)ClockSlack.TotalSeconds;
    }
}
