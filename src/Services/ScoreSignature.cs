using System.Security.Cryptography;

namespace Services;

/// <summary>
/// The score service's signature: SHA-512 over user + e-mail + session + score + "FieldGoal" + key +
/// timestamp, each UTF-16 unit outside 7-bit ASCII counted as '?', as 128 lower-case hex digits.
/// </summary>
public static class ScoreSignature
{
    public const string GameName = "FieldGoal";
    public const int HexLength = 128;

    public static string Compute(string userName, string email, string sessionId, string score, string key, string timestamp)
        => Convert.ToHexStringLower(Digest(userName, email, sessionId, score, key, timestamp));

    /// <summary>True when <paramref name="signature"/> is 128 hex digits (either case).</summary>
    public static bool IsWellFormed(string? signature)
    {
        if (signature is null || signature.Length != HexLength) return false;
        foreach (var c in signature)
            if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }

    /// <summary>Compares in constant time; a malformed signature never matches.</summary>
    public static bool Matches(string? signature, string userName, string email, string sessionId, string score, string key, string timestamp)
    {
        if (!IsWellFormed(signature)) return false;
        var expected = Digest(userName, email, sessionId, score, key, timestamp);
        return CryptographicOperations.FixedTimeEquals(Convert.FromHexString(signature!), expected);
    }

    static byte[] Digest(string userName, string email, string sessionId, string score, string key, string timestamp)
    {
        var text = string.Concat(userName, email, sessionId, score, GameName, key, timestamp);
        var bytes = new byte[text.Length];
        for (var i = 0; i < text.Length; i++)
            bytes[i] = text[i] < 128 ? (byte)text[i] : (byte)'?';
        var digest = SHA512.HashData(bytes);
        CryptographicOperations.ZeroMemory(bytes); // the key was in there
        return digest;
    }
}
