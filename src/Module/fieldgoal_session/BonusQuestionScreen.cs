/*
 * Shows a quiz question and reports the reply. Raising SetBonusQuestionScreen with a model refills
 * the controls, and the click handlers all end in Answer, which raises Answered. In between,
 * Update polls the text field to switch the submit button. Nothing here judges the answer or hides
 * the panel.
 */
using Engine;

/// <summary>
/// Asks one quiz question, either with two answer buttons or with a free-text field, and hands the
/// answer on through <see cref="Answered"/>.
/// </summary>
public sealed class BonusQuestionScreen : GameScreen
{
    /// <summary>
    /// Travels through Answered like a typed or chosen answer, so listeners recognise a skip by
    /// this text alone.
    /// </summary>
    public const string SkipAnswer = "Skip";

    public readonly Hook<BonusQuestionModel> SetBonusQuestionScreen = new();
    public readonly Hook<object> Answered = new();
    public Text? question;
    public Text? option1Text;
    public Text? option2Text;
    public GameObject? option1;
    public GameObject? option2;
    public InputField? answerField;
    public GameObject? submitAnswerButton;
    public Button? submit;

    protected override void Awake()
    {
        base.Awake();
        SetBonusQuestionScreen.Add(OnSetBonusQuestionScreen);
    }

    protected override void Update()
    {
        var field = answerField;
        var button = submit;
        if (button is null || !button) return;
        // One character is enough, even a space; a missing field keeps the button off.
        var ready = field is not null && field && field.Text.Length > 0;
        if (button.Interactable != ready) button.Interactable = ready;
    }

    public void OnSetBonusQuestionScreen(BonusQuestionModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        if (question) question.Content = model.Question;
        // Everything is hidden first, so controls from a previous question of the other kind
        // cannot linger.
        Show(option1, false);
        Show(option2, false);
        if (answerField) Show(answerField.GameObject, false);
        Show(submitAnswerButton, false);
        if (model.isMultipleChoiceQuestion)
        {
            Show(option1, true);
            Show(option2, true);
            // Needs at least two entries in Options; a shorter array throws here.
            if (option1Text) option1Text.Content = model.Options[0];
            if (option2Text) option2Text.Content = model.Options[1];
        }
        else
        {
            // Drops the previous reply; the next Update then sees length 0 and disables submit.
            if (answerField) answerField.Text = "";
            Show(submitAnswerButton, true);
            if (answerField) Show(answerField.GameObject, true);
        }
    }

    /// <summary>0 skips; 1 and 2 answer with the caption of that option's button; any other id is ignored.</summary>
    public void OnClickOptionSelected(int optionID)
    {
        switch (optionID)
        {
            case 0: Answer(SkipAnswer); break;
            case 1: Answer(option1Text ? option1Text.Content : ""); break;
            case 2: Answer(option2Text ? option2Text.Content : ""); break;
        }
    }

    public void OnAnsweredField() => Answer(answerField ? answerField.Text : "");

    void Answer(string answer)
    {
        // Without a listener the answer is dropped silently.
        if (Answered.IsSet) Answered.Raise(answer);
    }

    static void Show(GameObject? target, bool visible)
    {
        if (target) target.SetActive(visible);
    }
}
