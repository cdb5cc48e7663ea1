/*
 * Drives the name and e-mail form with simulated taps, typing and keys, and checks when the start
 * button works and what a start stores. Build lays out a form by hand, while the Enter test uses
 * UsernameScreenBuilder. Input goes through the headless backend and takes effect when the loop is
 * stepped, so the helpers step after each tap or text. _done counts completed hides, which here
 * stand for a successful start.
 */
using System.Numerics;
using Engine;

namespace Module.Tests.Session;

public sealed class UsernameScreenTests : IDisposable
{
    SessionLoop? _t;
    UsernameScreen _screen = null!;
    InputField _name = null!, _email = null!;
    Button _next = null!;
    int _done;

    public void Dispose() => _t?.Dispose();

    HeadlessBackend Backend => (HeadlessBackend)_t!.Loop.Backend;

    void Build()
    {
        _t = new SessionLoop(() =>
        {
            var canvas = UiBuilder.Canvas("Canvas");
            var go = GameObject.CreateUi("UsernameScreen", canvas.Transform);
            go.RectTransform.Stretch(0, 0, 0, 0);
            go.AddComponent<CanvasGroup>();
            _name = UiBuilder.InputField(Slot(go, 300), "Name", "Name", Color.White, Color.Black);
            _email = UiBuilder.InputField(Slot(go, 0), "Email", "E-mail", Color.White, Color.Black);
            _next = UiBuilder.Button(Slot(go, -300), "Next", "START", Color.White, Color.Black);
            _screen = go.AddComponent<UsernameScreen>();
            _screen.username = _name;
            _screen.email = _email;
            _screen.next = _next;
        });
        _screen.HideScreenComplete.Add(() => _done++);
        _t.Step();
    }

    /// <summary>A 600 x 100 place for one element, at a height from the screen's middle.</summary>
    static Transform Slot(GameObject screen, float y)
    {
        var holder = GameObject.CreateUi("Slot", screen.Transform);
        // The three slots are 100 high and 300 apart, so they do not overlap and a tap at the
        // middle of one cannot land on another.
        holder.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(600, 100), new Vector2(0, y));
        return holder.Transform;
    }

    /// <summary>A tap at the middle of an element, as a finger would give it.</summary>
    void Tap(Component element)
    {
        var r = element.GameObject.RectTransform.ScreenRect;
        Backend.Tap(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        _t!.Step(2);
    }

    void TypeInto(InputField field, string text)
    {
        Tap(field);
        // Checked before typing, so that a tap that missed is reported here and not later as
        // missing text.
        Assert.True(field.IsFocused);
        Backend.Type(text);
        _t!.Step();
    }

    [Theory]
    [InlineData("", "fan@club.com", false)]
    [InlineData("Kim", "", false)]
    [InlineData("Kim", "fan@club", false)]
    [InlineData("K", "a@bc.de", true)]
    [InlineData("   ", "fan@club.com", true)] // only emptiness of the name is checked
    public void The_start_button_works_only_while_both_typed_entries_are_acceptable(string name, string email, bool enabled)
    {
        Build();
        // With both fields still empty the button starts out disabled.
        Assert.False(_next.Interactable);
        if (name.Length > 0) TypeInto(_name, name);
        if (email.Length > 0) TypeInto(_email, email);
        Assert.Equal((name, email), (_name.Text, _email.Text));
        Assert.Equal(enabled, _next.Interactable);

        // The button is tapped in the refused cases as well: a disabled button must neither hide
        // the screen nor store a name.
        Tap(_next);
        _t!.StepSeconds(0.6f);
        Assert.Equal(enabled ? 1 : 0, _done);
        Assert.Equal(enabled, _t.Loop.Prefs.HasKey(UsernameScreen.UsernameKey));
        if (enabled)
        {
            // The keys are spelled out because ScorePost.FromPreferences reads its name and e-mail
            // under these same two.
            Assert.Equal(name, _t.Loop.Prefs.GetString("username"));
            Assert.Equal(email, _t.Loop.Prefs.GetString("email"));
            Assert.Equal(0f, _screen.screenCG!.Alpha);
        }
    }

    [Fact]
    public void A_prefilled_address_needs_only_the_name_and_erasing_it_disables_the_button_again()
    {
        Build();
        // This fills the field without any typing, and the button must still take the address into
        // account once the name is there.
        _screen.SetEmailField("known@club.com");
        TypeInto(_name, "Kim");
        Assert.True(_next.Interactable);

        Tap(_email);
        Backend.PressKey(KeyCode.End);
        _t!.Step();
        Backend.PressKey(KeyCode.Backspace);
        _t.Step();
        Backend.PressKey(KeyCode.Backspace);
        _t.Step();
        Assert.Equal("known@club.c", _email.Text); // a one-letter top-level part
        Assert.False(_next.Interactable);
        Backend.Type("a");
        _t.Step();
        Assert.True(_next.Interactable);
        Assert.Equal(0, _done);
    }

    // As the README says: Enter in the name field moves on to the e-mail field, and Enter there starts.
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // all typed before the next frame, as on a busy machine
    public void Enter_in_the_name_field_moves_to_the_e_mail_field_and_enter_there_starts(bool oneFrame)
    {
        _t = new SessionLoop(() =>
        {
            var canvas = UiBuilder.Canvas("Canvas");
            (_screen, _, _) = UsernameScreenBuilder.Build(canvas.Transform);
        });
        _screen.HideScreenComplete.Add(() => _done++);
        // The built screen is shown and given 0.6 s before the first tap, so that its fade-in does
        // not get in the way of the input.
        _screen.ShowScreen.Raise();
        _t.StepSeconds(0.6f);
        _name = _screen.username!;
        _email = _screen.email!;

        Tap(_name);
        Backend.Type("Kim");
        Backend.PressKey(KeyCode.Enter);
        // Without this call the name, Enter and the address all reach the screen in one frame, and
        // the text after Enter must still go to the e-mail field.
        if (!oneFrame) Backend.NextFrame();
        Backend.Type("kim@club.com");
        _t.Step(2);
        Assert.Equal(("Kim", "kim@club.com"), (_name.Text, _email.Text));
        Assert.True(_email.IsFocused);
        // The first Enter only moved the focus; the start has to wait for the second one.
        Assert.Equal(0, _done);

        Backend.PressKey(KeyCode.Enter);
        _t.StepSeconds(0.6f);
        Assert.Equal(1, _done);
        Assert.Equal("kim@club.com", _t.Loop.Prefs.GetString("email"));
    }
}
