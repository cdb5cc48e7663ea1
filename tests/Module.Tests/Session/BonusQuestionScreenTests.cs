/*
 * Builds the quiz screen by hand in a small scene and checks which of its two forms is shown and
 * which answers it passes on. The constructor creates the controls, wires the buttons to the
 * screen and collects whatever Answered raises in a list. Tests fill the screen by raising
 * SetBonusQuestionScreen with a model, then click or type and compare the list. The constructor
 * must step the loop before it subscribes, so that the scene has been built and the screen field
 * is set.
 */
using Engine;

namespace Module.Tests.Session;

/// <summary>The quiz screen's two forms and the answers it hands on, in a small scene.</summary>
public sealed class BonusQuestionScreenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so loop, screen and answer list
    /// start fresh every time.
    /// </summary>
    readonly SessionLoop _t;
    BonusQuestionScreen _screen = null!;
    readonly List<object> _answers = new();

    public BonusQuestionScreenTests()
    {
        // The callback is the scene's build step; it assigns the screen field, which holds null
        // until the callback has run.
        _t = new SessionLoop(() =>
        {
            var canvas = UiBuilder.Canvas("Canvas");
            var go = GameObject.CreateUi("BonusQuestion", canvas.Transform);
            go.AddComponent<CanvasGroup>();
            _screen = go.AddComponent<BonusQuestionScreen>();
            _screen.question = UiBuilder.Label(go.Transform, "Question", "", 40, Color.White);
            var a = UiBuilder.Button(go.Transform, "Option1", "A", Color.White, Color.Black);
            var b = UiBuilder.Button(go.Transform, "Option2", "B", Color.White, Color.Black);
            (_screen.option1, _screen.option1Text) = (a.GameObject, a.GameObject.GetComponentInChildren<Text>());
            (_screen.option2, _screen.option2Text) = (b.GameObject, b.GameObject.GetComponentInChildren<Text>());
            _screen.answerField = UiBuilder.InputField(go.Transform, "Answer", "Your answer", Color.White, Color.Black);
            // The screen takes the submit control twice: as a button, for its interactable state,
            // and as a game object, for showing and hiding it.
            _screen.submit = UiBuilder.Button(go.Transform, "Submit", "Submit", Color.White, Color.Black);
            _screen.submitAnswerButton = _screen.submit.GameObject;
            // The scene wires its buttons to the screen, as the field-goal scene will.
            var screen = _screen;
            _screen.submit.OnClick.Add(screen.OnAnsweredField);
            a.OnClick.Add(() => screen.OnClickOptionSelected(1));
            b.OnClick.Add(() => screen.OnClickOptionSelected(2));
        });
        _t.Step();
        _screen.Answered.Add(_answers.Add);
    }

    public void Dispose() => _t.Dispose();

    static BonusQuestionModel Model(bool multiple) => new()
    {
        Question = "Who kicked the longest goal?",
        Options = ["Ann", "Bo"],
        isMultipleChoiceQuestion = multiple,
    };

    /// <summary>Which of option 1, option 2, the field and the submit button are shown.</summary>
    (bool, bool, bool, bool) Shown() => (_screen.option1!.ActiveSelf, _screen.option2!.ActiveSelf,
        _screen.answerField!.GameObject.ActiveSelf, _screen.submitAnswerButton!.ActiveSelf);

    [Fact]
    public void Each_fill_shows_one_form_only_and_the_free_text_form_starts_empty()
    {
        // Text is left in the field before the first fill so that the later check for an empty
        // field proves it was cleared.
        _screen.answerField!.Text = "left over";
        _screen.SetBonusQuestionScreen.Raise(Model(true));
        Assert.Equal("Who kicked the longest goal?", _screen.question!.Content);
        Assert.Equal((true, true, false, false), Shown());
        Assert.Equal(("Ann", "Bo"), (_screen.option1Text!.Content, _screen.option2Text!.Content));

        _screen.SetBonusQuestionScreen.Raise(Model(false));
        Assert.Equal((false, false, true, true), Shown());
        Assert.Equal("", _screen.answerField.Text);

        // Going back to two options shows that a fill also hides what the previous form had
        // switched on, not just what was visible at the start.
        _screen.SetBonusQuestionScreen.Raise(Model(true));
        Assert.Equal((true, true, false, false), Shown());
    }

    /// <summary>
    /// Only 1 and 2 have buttons, so the other ids go straight to the method. 0 answers "Skip",
    /// while 3 and -1 are out of range and answer nothing, leaving the list empty.
    /// </summary>
    [Theory]
    [InlineData(0, "Skip")]
    [InlineData(1, "Ann")]
    [InlineData(2, "Bo")]
    [InlineData(3, null)]
    [InlineData(-1, null)]
    public void An_option_answers_with_skip_or_its_caption(int id, string? answer)
    {
        _screen.SetBonusQuestionScreen.Raise(Model(true));
        if (id == 1) _screen.option1!.GetComponent<Button>()!.Click();
        else if (id == 2) _screen.option2!.GetComponent<Button>()!.Click();
        else _screen.OnClickOptionSelected(id);
        Assert.Equal(answer is null ? [] : [answer], _answers);
    }

    [Fact]
    public void Submit_is_interactive_only_with_text_and_answers_with_the_field()
    {
        _screen.SetBonusQuestionScreen.Raise(Model(false));
        // The button's state follows the field on the next frame, so each change of the text needs
        // a step before it is checked.
        _t.Step();
        Assert.False(_screen.submit!.Interactable);

        _screen.answerField!.Text = "Ann, from the 40";
        _t.Step();
        Assert.True(_screen.submit.Interactable);
        _screen.submit.Click();
        // The answer is the field's text exactly as typed, and the list comparison also proves
        // that a single click answers once.
        Assert.Equal(["Ann, from the 40"], _answers);

        _screen.answerField.Text = "";
        _t.Step();
        Assert.False(_screen.submit.Interactable);
    }
}
