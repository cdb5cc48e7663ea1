using System.Security.Cryptography;

namespace App;

/// <summary>
/// The score signing key shared by the embedded services and the module for one run: VORLEN_SCORE_KEY
/// when it is set (so a club's own score service, or a test, can check the signatures), otherwise
/// made fresh in memory at start. Never written anywhere, so no key ships with the program.
/// </summary>
public static class ScoreKey
{
    public const string EnvironmentVariable = "VORLEN_SCORE_KEY";
    const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    public static string ForThisRun() => FromEnvironment() ?? RandomNumberGenerator.GetString(Alphabet, 40);

    /// <summary>The key the environment gives, or null when it gives none.</summary>
    public static string? FromEnvironment()
    {
        var key = Environment.GetEnvironmentVariable(EnvironmentVariable);
        return string.IsNullOrEmpty(key) ? null : key;
    }
}
