using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Services.Tests;

/// <summary>
/// A score submission built the way the app builds it: the body text with one blank after "user":,
/// the score as a JSON string, and the signature over U+E+S+N+"FieldGoal"+K+T in 7-bit ASCII.
/// Written here from the protocol, not from the server's code, so the two check each other.
/// </summary>
public sealed record Submission(string UserName, string Email, string SessionId, string Score, string Timestamp)
{
    static readonly JsonSerializerOptions Escaping = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static Submission Make(string userName = "Jamie Kicker", string email = "jamie@example.com", int score = 12, DateTimeOffset? at = null)
        => new(userName, email, Guid.NewGuid().ToString(), score.ToString(System.Globalization.CultureInfo.InvariantCulture),
            (at ?? DateTimeOffset.UtcNow).ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture));

    public string Body =>
        "{\"user\": {\"userName\":" + Json(UserName) + ",\"userEmail\":" + Json(Email) + ",\"sessionId\":" + Json(SessionId)
        + ",\"score\":{\"score\":" + Json(Score) + ",\"targetName\":\"FieldGoal\"}}}";

    public string Sign(string key)
        => Convert.ToHexStringLower(SHA512.HashData(Encoding.ASCII.GetBytes(UserName + Email + SessionId + Score + "FieldGoal" + key + Timestamp)));

    public static string Json(string text) => JsonSerializer.Serialize(text, Escaping);

    /// <summary>Posts <paramref name="body"/> (default: this submission's) with ts and sign in the query, as the app does.</summary>
    public Task<HttpResponseMessage> PostAsync(HttpClient client, string? sign, string? body = null, string? timestamp = null)
    {
        var query = "/score?ts=" + (timestamp ?? Timestamp) + (sign is null ? "" : "&sign=" + sign);
        return client.PostAsync(query, new StringContent(body ?? Body, Encoding.UTF8, "application/json"));
    }
}
