/// <summary>One quiz question as the quiz screen shows it.</summary>
public sealed class BonusQuestionModel
{
    public string Question = "";
    /// <summary>Always two: the first and the second option.</summary>
    public string[] Options = ["", ""];
    /// <summary>Two answer buttons when true, a free-text field when false.</summary>
    public bool isMultipleChoiceQuestion;
}
