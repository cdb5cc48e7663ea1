using System.Collections;
using Engine;

/// <summary>
/// The score service's two calls as routines for the session to start: the game-over post, whose
/// outcome reaches the log (and the fan, when the score was lost), and the leaderboard download,
/// which always hands over a model.
/// </summary>
public static class ScoreRequests
{
    /// <summary>
    /// Logs the body, posts it, then logs the error text or, failing that, the answer; calls
    /// <paramref name="notStored"/> when the service refused the score or could not be reached.
    /// </summary>
    public static IEnumerator Submit(ScorePost post, Action? notStored = null)
    {
        ArgumentNullException.ThrowIfNull(post);
        Log.Info(post.Body);
        using var request = post.ToRequest().Send();
        yield return request;
        Log.Info(request.Error ?? request.Text);
        if (request.IsNetworkError || request.IsHttpError) notStored?.Invoke();
    }

    /// <summary>Fetches <paramref name="url"/> and hands the rows read from whatever came back to <paramref name="done"/>.</summary>
    public static IEnumerator DownloadLeaderBoard(string url, Action<LeaderBoardModel> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        LeaderBoardModel model;
        using (var request = WebRequest.Get(url).Send())
        {
            yield return request;
            model = LeaderBoardReader.Read(request.Text, Log.Info);
        }
        done(model);
    }
}
