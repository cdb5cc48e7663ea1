/*
 * Fetches the bonus questions over HTTP, parses them as XML and checks their number, their
 * elements and the mix of kinds.
 */
using System.Xml;

namespace Services.Tests;

public class BonusQuestionsTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task The_document_holds_enough_complete_questions_of_both_kinds()
    {
        using var answer = await server.Client.GetAsync("/kbl_league/shared/kbl_league/Unity/MRV/BonusQuestions.xml");
        answer.EnsureSuccessStatusCode();
        Assert.Contains("xml", answer.Content.Headers.ContentType?.MediaType);
        var document = new XmlDocument();
        document.LoadXml(await answer.Content.ReadAsStringAsync());

        var questions = document.SelectNodes("BonusQuestions/Question")!.Cast<XmlNode>().ToList();

        Assert.InRange(questions.Count, 19, 40); // the app picks from the first 19
        foreach (var question in questions)
        {
            foreach (var child in new[] { "Type", "Text", "OptionA", "OptionB" }) Assert.NotNull(question.SelectSingleNode(child));
            Assert.False(string.IsNullOrWhiteSpace(question["Text"]!.InnerText));
            // The other kind must still have both option elements, but they may be empty.
            if (question["Type"]!.InnerText == "Multiple")
            {
                Assert.False(string.IsNullOrWhiteSpace(question["OptionA"]!.InnerText));
                Assert.False(string.IsNullOrWhiteSpace(question["OptionB"]!.InnerText));
            }
        }
        var multiple = questions.Count(q => q["Type"]!.InnerText == "Multiple");
        // At least one question is "Multiple" and at least one is not: with 19 questions, 1 to 18
        // may be. A document of a single kind fails.
        Assert.InRange(multiple, 1, questions.Count - 1);
    }
}
