/*
 * Sends scores to a real server and checks both the answer and the row in its database, covering
 * signatures, awkward text, replays, implausible values and size. A test makes a submission, signs
 * it, changes one thing, posts it, and then reads the database file directly. The server and
 * database are shared by the class, so rows are looked up by session id, or the total is compared
 * before and after. A 401 stands for a bad signature, 400 for a body or value that is refused
 * whatever its signature, and 409 for a session already used.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Services.Tests;

public class SignatureTableTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Theory]
    [InlineData("valid", HttpStatusCode.OK)]
    [InlineData("tampered score", HttpStatusCode.Unauthorized)]
    [InlineData("tampered name", HttpStatusCode.Unauthorized)]
    [InlineData("tampered e-mail", HttpStatusCode.Unauthorized)]
    [InlineData("tampered session", HttpStatusCode.Unauthorized)]
    [InlineData("tampered ts", HttpStatusCode.Unauthorized)]
    [InlineData("wrong key", HttpStatusCode.Unauthorized)]
    [InlineData("missing sign", HttpStatusCode.Unauthorized)]
    [InlineData("empty sign", HttpStatusCode.Unauthorized)]
    [InlineData("sign 127 digits", HttpStatusCode.Unauthorized)]
    [InlineData("sign not hex", HttpStatusCode.Unauthorized)]
    [InlineData("sign twice", HttpStatusCode.Unauthorized)]
    public async Task Only_a_matching_signature_is_stored(string change, HttpStatusCode expected)
    {
        var game = Submission.Make(score: 21);
        // Signed before the change below, so a tampered field no longer agrees with the signature
        // sent along with it.
        var sign = game.Sign(server.Key);
        var sent = game;
        // Null leaves the sign parameter out, which differs from sending it empty.
        string? query = sign;
        // "valid" matches no case and goes out unchanged, which shows that the refusals come from
        // the change alone.
        switch (change)
        {
            case "tampered score": sent = game with { Score = "99" }; break;
            case "tampered name": sent = game with { UserName = "Jamie Kicker2" }; break;
            case "tampered e-mail": sent = game with { Email = "other@example.com" }; break;
            case "tampered session": sent = game with { SessionId = Guid.NewGuid().ToString() }; break;
            // One second earlier is still a plausible time, so the signature has to be what gives
            // the change away.
            case "tampered ts": sent = game with { Timestamp = (long.Parse(game.Timestamp) - 1).ToString() }; break;
            // A key of the right length and alphabet, differing from the server's only in value.
            case "wrong key": query = game.Sign(RandomNumberGenerator.GetString(ServerFixture.Alphabet, 40)); break;
            case "missing sign": query = null; break;
            case "empty sign": query = ""; break;
            case "sign 127 digits": query = sign[..127]; break;
            case "sign not hex": query = "z" + sign[1..]; break;
            // The text goes into the query as it stands, so the request carries two sign
            // parameters. Even two correct copies must be refused.
            case "sign twice": query = sign + "&sign=" + sign; break;
        }

        using var answer = await sent.PostAsync(server.Client, query);

        Assert.Equal(expected, answer.StatusCode);
        // A prefix is compared because a charset may follow the media type.
        Assert.StartsWith("application/json", answer.Content.Headers.ContentType?.ToString());
        using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        Assert.Equal(JsonValueKind.Object, json.RootElement.ValueKind);
        // Looked up under the session that was sent, which in the "tampered session" row is not
        // the one that was signed.
        Assert.Equal(expected == HttpStatusCode.OK ? 1 : 0, Database.ScoresFor(server.Services.DatabasePath, sent.SessionId));
    }

    [Theory]
    [InlineData("Jamie Kicker", "0")]                  // score 0 is the digit zero in the body and in the hash
    [InlineData("Jo \"The Boot\" O\\Neil", "15")]     // escaped in the body, hashed as typed
    [InlineData("Zoë Müller", "6")]                    // UTF-8 in the body, '?' in the hash
    [InlineData("Kai 😀 Lund", "9")]                   // a pair of UTF-16 units: two '?'
    public async Task Awkward_values_are_stored_as_typed(string name, string score)
    {
        var game = Submission.Make(userName: name) with { Score = score };

        using var answer = await game.PostAsync(server.Client, game.Sign(server.Key));

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        var row = Database.Row(server.Services.DatabasePath, game.SessionId);
        Assert.NotNull(row);
        Assert.Equal(name, row.Value.Name);
        // The score travels as text and is stored as a number, so "0" must come back as 0.
        Assert.Equal(long.Parse(score), row.Value.Score);
        Assert.Equal(long.Parse(game.Timestamp), row.Value.Ts);
    }

    [Theory]
    [InlineData("firstname.middlename.lastname.supporter@brackenfield-vorlen-fans.club")] // 69 characters
    [InlineData("n@example.com", 64)]
    [InlineData("n@example.com", 254)]                                                  // the longest an address may be
    [InlineData("\"a quoted local part\"@club.example", 100)]
    public async Task Every_address_the_name_screen_accepts_is_stored(string address, int padTo = 0)
    {
        var email = address.PadLeft(padTo, 'x');
        var game = Submission.Make(email: email);

        using var answer = await game.PostAsync(server.Client, game.Sign(server.Key));

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal(email, Database.Row(server.Services.DatabasePath, game.SessionId)!.Value.Email);
    }

    [Fact]
    public async Task A_non_ascii_name_signed_over_its_utf8_bytes_is_refused()
    {
        var game = Submission.Make(userName: "Zoë Müller");
        // Same parts and order as the real signature, but encoded as UTF-8. There ë takes two
        // bytes, where the server hashes a single '?', so the digests differ for this name; for a
        // plain ASCII name they would agree.
        var utf8 = Convert.ToHexStringLower(SHA512.HashData(Encoding.UTF8.GetBytes(game.UserName + game.Email + game.SessionId + game.Score + "FieldGoal" + server.Key + game.Timestamp)));

        using var answer = await game.PostAsync(server.Client, utf8);

        Assert.Equal(HttpStatusCode.Unauthorized, answer.StatusCode);
        Assert.Equal(0, Database.ScoresFor(server.Services.DatabasePath, game.SessionId));
    }

    [Fact]
    public async Task A_replayed_session_is_refused_and_stored_once()
    {
        var game = Submission.Make(score: 30);
        using var first = await game.PostAsync(server.Client, game.Sign(server.Key));
        using var again = await game.PostAsync(server.Client, game.Sign(server.Key));
        // Signed afresh with the higher score, so the signature is valid and the used session is
        // the sole ground for refusal.
        var higher = game with { Score = "60" };
        using var reused = await higher.PostAsync(server.Client, higher.Sign(server.Key));

        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.Equal(HttpStatusCode.Conflict, again.StatusCode);
        Assert.Equal(HttpStatusCode.Conflict, reused.StatusCode);
        Assert.Equal(1, Database.ScoresFor(server.Services.DatabasePath, game.SessionId));
        // The first score must stand: 30 is kept and 60 does not overwrite it.
        Assert.Equal(30, Database.Row(server.Services.DatabasePath, game.SessionId)!.Value.Score);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("no user")]
    [InlineData("user is a list")]
    [InlineData("score as a number")]
    [InlineData("score negative")]
    [InlineData("score with letters")]
    [InlineData("score empty")]
    [InlineData("score too large")]
    [InlineData("name of 65")]
    [InlineData("e-mail of 255")]
    [InlineData("name with a line break")]
    [InlineData("other game")]
    [InlineData("session not a uuid")]
    [InlineData("session upper case")]
    [InlineData("ts not digits")]
    [InlineData("ts two days old")]
    [InlineData("ts two days ahead")]
    public async Task Implausible_submissions_are_refused_with_400(string change)
    {
        var game = Submission.Make();
        // Stays null in the rows that change a field, and the submission's own body is then sent;
        // the other rows replace the body text.
        string? body = null;
        switch (change)
        {
            case "not json": body = "{\"user\": {"; break;
            case "no user": body = "{\"player\": {}}"; break;
            case "user is a list": body = "{\"user\": []}"; break;
            // Relies on the default score being 12. If that default changed, the text would not be
            // found and a valid body would be sent.
            case "score as a number": body = game.Body.Replace("\"score\":\"12\"", "\"score\":12"); break;
            case "score negative": game = game with { Score = "-5" }; break;
            case "score with letters": game = game with { Score = "12a" }; break;
            case "score empty": game = game with { Score = "" }; break;
            case "score too large": game = game with { Score = "100001" }; break;
            case "name of 65": game = game with { UserName = new string('n', 65) }; break;
            case "e-mail of 255": game = game with { Email = new string('e', 243) + "@example.com" }; break;
            case "name with a line break": game = game with { UserName = "Jamie\nKicker" }; break;
            case "other game": body = game.Body.Replace("\"targetName\":\"FieldGoal\"", "\"targetName\":\"Penalty\""); break;
            case "session not a uuid": game = game with { SessionId = "session-1" }; break;
            case "session upper case": game = game with { SessionId = game.SessionId.ToUpperInvariant() }; break;
            case "ts not digits": game = game with { Timestamp = "1.7e9" }; break;
            case "ts two days old": game = game with { Timestamp = DateTimeOffset.UtcNow.AddDays(-2).ToUnixTimeSeconds().ToString() }; break;
            case "ts two days ahead": game = game with { Timestamp = DateTimeOffset.UtcNow.AddDays(2).ToUnixTimeSeconds().ToString() }; break;
        }
        // Some rows send no usable session id, so the whole table is counted. Tests of one class
        // run one at a time, so no other test adds rows in between.
        var before = Database.Scores(server.Services.DatabasePath);

        // Signed correctly wherever the body allows, so only plausibility can refuse it.
        using var answer = await game.PostAsync(server.Client, game.Sign(server.Key), body);

        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.Contains("\"error\"", await answer.Content.ReadAsStringAsync());
        Assert.Equal(before, Database.Scores(server.Services.DatabasePath));
    }

    // Bytes that decode to no text at all: refused like any other implausible body, never a server error.
    [Theory]
    [InlineData("Jamie \xff Kicker", "userName")]         // a byte that never starts a UTF-8 character
    [InlineData("jamie\xc3@example.com", "userEmail")]    // a character cut off after its first byte
    [InlineData("\xed\xa0\x80", "userName")]              // a surrogate written out as UTF-8
    [InlineData("\\ud800Jamie", "userName")]               // an escaped lone high surrogate
    [InlineData("jamie\\udc00@example.com", "userEmail")] // an escaped lone low surrogate
    public async Task Text_that_is_not_unicode_is_refused_with_400(string raw, string field)
    {
        // In the rows above, \x takes up to four hex digits, so a new row must not put a hex digit
        // straight after a two-digit code, or it becomes part of the character.
        var game = Submission.Make();
        var value = field == "userName" ? game.UserName : game.Email;
        // The quotes are part of the search, so a whole JSON string is replaced and not a piece of
        // a longer one.
        var text = game.Body.Replace("\"" + value + "\"", "\"" + raw + "\"", StringComparison.Ordinal);
        // Latin-1 keeps each \xNN as that one byte, so the body carries exactly the broken bytes.
        var bytes = Encoding.Latin1.GetBytes(text);
        // Guards against a replacement that found nothing, which would send a valid submission.
        Assert.NotEqual(game.Body, text);

        // Posted by hand because the body must go out as raw bytes. The signature covers the
        // original text, so a 400 and not a 401 shows that broken text is refused before the
        // signature is judged.
        using var answer = await server.Client.PostAsync("/score?ts=" + game.Timestamp + "&sign=" + game.Sign(server.Key),
            new ByteArrayContent(bytes) { Headers = { ContentType = new("application/json") } });

        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.Contains("\"error\"", await answer.Content.ReadAsStringAsync());
        Assert.Equal(0, Database.ScoresFor(server.Services.DatabasePath, game.SessionId));
        // The log holds lines from the whole class so far, so an exception logged during an
        // earlier test fails this one too.
        lock (server.Log) Assert.DoesNotContain(server.Log, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public async Task An_oversized_body_is_refused()
    {
        var game = Submission.Make();
        // Inserted before the closing brace, so the body is still valid JSON and its size, over
        // 20,000 characters, is what gets it refused.
        var body = game.Body.Insert(game.Body.Length - 1, ",\"padding\":\"" + new string('x', 20_000) + "\"");

        using var answer = await game.PostAsync(server.Client, game.Sign(server.Key), body);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, answer.StatusCode);
        Assert.Equal(0, Database.ScoresFor(server.Services.DatabasePath, game.SessionId));
    }
}
