/*
 * Builds the bonus-question document from a fixed in-memory table. ToUtf8 turns each row of
 * Questions into one Question element, in table order, and encodes the result as bytes; Count
 * reads the length of the same table, so the two agree when rows are added or removed. The table
 * is only read after it is set up, and no other state is kept.
 */
using System.Text;
using System.Xml.Linq;

namespace Services;

/// <summary>The league's bonus-question document: BonusQuestions/Question with Type, Text, OptionA and OptionB.</summary>
public static class BonusQuestions
{
    /// <summary>Type, question, first option, second option; free-text questions keep both options empty.</summary>
    static readonly (string Type, string Text, string A, string B)[] Questions =
    [
        ("Multiple", "How many points is a field goal worth?", "3", "6"),
        ("Multiple", "How many points is a touchdown worth?", "6", "7"),
        ("Multiple", "How many players does each team have on the field?", "11", "15"),
        ("Multiple", "What is the kick after a touchdown called?", "Extra point", "Punt"),
        ("Multiple", "How many downs does the offence have to gain ten yards?", "4", "3"),
        ("Multiple", "How long is the field between the goal lines?", "100 yards", "120 yards"),
        ("Multiple", "Where do the goal posts stand?", "At the back of the end zone", "On the goal line"),
        ("Multiple", "Which signal does the referee give for a good field goal?", "Both arms straight up", "Arms crossed"),
        ("Multiple", "What is a safety worth to the defence?", "2 points", "1 point"),
        ("Multiple", "How many quarters does a game have?", "4", "2"),
        ("Multiple", "What colours do the Brackenfield Vorlen wear at home?", "Navy and gold", "Red and white"),
        ("Multiple", "Does the wind change from kick to kick in our field-goal game?", "Yes, after every goal", "No, never"),
        ("Multiple", "What must the ball pass between for a field goal?", "The uprights, above the crossbar", "The uprights, below the crossbar"),
        ("Open", "Who is your favourite Vorlen player of all time?", "", ""),
        ("Open", "What was the longest field goal you have ever seen?", "", ""),
        ("Open", "Which away ground would you most like to visit this season?", "", ""),
        ("Open", "Tell us your matchday ritual in a few words.", "", ""),
        ("Open", "Which rival do you most want the Vorlen to beat this year?", "", ""),
        ("Open", "What should we call our new kicking-net mascot?", "", ""),
        ("Open", "Predict the score of our next home game.", "", ""),
    ];

    /// <summary>
    /// Counts both kinds of question: 13 "Multiple" rows and 7 "Open" rows give 20.
    /// </summary>
    public static int Count => Questions.Length;

    /// <summary>
    /// Builds a new document and a new array on each call. The question texts need no escaping in
    /// the table, because XElement escapes markup characters when it is written out.
    /// </summary>
    public static byte[] ToUtf8()
    {
        // Every Question gets the same four children in the same order; an "Open" row still has
        // OptionA and OptionB, with empty text.
        var document = new XDocument(
            new XDeclaration("1.0", "utf-8", null),
            new XElement("BonusQuestions",
                Questions.Select(q => new XElement("Question",
                    new XElement("Type", q.Type),
                    new XElement("Text", q.Text),
                    new XElement("OptionA", q.A),
                    new XElement("OptionB", q.B)))));
        // XDocument.ToString leaves the declaration out, so it is put in front by hand. GetBytes
        // adds no byte order mark, so the output starts directly with the declaration.
        return Encoding.UTF8.GetBytes(document.Declaration + Environment.NewLine + document);
    }
}
