using System.Numerics;
using Engine;
using FieldGoalKicking;

namespace Module.Tests.FieldGoal;

/// <summary>
/// The kick camera's numbers are fixed, so the HUD gives way: from every spot the ladder can place
/// the ball, the goal window (crossbar to the uprights' tops, between the uprights) must show clear
/// of every panel drawn during play, at every device profile we ship for.
/// </summary>
public sealed class GoalFramingTests
{
    // The posts' half thickness, so a panel may not even touch an upright.
    const float Post = 0.06f;

    public static TheoryData<int, int> Profiles => new() { { 1080, 1920 }, { 1125, 2436 }, { 640, 1136 }, { 1536, 2048 }, { 1920, 1080 }, { 2340, 1080 } };

    [Theory]
    [MemberData(nameof(Profiles))]
    public void The_goal_window_stays_clear_of_every_panel_from_the_farthest_and_widest_placements(int width, int height)
    {
        using var t = new StadiumLoop(device: new DeviceProfile(width, height));
        var m = Mediator.Instance!;
        // A streak message up, as after three goals, so its place counts too.
        m.scoreBoardScreen!.onAStreak!.Content = "ON FIRE!";
        t.Step(60);
        var panels = HudRects(m).ToList();
        Assert.NotEmpty(panels);

        foreach (var (x, z) in Placements())
        {
            t.Place(x, z);
            var window = new[]
            {
                new Vector3(-Stadium.HalfWidth - Post, Stadium.CrossbarHeight - Post, 0),
                new Vector3(Stadium.HalfWidth + Post, Stadium.CrossbarHeight - Post, 0),
                new Vector3(Stadium.HalfWidth + Post, Stadium.UprightTop, 0),
                new Vector3(-Stadium.HalfWidth - Post, Stadium.UprightTop, 0),
            }.Select(p => Camera.Main!.WorldToScreenPoint(p)).Select(p => new Vector2(p.X, p.Y)).ToArray();
            foreach (var (name, rect) in panels)
                Assert.False(Overlaps(window, rect), $"{name} {rect} covers the goal window [{string.Join(", ", window)}] with the ball at ({x}, {z})");
        }
    }

    [Theory]
    [MemberData(nameof(Profiles))]
    public void The_panels_keep_their_figures_large_enough_to_read_and_never_cover_one_another(int width, int height)
    {
        using var t = new StadiumLoop(device: new DeviceProfile(width, height));
        var m = Mediator.Instance!;
        // A wind blowing, so its reading takes its room too.
        t.Game.Wind = 150f;
        t.Step(60);

        // The score's figure, as drawn, against the screen's short side (a narrow strip beside the goal once drew it at 4 %).
        var figure = m.scoreBoardScreen!.score!.RectTransform.ScreenRect.Height / Math.Min(width, height);
        Assert.True(figure >= 0.06f, $"the score's figure is {figure:P1} of the screen's short side");

        var panels = HudRects(m).Where(p => p.Name.EndsWith("Box", StringComparison.Ordinal) || p.Name == "ExitButton").ToList();
        Assert.Equal(5, panels.Count);
        foreach (var (a, ra) in panels)
            foreach (var (b, rb) in panels)
                if (a != b)
                    Assert.False(ra.X < rb.XMax && rb.X < ra.XMax && ra.Y < rb.YMax && rb.Y < ra.YMax, $"{a} {ra} covers {b} {rb}");
    }

    /// <summary>Corners and middles of every lateral and depth range the ladder holds (its default included), as ball spots.</summary>
    static IEnumerable<(float X, float Z)> Placements()
    {
        var ladder = new DifficultyController();
        Vector2[] sides = [ladder.A0, ladder.A1R, ladder.A1L, ladder.A2R, ladder.A2L];
        Vector2[] depths = [ladder.D0, ladder.D1, ladder.D2];
        foreach (var side in sides)
            foreach (var depth in depths)
                for (var i = 0; i <= 2; i++)
                    for (var j = 0; j <= 2; j++)
                        yield return (-(side.Y + (side.X - side.Y) * i / 2f), -(depth.Y + (depth.X - depth.Y) * j / 2f));
    }

    /// <summary>Every graphic the game's panels draw during play, in device pixels (y up).</summary>
    static IEnumerable<(string Name, RectF Rect)> HudRects(Mediator m)
    {
        GameObject[] screens = [m.scoreBoardScreen!.GameObject, m.windIndicatorScreen!.GameObject, m.shootArea!];
        foreach (var screen in screens)
            foreach (var g in screen.GetComponentsInChildren<Graphic>())
            {
                if (!g.GameObject.ActiveInHierarchy || !g.Enabled || g is Text { Content.Length: 0 }) continue;
                yield return (g.GameObject.Name, g.RectTransform.ScreenRect);
            }
    }

    // A convex quadrilateral against a rectangle: they overlap unless some axis separates them.
    static bool Overlaps(Vector2[] quad, RectF r)
    {
        Vector2[] box = [new(r.X, r.Y), new(r.XMax, r.Y), new(r.XMax, r.YMax), new(r.X, r.YMax)];
        Span<Vector2> axes = stackalloc Vector2[6];
        axes[0] = Vector2.UnitX;
        axes[1] = Vector2.UnitY;
        for (var i = 0; i < 4; i++)
        {
            var e = quad[(i + 1) % 4] - quad[i];
            axes[2 + i] = new Vector2(-e.Y, e.X);
        }
        foreach (var axis in axes)
        {
            var (q0, q1) = Extent(quad, axis);
            var (b0, b1) = Extent(box, axis);
            if (q1 <= b0 || b1 <= q0) return false;
        }
        return true;
    }

    static (float Min, float Max) Extent(Vector2[] points, Vector2 axis)
    {
        var min = float.MaxValue;
        var max = float.MinValue;
        foreach (var p in points)
        {
            var d = Vector2.Dot(p, axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
        return (min, max);
    }
}
