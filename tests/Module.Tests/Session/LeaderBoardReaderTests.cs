/*
 * Checks how LeaderBoardReader turns the score service's JSON answer into ranked rows. The local
 * Read collects the lines the reader logs, and Rows flattens the model into one string for
 * comparison. An answer with a leaderboard, even one without players, must log nothing; any other
 * tested answer must give an empty model and a single log line instead of an exception.
 */
namespace Module.Tests.Session;

public sealed class LeaderBoardReaderTests
{
    static (LeaderBoardModel Model, List<string> Log) Read(string? answer)
    {
        var log = new List<string>();
        return (LeaderBoardReader.Read(answer, log.Add), log);
    }

    static string Rows(LeaderBoardModel m) => string.Join(" | ", m.LeaderDatas.Select(r => $"{r.Rank} {r.Name} {r.Score}"));

    /// <summary>
    /// Rank is the position in the users array, counted from 1 before nameless players are dropped,
    /// so the ranks may have gaps.
    /// </summary>
    [Theory]
    // A nameless player keeps its place: the next one is still third.
    [InlineData("""{"scores":[{"targetName":"FieldGoal","score":90,"users":[{"userName":"Ann","score":{"score":90}},{"userName":"","score":{"score":80}},{"userName":"Bo","sessionID":"x","score":{"score":70,"sessionId":"x"}}]}]}""",
        "1 Ann 90 | 3 Bo 70")]
    // Only the first entry counts; unknown keys and an absent score are fine.
    [InlineData("""{"scores":[{"users":[{"userName":"Cy","extra":[1,2],"score":{}},{"score":{"score":5}}]},{"users":[{"userName":"Zed","score":{"score":1}}]}],"page":2}""",
        "1 Cy 0")]
    // A null player reads as a nameless one: left out, place kept.
    [InlineData("""{"scores":[{"users":[{"userName":"Ann","score":{"score":9}},null,{"userName":"Bo","score":{"score":8}}]}]}""",
        "1 Ann 9 | 3 Bo 8")]
    [InlineData("""{"scores":[{"users":[]}]}""", "")]
    public void Answers_become_ranked_rows_without_a_log_line(string answer, string rows)
    {
        var (model, log) = Read(answer);
        Assert.Equal(rows, Rows(model));
        Assert.Empty(log);
    }

    /// <summary>
    /// An empty scores array counts as no leaderboard, unlike an empty users array above. In the
    /// last row a single score of the wrong type discards the whole answer.
    /// </summary>
    [Theory]
    [InlineData("""{"scores":[]}""")]
    [InlineData("""{"status":"ok"}""")]
    [InlineData("<html><body>502 Bad Gateway</body></html>")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("""{"scores":[{"users":[{"userName":"Ann","score":{"score":"ninety"}}]}]}""")]
    public void An_answer_without_a_leaderboard_gives_no_rows_and_one_log_line(string? answer)
    {
        var (model, log) = Read(answer);
        Assert.Empty(model.LeaderDatas);
        var line = Assert.Single(log);
        Assert.False(string.IsNullOrWhiteSpace(line));
    }
}
