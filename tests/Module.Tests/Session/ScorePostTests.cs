/*
 * Checks how a score post is put together, without sending it. Create turns the name, e-mail,
 * session, score and timestamp into a JSON body, a signature that also depends on the key, and an
 * address carrying the timestamp and signature. FromPreferences looks up the name and e-mail,
 * picks a new session id and takes the time from its argument. The first test compares the result
 * with fixed vectors and also runs the service's own signature check and body parser on it, so
 * that client and server cannot drift apart unnoticed.
 */
using System.Text;
using Engine;

namespace Module.Tests.Session;

public sealed class ScorePostTests
{
    const string Key = "k3yK3yk3yK3yk3yK3yk3yK3yk3yK3yk3yK3yAB12";
    /// <summary>
    /// Unix time in seconds. The fixed signatures were worked out with this value and Key, and the
    /// expectations repeat it as text, so changing either constant means working the vectors out
    /// again.
    /// </summary>
    const long Ts = 1766491200;

    // Signatures worked out outside .NET (sha512sum over the ASCII text, '?' typed in by hand).
    [Theory]
    [InlineData("Ann", "ann@club.test", "00000000-0000-4000-8000-000000000001", 42,
        "{\"user\": {\"userName\":\"Ann\",\"userEmail\":\"ann@club.test\",\"sessionId\":\"00000000-0000-4000-8000-000000000001\",\"score\":{\"score\":\"42\",\"targetName\":\"FieldGoal\"}}}",
        "b546c8994398a726b463f98133aa592fac2dcadf3e70e12d19dd95b70e3985a0ee83ca0c94c17844d7a0f0c4103141a39d0879e29c48222ed50f52610cef7c63")]
    [InlineData("J\u00fcrg\U0001F600", "j@club.test", "00000000-0000-4000-8000-000000000002", 0,
        "{\"user\": {\"userName\":\"J\u00fcrg\U0001F600\",\"userEmail\":\"j@club.test\",\"sessionId\":\"00000000-0000-4000-8000-000000000002\",\"score\":{\"score\":\"0\",\"targetName\":\"FieldGoal\"}}}",
        "6d61526b00628d0377bec78df1988075a83e6ce111ae430948316f718ef785d40d7b09e742d4e037ab36089ec9e78dd9ebd2bb43bd6b8b3f11e905658c08f4d5")]
    [InlineData("Ann \"The Boot\" \\Kicker", "x@y.z", "00000000-0000-4000-8000-000000000003", 5,
        "{\"user\": {\"userName\":\"Ann \\\"The Boot\\\" \\\\Kicker\",\"userEmail\":\"x@y.z\",\"sessionId\":\"00000000-0000-4000-8000-000000000003\",\"score\":{\"score\":\"5\",\"targetName\":\"FieldGoal\"}}}",
        "e6595f84409c486ce6b76a009f3c6fbe65c7c241815f0b8e7ebc3a2ae7e3850435c4f768dfba4126af33c99d0dc481b9af3660390816d623449ec1cff3890269")]
    public void Body_and_signature_match_the_fixed_vectors_and_the_server_check(string user, string email, string session, int score, string body, string signature)
    {
        // The second vector keeps two encodings apart: its body holds the ü and the emoji
        // themselves, while the text that was signed has question marks in their place.
        var post = ScorePost.Create(user, email, session, score, Ts, "https://club.test/score", Key);

        Assert.Equal(body, post.Body);
        Assert.Equal(signature, post.Signature);
        Assert.Equal("https://club.test/score?ts=1766491200&sign=" + signature, post.Url);
        Assert.True(Services.ScoreSignature.Matches(post.Signature, user, email, session, post.Score, Key, "1766491200"));
        // The parser returns null for a body it does not accept and gives the reason in problem,
        // which becomes the failure message of the next line.
        var sent = Services.ScoreSubmission.TryParse(Encoding.UTF8.GetBytes(post.Body), out var problem);
        Assert.True(sent is not null, problem);
        Assert.Equal((user, email, session, score.ToString()), (sent!.UserName, sent.Email, sent.SessionId, sent.ScoreText));
    }

