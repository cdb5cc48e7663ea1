using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine;

/// <summary>
/// One finished game as the score service takes it: the body, its signature and the address that
/// carries both. Built once per game over; the key goes into the signature and nowhere else.
/// </summary>
public sealed class ScorePost
{
    public const string GameName = "FieldGoal";
    public const string UserNameKey = "username";
    public const string EmailKey = "email";
    public const string NoUserName = "UserNameIsNotDefined";
    public const string NoEmail = "EmailIsNotDefined";
    public const string ContentType = "application/json";

    ScorePost(string userName, string email, string sessionId, string score, long timestamp, string body, string signature, string url)
    {
        UserName = userName;
        Email = email;
        SessionId = sessionId;
        Score = score;
        Timestamp = timestamp;
        Body = body;
        Signature = signature;
        Url = url;
    }

    public string UserName { get; }
    public string Email { get; }
    /// <summary>Lower-case UUID with hyphens, new for every game.</summary>
    public string SessionId { get; }
    /// <summary>The score as decimal digits, as it is both sent and signed.</summary>
    public string Score { get; }
    /// <summary>Whole seconds since 1970 (UTC).</summary>
    public long Timestamp { get; }
    /// <summary>The UTF-8 text posted; safe for the log (it holds no key).</summary>
    public string Body { get; }
    /// <summary>128 lower-case hex digits.</summary>
    public string Signature { get; }
    public string Url { get; }

    /// <summary>
    /// The post of a game that ended now, with the name and e-mail the preferences hold at this moment
    /// (the screens may have changed them since the mediator last looked).
    /// </summary>
    public static ScorePost FromPreferences(PreferencesStore prefs, int score, string scoreAddress, string signingKey, DateTimeOffset now)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return Create(
            prefs.GetString(UserNameKey, NoUserName),
            prefs.GetString(EmailKey, NoEmail),
            Guid.NewGuid().ToString("D"),
            score,
            now.ToUnixTimeSeconds(),
            scoreAddress,
            signingKey);
    }

    /// <summary>The post for exactly these values (fixed vectors, replays in tests).</summary>
    public static ScorePost Create(string userName, string email, string sessionId, int score, long timestamp, string scoreAddress, string signingKey)
    {
        ArgumentNullException.ThrowIfNull(userName);
        ArgumentNullException.ThrowIfNull(email);
        ArgumentNullException.ThrowIfNull(sessionId);
        ArgumentNullException.ThrowIfNull(scoreAddress);
        ArgumentNullException.ThrowIfNull(signingKey);
        var scoreText = score.ToString(CultureInfo.InvariantCulture);
        var ts = timestamp.ToString(CultureInfo.InvariantCulture);
        var signature = Sign(userName, email, sessionId, scoreText, signingKey, ts);
        // Appended as text: the address may already carry a query of its own.
        var url = scoreAddress + "?ts=" + ts + "&sign=" + signature;
        return new ScorePost(userName, email, sessionId, scoreText, timestamp, BodyOf(userName, email, sessionId, scoreText), signature, url);
    }

    /// <summary>{"user": {"userName":U,"userEmail":E,"sessionId":S,"score":{"score":"N","targetName":"FieldGoal"}}}</summary>
    public static string BodyOf(string userName, string email, string sessionId, string scoreText)
    {
        var sb = new StringBuilder(128 + userName.Length + email.Length);
        sb.Append("{\"user\": {\"userName\":");
        JsonText.AppendQuoted(sb, userName).Append(",\"userEmail\":");
        JsonText.AppendQuoted(sb, email).Append(",\"sessionId\":");
        JsonText.AppendQuoted(sb, sessionId).Append(",\"score\":{\"score\":");
        JsonText.AppendQuoted(sb, scoreText).Append(",\"targetName\":");
        JsonText.AppendQuoted(sb, GameName).Append("}}}");
        return sb.ToString();
    }

    /// <summary>
    /// SHA-512 of U+E+S+N+"FieldGoal"+K+T over 7-bit ASCII, every UTF-16 unit outside it counted as '?',
    /// the way the score service checks it.
    /// </summary>
    public static string Sign(string userName, string email, string sessionId, string scoreText, string signingKey, string timestamp)
    {
        var text = string.Concat(userName, email, sessionId, scoreText, GameName, signingKey, timestamp);
        var bytes = new byte[text.Length];
        for (var i = 0; i < text.Length; i++)
            bytes[i] = text[i] < 128 ? (byte)text[i] : (byte)'?';
        var hex = Convert.ToHexStringLower(SHA512.HashData(bytes));
        CryptographicOperations.ZeroMemory(bytes); // the key was in there
        return hex;
    }

    /// <summary>The POST, not yet sent: Content-Type is its only header.</summary>
    public WebRequest ToRequest() => WebRequest.Post(Url, Body, ContentType);
}
