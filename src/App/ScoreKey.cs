using System.Security.Cryptography;

namespace App;

/// <summary>
/// The score signing key shared by the embedded services and the module for one run: made fresh
/// in memory at start, never written anywhere, so no key ships with the program.
/// </summary>
public static class ScoreKey
{
    const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    public static string ForThisRun() => RandomNumberGenerator.GetString(Alphabet, 40);
}
