#pragma warning disable CS8981 // the document's own record name, lower case as the club's server spells it

/// <summary>Addresses of the score services.</summary>
public sealed class endpoints
{
    /// <summary>Score submission; the query string is appended to it.</summary>
    public string score = "";

    /// <summary>Leaderboard, fetched as is.</summary>
    public string leaderboard = "";
}
