/*
 * Drives an InputField as a user would, through the pointer, key, typing and paste calls of a
 * headless backend, and checks its text, caret, events and drawing. The nested Fixture builds a
 * canvas with one field and collects the field's change and submit events. A test queues input on
 * the backend and then calls Frame, which runs the step that handles it. Drawing goes to a
 * RecordingRenderer, whose lists of fills, texts and calls stand in for a picture. Expected
 * positions follow from the fixed glyph width of the headless text, 22 pixels at size 40.
 */
using System.Numerics;

namespace Engine.Tests.Ui;

/// <summary>Text entry: focus by pointer, typing, caret moves, selection, paste, limit, submit.</summary>
public class InputFieldTests
{
    // A 600 x 100 field at the centre of a one-pixel-a-unit canvas on the 1080 x 1920 phone.
    static readonly Vector2 FieldCentre = new(540, 960);

    /// <summary>
    /// Owns the loop, so a test must dispose of it. The layout numbers used by the tests come from
    /// the sizes set here.
    /// </summary>
    sealed class Fixture : IDisposable
    {
        public readonly TestLoop T = new();
        public readonly InputField Field;
        public readonly List<string> Changes = new(), Submits = new();

        public Fixture()
        {
            var canvas = UiBuilder.Canvas("Canvas");
            var holder = GameObject.CreateUi("Holder", canvas.Transform);
            holder.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(600, 100), Vector2.Zero);
            // With no inset the text begins at the very edge of the box, at x = 540 - 300 = 240.
            Field = UiBuilder.InputField(holder.Transform, "Name", "Your name", Color.White, Color.Black, fontSize: 40, inset: 0);
            Field.OnValueChanged.Add(Changes.Add);
            Field.OnSubmit.Add(Submits.Add);
            T.Step();
        }

        public HeadlessBackend B => T.Backend;

        /// <summary>
        /// Input has to be queued before this call to be handled by its step.
        /// </summary>
        public void Frame() { B.NextFrame(); T.Step(); }

        /// <summary>
        /// Leaves the caret behind the typed text. If the field does not take input, the tap gives
        /// no focus and the text is dropped.
        /// </summary>
        public void FocusAndType(string text)
        {
            B.Tap(FieldCentre);
            Frame();
            B.Type(text);
            Frame();
        }

        public void Press(KeyCode key, bool shift = false) => Chord(shift ? KeyCode.LeftShift : KeyCode.None, key);

        /// <summary>A key pressed while a modifier is held over the frame.</summary>
        public void Chord(KeyCode modifier, KeyCode key)
        {
            if (modifier != KeyCode.None) B.KeyDown(modifier);
            B.PressKey(key);
            Frame();
            // Released after the frame, so the step sees key and modifier down together. The
            // release itself is seen by the next frame.
            if (modifier != KeyCode.None) B.KeyUp(modifier);
        }

        /// <summary>Keys as in the tables: "S+" holds Shift, "Ctrl+A" selects all, "K*n" presses K n times.</summary>
        public void Keys(string keys)
        {
            foreach (var k in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = k.Split('*');
                // "Left*5" splits into the key and its count; without a star the count is 1. Each
                // press gets a frame of its own.
                for (var n = parts.Length > 1 ? int.Parse(parts[1]) : 1; n > 0; n--)
                {
                    if (parts[0] == "Ctrl+A") Chord(KeyCode.LeftControl, KeyCode.A);
                    else Press(Enum.Parse<KeyCode>(parts[0].Replace("S+", "")), shift: parts[0].StartsWith("S+"));
                }
            }
        }

        public RecordingRenderer Draw()
        {
            // With calls on, the recorder also keeps the order of clips and texts, which the
            // clipping checks need.
            var r = new RecordingRenderer(calls: true);
            T.Loop.Ui.Draw(r);
            return r;
        }

