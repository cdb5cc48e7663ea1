/*
 * Exercises the fades of GameScreen: raising ShowScreen or HideScreen switches input on the
 * CanvasGroup at once, moves its alpha over half a second and then raises the matching completion
 * event. MakeScreen builds one screen in a fresh SessionLoop and steps it once; the tests then
 * raise events by hand and advance time with StepSeconds. ProbeScreen is a subclass used to see
 * when a screen's own callbacks run.
 */
using Engine;

namespace Module.Tests.Session;

public sealed class GameScreenTests : IDisposable
{
    /// <summary>
    /// Has to equal the logged line exactly, markup included, because the tests compare whole
    /// lines.
    /// </summary>
    const string MissingGroup = "<color=yellow>Screen does not have canvasgroup</color>";

    SessionLoop? _t;

    public void Dispose() => _t?.Dispose();

    /// <summary>A screen panel on a canvas; without a group when <paramref name="withGroup"/> is false.</summary>
    T MakeScreen<T>(float alpha, bool withGroup = true) where T : GameScreen, new()
    {
        T? screen = null;
        _t = new SessionLoop(() =>
        {
            var canvas = UiBuilder.Canvas("Canvas");
            var go = GameObject.CreateUi("Screen", canvas.Transform);
            if (withGroup)
            {
                // Added before the screen component, because a screen looks for its group on
                // creation and logs when there is none.
                var group = go.AddComponent<CanvasGroup>();
                group.Alpha = alpha;
                group.Interactable = group.BlocksRaycasts = alpha > 0;
            }
            screen = go.AddComponent<T>();
        });
        _t.Step();
        return screen!;
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    [InlineData(false, 0f)] // hiding a screen that is already hidden still fades and completes
    public void A_fade_switches_input_at_once_and_completes_after_half_a_second(bool show, float startAlpha)
    {
        var screen = MakeScreen<GameScreen>(startAlpha);
        var shown = 0;
        var hidden = 0;
        screen.ShowScreenComplete.Add(() => shown++);
        screen.HideScreenComplete.Add(() => hidden++);

        (show ? screen.ShowScreen : screen.HideScreen).Raise();
        // No step has run since the raise, so the switch must happen inside it and not when the
        // fade ends.
        Assert.Equal(show, screen.screenCG!.Interactable);
        Assert.Equal(show, screen.screenCG.BlocksRaycasts);

        // Just short of half a second neither callback may have run; the next 0.05 s reaches it,
        // so a longer fade would fail.
        _t!.StepSeconds(0.45f);
        Assert.Equal((0, 0), (shown, hidden));
        _t.StepSeconds(0.05f);
        Assert.Equal(show ? (1, 0) : (0, 1), (shown, hidden));
        Assert.Equal(show ? 1f : 0f, screen.screenCG.Alpha);
        Assert.Equal(show, screen.screenCG.Interactable);

        // One more second shows that a fade completes once and is not repeated.
        _t.StepSeconds(1f);
        Assert.Equal(show ? (1, 0) : (0, 1), (shown, hidden));
        Assert.DoesNotContain(MissingGroup, _t.LogLines);
    }

    [Fact]
    public void The_fade_runs_before_a_screens_own_callbacks_and_completion_callbacks_run_in_order()
    {
        var screen = MakeScreen<ProbeScreen>(0f);
        var calls = new List<string>();
        screen.HideScreenComplete.Add(() => calls.Add("first"));
        screen.HideScreenComplete.Add(() => calls.Add("second"));

        screen.ShowScreen.Raise();
        // True only if input was already on when the screen's own show callback looked, so the
        // base handler ran first.
        Assert.True(screen.InteractableWhenShown);

        screen.HideScreen.Raise();
        _t!.StepSeconds(0.5f);
        Assert.Equal(["first", "second"], calls);
    }

    [Fact]
    public void A_show_during_a_hide_lets_both_fades_run_and_the_later_one_sets_the_end()
    {
        var screen = MakeScreen<GameScreen>(1f);
        var calls = new List<(string, float)>();
        screen.ShowScreenComplete.Add(() => calls.Add(("shown", _t!.Now)));
        screen.HideScreenComplete.Add(() => calls.Add(("hidden", _t!.Now)));
        var start = _t!.Now;

        // The hide runs from 0 to 0.5 s and the show from 0.2 to 0.7 s. Neither cancels the other,
        // so both complete, and the alpha ends at 1 because the show writes last.
        screen.HideScreen.Raise();
        _t.StepSeconds(0.2f);
        screen.ShowScreen.Raise();
        Assert.True(screen.screenCG!.Interactable);
        _t.StepSeconds(1f);

        Assert.Equal(["hidden", "shown"], calls.Select(c => c.Item1));
        Assert.Equal(0.5f, calls[0].Item2 - start, 2);
        Assert.Equal(0.7f, calls[1].Item2 - start, 2);
        Assert.Equal(1f, screen.screenCG.Alpha);
        Assert.True(screen.screenCG.BlocksRaycasts);
    }

    [Fact]
    public void A_screen_without_canvas_group_logs_on_creation_and_at_every_show_and_finds_one_added_later()
    {
        var screen = MakeScreen<ProbeScreen>(0f, withGroup: false);
        var shown = 0;
        screen.ShowScreenComplete.Add(() => shown++);
        Assert.Equal(1, _t!.LogLines.Count(l => l == MissingGroup));
        Assert.Null(screen.screenCG);

        screen.ShowScreen.Raise();
        screen.HideScreen.Raise();
        _t.StepSeconds(0.6f);
        // The show added a second line and the hide none. Without a group no fade completes, yet
        // the screen's own show callback still ran.
        Assert.Equal(2, _t.LogLines.Count(l => l == MissingGroup));
        Assert.Equal(0, shown);
        Assert.Equal(1, screen.Shows);

        // A show looks for the group again while none is known, so this one is picked up and the
        // log count stays at two.
        var group = screen.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        screen.ShowScreen.Raise();
        _t.StepSeconds(0.5f);
        Assert.Same(group, screen.screenCG);
        Assert.Equal((1f, 1), (group.Alpha, shown));
        Assert.Equal(2, _t.LogLines.Count(l => l == MissingGroup));
    }
}
