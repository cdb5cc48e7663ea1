using Engine;

/// <summary>
/// Turns the leaderboard service's answer into the rows the leaderboard screen shows. The answer is
/// read whatever the request's outcome: an error page simply yields no rows.
/// </summary>
public static class LeaderBoardReader
{
    /// <summary>
    /// Rank i + 1 for the i-th player of the first entry; players without a name are left out but keep
    /// their place. A failure goes to <paramref name="log"/> with its message and the rows so far stay.
    /// </summary>
    public static LeaderBoardModel Read(string? answer, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var model = new LeaderBoardModel();
        try
        {
            var data = JsonReader.FromJson<LeaderBoardData>(answer)
                ?? throw new FormatException("Leaderboard answer is not a JSON document");
            if (data.scores.Count == 0) throw new FormatException("Leaderboard answer holds no scores");
            var users = data.scores[0].users;
            for (var i = 0; i < users.Count; i++)
            {
                var user = users[i];
                if (string.IsNullOrEmpty(user.userName)) continue;
                model.LeaderDatas.Add(new LeaderData { Rank = i + 1, Name = user.userName, Score = user.score.score });
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log(e.Message);
        }
        return model;
    }
}