        public void Dispose() => T.Dispose();
    }

    // 40 characters of 22 px: 880 px of text in the box from x = 240 to 840, so the view moves up to 280.
    const string Long = "abcdefghijabcdefghijabcdefghijabcdefghij";
    /// <summary>
    /// The field's rectangle: 540 - 300 across and 960 - 50 down.
    /// </summary>
    static readonly RectF Box = new(240, 910, 600, 100);

    [Fact]
    public void A_click_focuses_the_field_typing_fills_it_and_a_click_elsewhere_ends_editing()
    {
        using var f = new Fixture();
        // Typed before anything has the focus, so it must be dropped and not saved up for the
        // field.
        f.B.Type("ignored");
        f.Frame();
        Assert.Equal("", f.Field.Text);
        Assert.True(f.Field.Placeholder!.Enabled);

        f.FocusAndType("Ann");
        f.B.Type("a");
        f.Frame();

        Assert.True(f.Field.IsFocused);
        Assert.Same(f.Field, f.T.Loop.Ui.FocusedField);
        Assert.Equal("Anna", f.Field.Text);
        Assert.Equal("Anna", f.Field.TextComponent!.Content);
        // One change for each frame of typing, not for each character.
        Assert.Equal(["Ann", "Anna"], f.Changes);
        Assert.False(f.Field.Placeholder.Enabled);

        f.B.Tap(new Vector2(100, 100));
        f.Frame();
        f.B.Type("x");
        f.Frame();
        Assert.False(f.Field.IsFocused);
        Assert.Equal("Anna", f.Field.Text);

        // Setting the text from code brings the placeholder back at once, without a frame in
        // between.
        f.Field.Text = "";
        Assert.True(f.Field.Placeholder.Enabled);
    }

    [Theory]
    // keys after typing "hello" (caret at the end), then typed "X"; S+ means with Shift held
    [InlineData("Backspace", "hellX")]
    [InlineData("Left Left Backspace", "heXlo")]
    [InlineData("Home Delete", "Xello")]
    [InlineData("Home Right End Left", "hellXo")]
    [InlineData("S+Left S+Left Backspace", "helX")]
    [InlineData("S+Left S+Left", "helX")]
    [InlineData("Home S+Right S+Right Delete", "Xllo")]
    [InlineData("S+Home Right", "helloX")]
    [InlineData("S+Home Left", "Xhello")]
    [InlineData("Ctrl+A", "X")]
    [InlineData("Ctrl+A Backspace", "X")]
    [InlineData("Escape", "helloX")]
    public void Editing_keys_move_the_caret_and_delete_the_selection_or_one_character(string keys, string expected)
    {
        using var f = new Fixture();
        f.FocusAndType("hello");
        foreach (var k in keys.Split(' '))
        {
            if (k == "Ctrl+A") f.Chord(KeyCode.LeftControl, KeyCode.A);
            else f.Press(Enum.Parse<KeyCode>(k.Replace("S+", "")), shift: k.StartsWith("S+"));
        }
        // The X shows where the caret ended up and whether a selection was left for it to replace.
        // After S+Left twice "lo" is selected, so X gives "helX"; a plain Left or Right after
        // S+Home drops the selection and puts the caret at that end of it.
        f.B.Type("X");
        f.Frame();

        Assert.Equal(expected, f.Field.Text);
        // Holds for Escape too, which does not end editing.
        Assert.True(f.Field.IsFocused);
    }

    /// <summary>
    /// "Left*10 Backspace*10" takes the caret from 40 to 30 to 20 and leaves 30 characters, 660
    /// pixels wide. The view may then be moved by 660 - 600 = 60 at most, although the caret was
    /// visible at 280.
    /// </summary>
    [Theory]
    // keys after typing Long (caret at the end); how far the view then moves the text left, and the caret
    [InlineData("", 280, 40)]                     // the end of the text at the right edge
    [InlineData("Left*5", 280, 35)]               // still in view: nothing moves
    [InlineData("Left*30", 220, 10)]              // just enough to keep the caret at the left edge
    [InlineData("Home", 0, 0)]
    [InlineData("Home End", 280, 40)]
    [InlineData("Home Right*30", 60, 30)]         // just enough to keep it at the right edge
    [InlineData("Backspace*10", 60, 30)]          // the end follows the shrinking text
    [InlineData("Left*10 Backspace*10", 60, 20)]  // the caret was in view, yet no gap may open after the end
    [InlineData("Backspace*13", 0, 27)]           // fits again: back at the start
    [InlineData("Ctrl+A Backspace", 0, 0)]
    public void Text_wider_than_the_box_scrolls_to_keep_the_caret_in_it_and_draws_clipped_to_the_box(string keys, float scroll, int caret)
    {
        using var f = new Fixture();
        f.FocusAndType(Long);
        f.Keys(keys);
        var r = f.Draw();

        Assert.Equal(caret, f.Field.CaretPosition);
        // The caret is recognised as the one fill narrower than 10 pixels.
        var bar = Assert.Single(r.Fills, b => b.Width < 10);
        // The bar must lie wholly inside the box, even with the caret at the end of the text.
        Assert.InRange(bar.X, Box.X, Box.XMax - bar.Width);
        // For "Left*30" this is 240 - 220 + 22 * 10 = 240, the left edge. The 2 pixels allow for a
        // bar pushed inwards at an edge.
        Assert.Equal(240 - scroll + 22 * caret, bar.X + bar.Width / 2f, 2f);
        if (f.Field.Text.Length == 0) return;
        var text = r.Calls.FindIndex(c => c.Call == "text");
        Assert.Equal(240 - scroll, r.Calls[text].Rect.X);
        // The clip to the box is set right before the text and removed right after it, so nothing
        // else is cut off by it.
        Assert.Equal(("push", Box), r.Calls[text - 1]);
        Assert.Equal("pop", r.Calls[text + 1].Call);
    }

    [Fact]
    public void A_click_lands_on_the_character_shown_under_it_and_ending_the_edit_shows_the_start_again()
    {
        using var f = new Fixture();
        f.FocusAndType(Long);
        // Scrolled by 280, gap i is at 22 i - 40: x = 250 is nearest gap 13.
        f.B.Tap(new Vector2(250, 960));
        f.Frame();
        Assert.Equal(13, f.Field.CaretPosition);
        // The click moved the caret but not the view: the text still begins at 240 - 280.
        Assert.Equal(-40, Assert.Single(f.Draw().Texts).TopLeft.X);

        f.B.Tap(new Vector2(100, 100));
        f.Frame();
        // Without the focus the scroll is dropped and the text begins at the left edge of the box.
        Assert.Equal(240, Assert.Single(f.Draw().Texts).TopLeft.X);

        // Focusing puts the caret at the end, but the click is on the start that was showing.
        f.B.Tap(new Vector2(250, 960));
        f.Frame();
        // The click is 10 pixels into the text, less than half a glyph of 22, so the nearest gap
        // is the first.
        Assert.Equal(0, f.Field.CaretPosition);
        Assert.Equal(240, Assert.Single(f.Draw().Texts).TopLeft.X);

        // Focus given by code has no click to follow, so the caret goes to the end and the view
        // with it.
        f.Field.Unfocus();
        f.Field.Focus();
        f.Frame();
        Assert.Equal(-40, Assert.Single(f.Draw().Texts).TopLeft.X);
    }

    [Fact]
    public void A_steady_scrolled_field_draws_without_measuring_or_allocating()
    {
        using var f = new Fixture();
        f.FocusAndType(Long);
        // Leaves one character selected, so the highlight is part of what is measured.
        f.Press(KeyCode.Left, shift: true);
        // The first draw after a change may measure and allocate; the steady ones after it may
        // not.
        f.Draw();

        var steady = new RecordingRenderer();
        // Room made beforehand, so the recorder's own lists do not grow during the measurement.
        steady.Fills.Capacity = steady.Texts.Capacity = 1000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) f.T.Loop.Ui.Draw(steady);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(0, steady.Measures);
    }

    [Fact]
    public void In_a_canvas_drawn_into_a_camera_texture_the_caret_lies_on_the_text_in_texture_pixels()
    {
        using var t = new TestLoop();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.TargetTexture = new RenderTexture(540, 675);
        // Half a texture pixel a unit: the field's top 100 units below the card's top is 50 pixels down.
        var card = UiBuilder.Canvas("Card", new Vector2(1080, 1350));
        card.GetComponent<Canvas>()!.RenderCamera = camera;
        var field = UiBuilder.InputField(card.Transform, "Field", "", Color.White, Color.Black, fontSize: 40, inset: 0);
        // In texture pixels the field is 300 wide round x = 270, so it begins at x = 120, where
        // the caret of an untouched field stands.
        field.GameObject.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(600, 100), new Vector2(0, -100));
        t.Step();
        field.Focus();
        t.Step();

        var r = new RecordingRenderer();
        t.Loop.Ui.DrawCanvasesFor(camera, r);
        // 20-pixel text centred in the field's 50 pixels from y = 50.
        var bar = Assert.Single(r.Fills, b => b.Width < 10);
        Assert.Equal(new RectF(120, 65, 2, 20), bar);
    }

    [Fact]
    public void A_held_backspace_repeats_after_a_pause()
    {
        using var f = new Fixture();
        f.FocusAndType("abcdefghij");
        // Held down with KeyDown, unlike the single presses elsewhere, since the repeat depends on
        // the key staying down.
        f.B.KeyDown(KeyCode.Backspace);
        f.Frame();
        f.T.Step(20); // a third of a second: still the first deletion only
        Assert.Equal("abcdefghi", f.Field.Text);
        f.T.Step(20);
        // Asks for at least one repeat and leaves its rate open.
        Assert.True(f.Field.Text.Length < 9);
        f.B.KeyUp(KeyCode.Backspace);
        f.Frame();
        // Taken after the release, so a repeat that went on would show as a shorter text.
        var length = f.Field.Text.Length;
        f.T.Step(30);
        Assert.Equal(length, f.Field.Text.Length);
    }

    /// <summary>
    /// A limit of 0 means none. A line break, even one of two characters, and a tab each become one
    /// space. The emoji takes two UTF-16 units: "x😀" fills a limit of 3, but under a limit of 2 it
    /// is left out whole rather than cut in half, and the first typed q takes the free place.
    /// </summary>
    [Theory]
    // the text after the paste and then "qq" typed
    [InlineData(0, "ab", "one\r\ntwo\tthree", "abone two threeqq")]
    [InlineData(5, "ab", "cdefgh", "abcde")]
    [InlineData(5, "abcde", "z", "abcde")]
    [InlineData(3, "", "x😀y", "x😀")]
    [InlineData(2, "", "x😀", "xq")]
    public void Paste_inserts_one_line_at_the_caret_within_the_character_limit(int limit, string typed, string pasted, string expected)
    {
        using var f = new Fixture();
        f.Field.CharacterLimit = limit;
        f.FocusAndType(typed);
        f.B.Paste(pasted);
        f.Frame();
        f.B.Type("qq");
        f.Frame();

        Assert.Equal(expected, f.Field.Text);
    }

    [Fact]
    public void Typing_over_a_selection_at_the_limit_replaces_it()
    {
        using var f = new Fixture();
        f.Field.CharacterLimit = 4;
        f.FocusAndType("abcdef");
        Assert.Equal("abcd", f.Field.Text);
        f.Press(KeyCode.Left, shift: true);
        // The selected "d" is replaced and frees one place, so X goes in and Y finds no room.
        f.B.Type("XY");
        f.Frame();
        Assert.Equal("abcX", f.Field.Text);
        // A lower limit cuts the present text at once, without waiting for the next edit.
        f.Field.CharacterLimit = 2;
        Assert.Equal("ab", f.Field.Text);
    }

    [Fact]
    public void Enter_submits_the_text_and_ends_editing_while_escape_is_left_to_the_back_key()
    {
        using var f = new Fixture();
        var ended = new List<string>();
        f.Field.OnEndEdit.Add(ended.Add);
        f.FocusAndType("Bo");
        f.Press(KeyCode.Escape);
        Assert.True(f.Field.IsFocused);
        // The field does not use up Escape, so the rest of the game still sees it as the back key.
        Assert.True(f.T.Loop.Input.BackPressed);

        f.Press(KeyCode.Enter);
        f.B.Type("z");
        f.Frame();

        Assert.Equal(["Bo"], f.Submits);
        // The end of editing is reported once, at the Enter; the Escape before it did not count as
        // an end.
        Assert.Equal(["Bo"], ended);
        Assert.False(f.Field.IsFocused);
        Assert.Equal("Bo", f.Field.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Enter_that_moves_the_focus_on_is_used_up_and_what_follows_goes_to_the_next_field(bool oneFrame)
    {
        using var f = new Fixture();
        var holder = GameObject.CreateUi("Second", f.Field.Transform.Parent!.Parent);
        holder.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(600, 100), new Vector2(0, -300));
        var next = UiBuilder.InputField(holder.Transform, "Next", "", Color.White, Color.Black, fontSize: 40, inset: 0);
        var nextSubmits = new List<string>();
        next.OnSubmit.Add(nextSubmits.Add);
        // Moves the focus from within the submit event, while input of the same frame may still be
        // waiting.
        f.Field.OnSubmit.Add(_ => next.Focus());
        f.B.Tap(FieldCentre);
        f.B.Type("Bo");
        f.B.PressKey(KeyCode.Enter);
        // Without this frame, the tap, both texts and the Enter are all handled in one step, and
        // their order decides which field gets which text.
        if (!oneFrame) f.Frame();
        f.B.Type("b@c.de");
        f.Frame();

        Assert.Equal(("Bo", "b@c.de"), (f.Field.Text, next.Text));
        Assert.Equal(["Bo"], f.Submits);
        // The Enter that submitted the first field must not go on to submit the one it moved to.
        Assert.Empty(nextSubmits);
        Assert.True(next.IsFocused);
        // In the one-frame case this is the very frame of the press, so it shows that the field
        // used the key up.
        Assert.False(f.T.Loop.Input.GetKeyDown(KeyCode.Enter));
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("group not interactable")]
    [InlineData("covered by a panel")]
    public void A_field_that_does_not_take_input_is_not_focused_by_a_click(string change)
    {
        using var f = new Fixture();
        switch (change)
        {
            case "not interactable": f.Field.Interactable = false; break;
            // The group sits on the field's own object, so the field is blocked without its own
            // Interactable being changed.
            case "group not interactable": f.Field.GameObject.AddComponent<CanvasGroup>().Interactable = false; break;
            // Added to the canvas after the field's holder, so it lies above the field and takes
            // the click.
            default: UiBuilder.Panel(f.Field.Transform.Parent!.Parent!, "Cover", Color.Black); break;
        }
        f.FocusAndType("a");
        Assert.False(f.Field.IsFocused);
        Assert.Equal("", f.Field.Text);
    }

    [Fact]
    public void A_click_in_the_text_puts_the_caret_at_the_nearest_gap_and_caret_and_selection_are_drawn_there()
    {
        using var f = new Fixture();
        f.FocusAndType("abcdef");
        // Headless glyphs are 0.55 of the size wide: 22 px at size 40; the text starts at x = 240.
        f.B.Tap(new Vector2(240 + 22 * 2 + 8, 960));
        f.Frame();
        Assert.Equal(2, f.Field.CaretPosition);

        var renderer = new RecordingRenderer();
        f.T.Loop.Ui.Draw(renderer);
        var caret = Assert.Single(renderer.Fills, r => r.Width < 10);
        Assert.Equal(240 + 44, caret.X + caret.Width / 2f, 1f);
        // The text is centred in the box: 960 - 40 / 2.
        Assert.Equal(940, caret.Y, 1f);
        Assert.Equal(40, caret.Height, 1f);

        f.Press(KeyCode.End, shift: true);
        // The recorder adds to its lists, so the fills of the earlier draw have to go first.
        renderer.Fills.Clear();
        f.T.Loop.Ui.Draw(renderer);
        // The limit of 600 leaves out the field's own background. That one fill remains also means
        // no caret is drawn beside a selection.
        var selection = Assert.Single(renderer.Fills, r => r.Width < 600);
        // From gap 2 to gap 6, four glyphs of 22 pixels.
        Assert.Equal(new RectF(240 + 44, 940, 88, 40), selection);

        // Measured once: a steady field draws without allocating.
        var steady = new RecordingRenderer();
        steady.Fills.Capacity = steady.Texts.Capacity = 1000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) f.T.Loop.Ui.Draw(steady);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void The_caret_blinks_and_shows_again_right_after_an_edit()
    {
        using var f = new Fixture();
        f.FocusAndType("a");
        var seen = new List<bool>();
        // Samples ten frames apart, so that both phases of the blinking are met without pinning
        // its period.
        for (var i = 0; i < 8; i++) { seen.Add(f.Field.CaretVisible); f.T.Step(10); }
        Assert.Contains(true, seen);
        Assert.Contains(false, seen);
        while (f.Field.CaretVisible) f.T.Step();
        // The caret has just gone out, so it can be visible after the next frame because of the
        // edit, not because it was still showing.
        f.B.Type("b");
        f.Frame();
        Assert.True(f.Field.CaretVisible);
    }
}
