using System.Text.Json;

namespace Services;

/// <summary>
/// One finished game as the app posts it:
/// {"user": {"userName":U,"userEmail":E,"sessionId":S,"score":{"score":"N","targetName":"FieldGoal"}}}.
/// </summary>
public sealed record ScoreSubmission(string UserName, string Email, string SessionId, string ScoreText, int Score)
{
    /// <summary>Longest user name taken; the app's name field holds fewer.</summary>
    public const int MaxNameLength = 64;

    /// <summary>Longest e-mail address taken: the longest an address can be, so every address the app accepts is stored.</summary>
    public const int MaxEmailLength = 254;

    public const int MaxScore = 100_000;

    /// <summary>Reads and checks a body; on failure returns null and a short reason fit for the answer.</summary>
    public static ScoreSubmission? TryParse(ReadOnlyMemory<byte> body, out string error)
    {
        JsonDocument document;
        try { document = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 8 }); }
        catch (JsonException) { error = "body is not JSON"; return null; }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("user", out var user) || user.ValueKind != JsonValueKind.Object)
            { error = "body needs a \"user\" object"; return null; }
            if (!TryText(user, "userName", out var name) || !TryText(user, "userEmail", out var email) || !TryText(user, "sessionId", out var session))
            { error = "user needs userName, userEmail and sessionId strings"; return null; }
            if (!user.TryGetProperty("score", out var score) || score.ValueKind != JsonValueKind.Object
                || !TryText(score, "score", out var scoreText) || !TryText(score, "targetName", out var target))
            { error = "user needs a score object with score and targetName strings"; return null; }
            if (target != ScoreSignature.GameName) { error = "targetName must be FieldGoal"; return null; }
            if (!IsPlainText(name, MaxNameLength)) { error = $"userName holds at most {MaxNameLength} printable characters"; return null; }
            if (!IsPlainText(email, MaxEmailLength)) { error = $"userEmail holds at most {MaxEmailLength} printable characters"; return null; }
            if (!IsSessionId(session)) { error = "sessionId must be a lower-case UUID"; return null; }
            if (!TryScore(scoreText, out var value)) { error = $"score must be whole digits from 0 to {MaxScore}"; return null; }
            error = "";
            return new ScoreSubmission(name, email, session, scoreText, value);
        }
    }

    static bool TryText(JsonElement parent, string key, out string value)
    {
        value = "";
        if (!parent.TryGetProperty(key, out var element) || element.ValueKind != JsonValueKind.String) return false;
        try { value = element.GetString()!; }
        catch (InvalidOperationException) { return false; } // bytes that are not UTF-8, or an escaped lone surrogate: no text at all
        return true;
    }

    static bool IsPlainText(string text, int maxLength)
    {
        if (text.Length > maxLength) return false;
        foreach (var c in text)
            if (char.IsControl(c)) return false;
        return true;
    }

    /// <summary>The 36-character lower-case form with hyphens, 8-4-4-4-12.</summary>
    static bool IsSessionId(string text)
    {
        if (text.Length != 36) return false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            var ok = i is 8 or 13 or 18 or 23 ? c == '-' : char.IsAsciiDigit(c) || c is >= 'a' and <= 'f';
            if (!ok) return false;
        }
        return true;
    }

    static bool TryScore(string text, out int value)
    {
        value = 0;
        if (text.Length is 0 or > 9) return false;
        foreach (var c in text)
            if (!char.IsAsciiDigit(c)) return false;
        value = int.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
        return value <= MaxScore;
    }
}
