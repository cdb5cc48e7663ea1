/*
 * Covers the moving parts of the loading view: LoadingScreen, which sets its captions and fades in
 * a connection warning, and LoadingAnimation, which bounces three dots in turn until it stops
 * after a minute. The tests build the objects inside the SessionLoop callback, then use StepTo to
 * reach set moments and sample alpha or height there.
 */
using Engine;

namespace Module.Tests.Session;

public sealed class LoadingScreenTests : IDisposable
{
    SessionLoop? _t;

    public void Dispose() => _t?.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the pictures arrive at once: the warning still fades in at 4 s behind the hidden panel
    public void The_captions_are_set_at_start_and_the_warning_fades_in_after_four_seconds(bool hiddenEarly)
    {
        LoadingScreen? screen = null;
        Text? warning = null, loading = null;
        _t = new SessionLoop(() =>
        {
            var canvas = UiBuilder.Canvas("Canvas");
            var go = GameObject.CreateUi("LoadingScreen", canvas.Transform);
            go.AddComponent<CanvasGroup>();
            // Starts transparent, so any alpha seen later comes from the fade.
            warning = UiBuilder.Label(go.Transform, "Warning", "", 30, Color.White.WithAlpha(0f));
            loading = UiBuilder.Label(go.Transform, "Loading", "", 40, Color.White);
            screen = go.AddComponent<LoadingScreen>();
            screen.internetWarning = warning;
            screen.loading = loading;
        });
        _t.Step();
        Assert.Equal("Loading...", loading!.Content);
        Assert.Equal("Slow or no internet connection. Please, check your internet settings.", warning!.Content);
        // Hiding fades the panel's group and not the label's own colour, so the warning can reach
        // alpha 1 while the group stands at 0.
        if (hiddenEarly) screen!.HideScreen.Raise();

        _t.StepTo(3.95f);
        Assert.Equal(0f, warning.Color.A);
        _t.StepTo(4.3f);
        Assert.InRange(warning.Color.A, 0.01f, 0.99f);
        _t.StepTo(4.6f);
        Assert.Equal(1f, warning.Color.A);
        Assert.Equal(hiddenEarly ? 0f : 1f, screen!.screenCG!.Alpha);
        Assert.Equal("Loading...", loading.Content);
    }

    [Fact]
    public void The_dots_rise_one_at_a_time_left_to_right_every_three_quarters_of_a_second_and_freeze_after_a_minute()
    {
        var dots = new Transform[3];
        _t = new SessionLoop(() =>
        {
            var row = new GameObject("Dots");
            // The order of the array is the order in which the dots rise.
            for (var i = 0; i < 3; i++) dots[i] = new GameObject("Dot" + i, row.Transform).Transform;
            row.AddComponent<LoadingAnimation>().dot = dots;
        });
        float[] Heights() => dots.Select(d => d.LocalPosition.Y).ToArray();

        // The first rise is a bounce: it overshoots the way up, dips and lands on 20, never above.
        var rise = new List<float>();
        // Records single frames, because the dip inside the bounce could be lost between coarser
        // samples.
        for (var i = 0; i < 20; i++)
        {
            _t.Step();
            rise.Add(dots[0].LocalPosition.Y);
        }
        Assert.Contains(rise.Zip(rise.Skip(1)), p => p.Second < p.First);
        Assert.All(rise, y => Assert.InRange(y, 0f, 20f));
        Assert.Equal([0f, 0f], Heights()[1..]);

        // Samples late in each step, after its 0.3 s bounces have landed.
        (float time, float[] heights)[] expected =
        [
            (0.7f, [20, 0, 0]), (1.45f, [0, 20, 0]), (2.2f, [0, 0, 20]),
            (2.95f, [20, 0, 0]), (3.7f, [0, 20, 0]), (4.45f, [0, 0, 20]),
        ];
        // A step lasts 0.75 s and the samples lie 0.7 s into it: 0.7, then 1.45, then 2.2. After
        // three steps the first dot rises again, seen at 2.95.
        foreach (var (time, heights) in expected)
        {
            _t.StepTo(time);
            Assert.Equal(heights, Heights());
        }

        _t.StepTo(59f);
        // The routine count shows the stop itself; equal heights alone could also be read between
        // two moves.
        Assert.NotEqual(0, _t.Loop.Routines.Count);
        _t.StepTo(61f);
        var frozen = Heights();
        Assert.Equal(0, _t.Loop.Routines.Count);
        // Which dot stays up is left open, but one must rest at 20 and two at 0, so the stop may
        // not catch a bounce midway.
        Assert.Single(frozen, h => h == 20f);
        Assert.Equal(2, frozen.Count(h => h == 0f));
        _t.StepTo(70f);
        Assert.Equal(frozen, Heights());
    }
}
