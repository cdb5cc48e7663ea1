using System.Collections;
using System.Xml;
using Engine;

/// <summary>
/// The quiz document's two operations for the session: fetching it into the data folder and picking
/// one question from the local copy. A missing or short document never stops a visit.
/// </summary>
public static class BonusQuestions
{
    public const string FileName = "BonusQuestions.xml";
    public const string FailedLog = "Failed To Load Bonus Questions";

    /// <summary>Only the first this many questions of a document are ever asked.</summary>
    public const int MaxQuestions = 19;

    /// <summary>Fetches <paramref name="url"/>; on success replaces the local copy and hands its full path to <paramref name="saved"/>. On error nothing changes.</summary>
    public static IEnumerator DownloadBonusQuestionXMLFile(string url, Action<string> saved)
    {
        ArgumentNullException.ThrowIfNull(saved);
        using var request = WebRequest.Get(url).Send();
        yield return request;
        if (request.Error is not null) yield break;
        var path = Path.Combine(Application.DataPath, FileName);
        try
        {
            File.WriteAllText(path, request.Text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unwritable data folder counts as a failed download: the older copy, if any, stays in use.
            Log.Info(e.Message);
            yield break;
        }
        saved(path);
    }

    /// <summary>Picks one question at random; see the overload.</summary>
    public static BonusQuestionModel GetBonusQuestionData(string bonusQuestionPath)
        => GetBonusQuestionData(bonusQuestionPath, Random.Shared.Next);

    /// <summary>
    /// Picks one question uniformly among those present (at most the first nineteen) and reads it.
    /// <paramref name="pick"/> returns a number from 0 to below its argument; failures log one line and
    /// return the model as far as it was filled.
    /// </summary>
    public static BonusQuestionModel GetBonusQuestionData(string bonusQuestionPath, Func<int, int> pick)
    {
        ArgumentNullException.ThrowIfNull(pick);
        var model = new BonusQuestionModel();
        try
        {
            var document = new XmlDocument { XmlResolver = null };
            document.Load(bonusQuestionPath);
            var questions = document.SelectNodes("BonusQuestions/Question");
            var count = Math.Min(questions?.Count ?? 0, MaxQuestions);
            if (questions is null || count == 0) throw new XmlException("no questions");
            var node = questions[pick(count)] ?? throw new XmlException("no such question");
            model.Question = Child(node, "Text");
            model.isMultipleChoiceQuestion = Child(node, "Type") == "Multiple";
            model.Options[0] = Child(node, "OptionA");
            model.Options[1] = Child(node, "OptionB");
        }
        catch (Exception e) when (e is IOException or XmlException or UnauthorizedAccessException or ArgumentException
                                      or NotSupportedException or System.Security.SecurityException)
        {
            Log.Info(FailedLog);
        }
        return model;
    }

    static string Child(XmlNode question, string name)
        => question.SelectSingleNode(name)?.InnerText ?? throw new XmlException("missing " + name);
}
