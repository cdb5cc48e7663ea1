/*
 * Tests picking a quiz question from an XML file and downloading that file. Document writes a
 * numbered test file into the loop's folder, so that a picked question can be recognised by its
 * index. The picker is passed in where a test needs a certain question; it receives the number of
 * choices and returns an index. Reading problems are not thrown but show up as a log line, which
 * Failures counts. The download test runs its routines on the loop and needs the shared server.
 */
using System.Text;
using Module.Tests.Config;
using Services;

namespace Module.Tests.Session;

/// <summary>Picking a question from the local copy of the quiz document, and fetching that copy.</summary>
public sealed class BonusQuestionsTests : IClassFixture<ClubServer>, IDisposable
{
    const string Failed = "Failed To Load Bonus Questions";
    readonly ClubServer _server;
    /// <summary>
    /// The field is initialised before the constructor body runs, so the loop already exists when
    /// the server is made trusted for it.
    /// </summary>
    readonly ConfigSceneLoop _t = new();

    public BonusQuestionsTests(ClubServer server)
    {
        _server = server;
        // The server is shared by all tests of the class, so faults set by an earlier test are
        // cleared before each one.
        server.Services.ClearFaults();
        server.Trust(_t.Loop);
    }

    public void Dispose() => _t.Dispose();

    /// <summary>A document of <paramref name="count"/> questions; every third one has two options.</summary>
    string Document(int count, Func<int, string>? type = null)
    {
        var xml = new StringBuilder("<?xml version=\"1.0\"?><BonusQuestions>");
        for (var i = 0; i < count; i++)
        {
            // Without a type function, indexes 0, 3, 6 and so on become "Multiple". Question 3
            // thus reads "Question 3?" with options A3 and B3. The type goes into the XML
            // unescaped, so it must not contain markup characters.
            var t = type?.Invoke(i) ?? (i % 3 == 0 ? "Multiple" : "Free");
            xml.Append($"<Question id=\"{i}\"><Type>{t}</Type><Text>Question {i}?</Text><OptionA>A{i}</OptionA><OptionB>B{i}</OptionB></Question>");
        }
        var path = _t.PathOf("BonusQuestions.xml");
        File.WriteAllText(path, xml.Append("</BonusQuestions>").ToString());
        return path;
    }

    /// <summary>
    /// Only lines equal to the whole message count, so a message with added detail would not be
    /// noticed here.
    /// </summary>
    int Failures() => _t.LogLines.Count(l => l == Failed);

    [Theory]
    [InlineData(20, 19)] // only the first nineteen are ever asked
    [InlineData(19, 19)]
    [InlineData(5, 5)]   // a short document: every pick lands on a question that is there
    [InlineData(1, 1)]
    public void Every_pick_lands_on_one_of_the_first_nineteen_questions_present(int questions, int choices)
    {
        var path = Document(questions);
        var offered = new List<int>();
        for (var i = 0; i < choices; i++)
        {
            var pick = i;
            // The picker notes the bound it is offered and returns the index under test, so each
            // permitted index is tried exactly once.
            var model = BonusQuestions.GetBonusQuestionData(path, n => { offered.Add(n); return pick; });
            Assert.Equal(($"Question {i}?", i % 3 == 0, $"A{i}", $"B{i}"),
                (model.Question, model.isMultipleChoiceQuestion, model.Options[0], model.Options[1]));
        }
        // The bound is exclusive: with 20 questions it is 19 and the picks are 0 to 18, so
        // question 19 is never reached; with 5 questions it is 5.
        Assert.All(offered, n => Assert.Equal(choices, n));
        Assert.Equal(0, Failures());

        // The shared random source too stays among the questions present.
        var seen = Enumerable.Range(0, 200).Select(_ => BonusQuestions.GetBonusQuestionData(path).Question).ToHashSet();
        // The draws only have to stay within the permitted questions. Not every question has to
        // turn up, so chance cannot fail the test.
        Assert.Subset(Enumerable.Range(0, choices).Select(i => $"Question {i}?").ToHashSet(), seen);
        Assert.Equal(0, Failures());
    }