    [Fact]
    public void Names_outside_ascii_travel_as_utf8_bytes()
    {
        var post = ScorePost.Create("J\u00fcrg\U0001F600", "j@club.test", "00000000-0000-4000-8000-000000000002", 0, Ts, "https://club.test/score", Key);
        var bytes = Encoding.UTF8.GetBytes(post.Body);
        // The name takes nine bytes: three for J, r and g, two for ü (c3 bc) and four for the
        // emoji (f0 9f 98 80). IndexOf counts characters, but it serves as a byte offset here
        // because everything before the J is ASCII.
        Assert.Equal([0x4a, 0xc3, 0xbc, 0x72, 0x67, 0xf0, 0x9f, 0x98, 0x80], bytes.AsSpan(post.Body.IndexOf('J'), 9).ToArray());
        Assert.DoesNotContain("\\u", post.Body);
    }

    [Fact]
    public void Control_characters_are_escaped_and_still_hashed_as_typed()
    {
        var post = ScorePost.Create("a\tb\u0001", "e", "s", 1, Ts, "https://club.test/score", Key);
        Assert.Contains("\"userName\":\"a\\tb\\u0001\"", post.Body);
        // The signature covers the raw name with its real tab, not the escaped spelling found in
        // the body. The next check shows that signing the escaped spelling gives a different
        // result.
        Assert.Equal(ScorePost.Sign("a\tb\u0001", "e", "s", "1", Key, "1766491200"), post.Signature);
        Assert.NotEqual(ScorePost.Sign("a\\tb\\u0001", "e", "s", "1", Key, "1766491200"), post.Signature);
    }

    [Fact]
    public void The_query_is_appended_as_text_to_an_address_that_already_has_one()
    {
        var post = ScorePost.Create("Ann", "e", "s", 1, Ts, "https://club.test/score?club=brk", Key);
        Assert.Equal("https://club.test/score?club=brk?ts=1766491200&sign=" + post.Signature, post.Url);
    }

    [Fact]
    public void Preferences_give_the_name_and_email_or_their_placeholders_at_submission_time()
    {
        var prefs = new PreferencesStore(null);
        // This is 999 ms past the second, so rounding would give 1766491201 where cutting off
        // gives 1766491200.
        var now = DateTimeOffset.FromUnixTimeMilliseconds(Ts * 1000 + 999);

        // This post is made before the preferences are set and still shows the placeholders
        // afterwards, so the values are read once per call and then stay with the post.
        var first = ScorePost.FromPreferences(prefs, 3, "https://club.test/score", Key, now);
        prefs.SetString("username", "Ann");
        prefs.SetString("email", "ann@club.test");
        var second = ScorePost.FromPreferences(prefs, 3, "https://club.test/score", Key, now);

        Assert.Equal(("UserNameIsNotDefined", "EmailIsNotDefined"), (first.UserName, first.Email));
        Assert.Equal(("Ann", "ann@club.test"), (second.UserName, second.Email));
        Assert.Equal(Ts, second.Timestamp); // the fraction is cut off, not rounded
        Assert.Contains("?ts=1766491200&sign=", second.Url);
    }

    [Fact]
    public void Two_submissions_in_one_second_differ_in_session_and_signature()
    {
        // Preferences, score, key and time are the same for both posts, so the session id is the
        // only input that can make their signatures differ.
        var prefs = new PreferencesStore(null);
        var now = DateTimeOffset.FromUnixTimeSeconds(Ts);
        var a = ScorePost.FromPreferences(prefs, 7, "https://club.test/score", Key, now);
        var b = ScorePost.FromPreferences(prefs, 7, "https://club.test/score", Key, now);

        Assert.Equal(a.Timestamp, b.Timestamp);
        Assert.NotEqual(a.SessionId, b.SessionId);
        Assert.NotEqual(a.Signature, b.Signature);
        foreach (var id in new[] { a.SessionId, b.SessionId })
            Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", id);
    }

    [Fact]
    public void The_key_appears_nowhere_but_inside_the_digest()
    {
        var post = ScorePost.Create("Ann", "e", "s", 1, Ts, "https://club.test/score", Key);
        Assert.DoesNotContain(Key, post.Body);
        Assert.DoesNotContain(Key, post.Url);
        // Swapping just the last character of the key must change the signature, which shows that
        // the key really enters the digest.
        Assert.NotEqual(post.Signature, ScorePost.Create("Ann", "e", "s", 1, Ts, "https://club.test/score", Key[..^1] + "C").Signature);
    }
}