    /// <summary>
    /// The comparison respects case and does not trim, and whatever is not an exact match counts as
    /// a free-text question.
    /// </summary>
    [Theory]
    [InlineData("Multiple", true)]
    [InlineData("multiple", false)]
    [InlineData(" Multiple", false)]
    [InlineData("", false)]
    public void Only_the_exact_word_Multiple_makes_a_two_option_question(string type, bool multiple)
    {
        var path = Document(1, _ => type);
        Assert.Equal(multiple, BonusQuestions.GetBonusQuestionData(path, _ => 0).isMultipleChoiceQuestion);
    }

    [Theory]
    [InlineData(null)] // no local copy yet
    [InlineData("")]
    [InlineData("<BonusQuestions><Question>")]
    [InlineData("<BonusQuestions></BonusQuestions>")]
    [InlineData("<Other><Question><Text>q</Text></Question></Other>")]
    public void A_missing_broken_or_empty_document_gives_an_empty_model_and_one_log_line(string? content)
    {
        // An empty path stands for having no local copy, which is different from an existing file
        // with empty content, the second case.
        var path = content is null ? "" : _t.PathOf("BonusQuestions.xml");
        if (content is not null) File.WriteAllText(path, content);
        var model = BonusQuestions.GetBonusQuestionData(path, _ => 0);
        // Even on failure the model has two options, both empty strings, so callers can index them
        // without checking the length.
        Assert.Equal(("", false, "", ""), (model.Question, model.isMultipleChoiceQuestion, model.Options[0], model.Options[1]));
        Assert.Equal(1, Failures());
    }

    [Fact]
    public void A_question_missing_a_child_keeps_what_was_read_before_it()
    {
        var path = _t.PathOf("BonusQuestions.xml");
        File.WriteAllText(path, "<BonusQuestions><Question><Type>Multiple</Type><Text>Half?</Text><OptionA>Yes</OptionA></Question></BonusQuestions>");
        // Type, Text and OptionA are kept, and the missing OptionB stays empty. The failure is
        // still logged once, although the model is partly filled.
        var model = BonusQuestions.GetBonusQuestionData(path, _ => 0);
        Assert.Equal(("Half?", true, "Yes", ""), (model.Question, model.isMultipleChoiceQuestion, model.Options[0], model.Options[1]));
        Assert.Equal(1, Failures());
    }

    [Fact]
    public void A_download_replaces_the_local_copy_and_a_failed_one_changes_nothing()
    {
        var target = _t.PathOf("BonusQuestions.xml");
        File.WriteAllText(target, "old");
        string? saved = null;
        var failed = _t.Config.StartRoutine(BonusQuestions.DownloadBonusQuestionXMLFile("http://127.0.0.1:1" + ClubPaths.BonusQuestions, p => saved = p));
        // The failed download is awaited through the routine's end, because its callback must
        // never run and so cannot serve as the signal.
        Assert.True(_t.StepUntil(() => failed.IsFinished));
        Assert.Null(saved);
        Assert.Equal("old", File.ReadAllText(target));

        _t.Config.StartRoutine(BonusQuestions.DownloadBonusQuestionXMLFile(_server.Url(ClubPaths.BonusQuestions), p => saved = p));
        Assert.True(_t.StepUntil(() => saved is not null));
        // The callback receives the full path of the local copy, which can be passed straight to
        // the reader, as the checks below do.
        Assert.Equal(Path.GetFullPath(target), saved);
        Assert.Contains("<BonusQuestions", File.ReadAllText(saved!));
        Assert.NotEqual("", BonusQuestions.GetBonusQuestionData(saved!).Question);
        Assert.Equal(0, Failures());
    }
}
