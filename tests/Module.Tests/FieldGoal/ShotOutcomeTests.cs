/*
 * Throws the ball by hand in the built stadium and checks how the shot is decided, scored and
 * shown. Throw raises the kick event and then sets the ball's place and speed, so no swipe is
 * needed. RecordFinishes collects the outcomes while the loop steps, and tests that use it detach
 * the handler in a finally block. Some tests move the ball a second time in mid-shot to reach a
 * chosen spot without depending on the bounce.
 */
using System.Numerics;
using Engine;

namespace Module.Tests.FieldGoal;

/// <summary>Post hits, the net and illegal entries, with the ball thrown by hand through the real stadium.</summary>
public class ShotOutcomeTests
{
    /// <summary>Starts watching a shot as the kick does, then throws the ball from a spot at a velocity.</summary>
    static void Throw(StadiumLoop s, Vector3 from, Vector3 velocity)
    {
        // The event comes first, so the decision is already watching when the ball is moved.
        Shoot.EventShoot.Raise();
        s.Ball.Transform.Position = from;
        s.Ball.Velocity = velocity;
    }

    /// <summary>
    /// The returned list keeps growing as finishes arrive. The handler is handed out because the
    /// caller must unsubscribe that same delegate.
    /// </summary>
    static List<(bool, Area)> RecordFinishes(out GoalEvent handler)
    {
        var list = new List<(bool, Area)>();
        handler = (goal, area) => list.Add((goal, area));
        GoalDetermine.EventFinishShoot += handler;
        return list;
    }

    [Fact]
    public void A_post_hit_then_a_ball_through_the_window_is_a_goal_shown_where_the_post_was_touched()
    {
        using var s = new StadiumLoop();
        var finishes = RecordFinishes(out var handler);
        try
        {
            var postHits = 0;
            s.Game.GoalPostHit.Add(() => postHits++);
            // Aimed straight at the left post: at 15 per second the 1.5 to z = 0 takes about 0.1
            // s, well inside the 2 s limit.
            Throw(s, new Vector3(-FieldGoalSceneBuilder.HalfWidth, 6f, -1.5f), new Vector3(0, 0, 15f));
            Assert.True(s.StepUntil(() => postHits == 1, 2f));
            // The post hit already counts as one finish, reported as no goal with no area.
            Assert.Equal([(false, Area.None)], finishes);
            Assert.Equal(Area.Left, GoalDetermine.share!._poleArea);
            var contact = GoalDetermine.share._contactPointWithPole;
            Assert.Equal(-FieldGoalSceneBuilder.HalfWidth, contact.X, 0);

            // The deflected ball then drops through the window behind the line.
            s.Ball.Velocity = Vector3.Zero;
            s.Ball.Transform.Position = new Vector3(0, 6f, 1f);
            Assert.True(s.StepUntil(() => finishes.Count == 2, 1f));
            // The ball passes at x = 0, yet the area is CornerLeft and the icon sits at the
            // contact point: the remembered touch decides, not the place of crossing.
            Assert.Equal((true, Area.CornerLeft), finishes[1]);
            Assert.Equal(contact, GoalDetermine.share.goalIcon!.Transform.Position);
            // StadiumLoop's document sets scorePerGoal to 3, so one goal gives 3 and the post hit
            // adds nothing.
            Assert.Equal(3, s.Game.kickScore);
        }
        finally { GoalDetermine.EventFinishShoot -= handler; }
    }

    [Fact]
    public void A_ball_into_the_net_keeps_a_third_of_its_speed_and_the_kicker_stops_holding_it()
    {
        using var s = new StadiumLoop();
        Throw(s, new Vector3(6f, 9f, 4f), new Vector3(0, 0, 18f));
        var before = 18f;
        Assert.True(s.StepUntil(() => !s.Kicker._isShooting, 2f));
        // A third of 18 is 6; the extra 1 leaves room for speed gained or lost in the steps around
        // the contact.
        Assert.True(s.Ball.Velocity.Length() < before / 3f + 1f);
    }

    [Fact]
    public void A_ball_that_came_in_under_the_bar_is_never_a_goal()
    {
        using var s = new StadiumLoop();
        var finishes = RecordFinishes(out var handler);
        try
        {
            Throw(s, new Vector3(0, 1.2f, -2f), new Vector3(0, 0, 9f));
            Assert.True(s.StepUntil(() => GoalDetermine.share!.isIlleagalEntry, 2f));
            Assert.Contains("Illeagal Entry", s.LogLines);

            s.Ball.Velocity = Vector3.Zero;
            s.Ball.Transform.Position = new Vector3(0, 6f, 1f);
            // Without gravity the resting ball stays at height 6 in the goal window, so only the
            // earlier entry under the bar can make this a miss.
            s.Ball.GetComponent<Rigidbody>()!.UseGravity = false;
            Assert.True(s.StepUntil(() => finishes.Count > 0, 2f));
            Assert.Equal([(false, Area.None)], finishes);
            Assert.Contains("Goal Missed!!", s.LogLines);
            Assert.Equal(0, s.Game.kickScore);
        }
        finally { GoalDetermine.EventFinishShoot -= handler; }
    }

    [Fact]
    public void A_goal_icon_fades_in_for_half_a_second_then_out_for_the_next_half_and_hides()
    {
        using var s = new StadiumLoop();
        var finishes = RecordFinishes(out var handler);
        try
        {
            // Starting at rest inside the window brings the goal within a few steps, with no
            // flight to wait for.
            Throw(s, new Vector3(0, 6f, 1f), Vector3.Zero);
            Assert.True(s.StepUntil(() => finishes.Count > 0, 1f));
            Assert.True(finishes[0].Item1);
            var icon = GoalDetermine.share!.goalIcon!;
            var material = icon.GetComponent<MeshRenderer>()!.SharedMaterial!;
            var alpha = new float[61];
            alpha[0] = material.GetColor("_TintColor").A;
            for (var i = 1; i <= 60; i++)
            {
                s.Step();
                alpha[i] = material.GetColor("_TintColor").A;
            }
            // Half transparent at the goal, opaque after 30 frames, gone after 60, each half one way only.
            Assert.Equal(0.5f, alpha[0]);
            // Frame 15 is half of the 30-frame rise: 0.5 + 0.5 x 0.5^3 = 0.5625.
            Assert.Equal(0.5625f, alpha[15], 4); // in-cubic at half way
            Assert.Equal(1f, alpha[30], 4);
            // Frame 45 is half of the fall: 1 - (1 - 0.5^3) = 0.125.
            Assert.Equal(0.125f, alpha[45], 4); // out-cubic at half way
            Assert.Equal(0f, alpha[60], 4);
            for (var i = 1; i <= 30; i++) Assert.True(alpha[i] > alpha[i - 1], $"frame {i} should be more opaque");
            for (var i = 31; i <= 60; i++) Assert.True(alpha[i] < alpha[i - 1], $"frame {i} should be more transparent");
            Assert.False(icon.ActiveSelf);
        }
        finally { GoalDetermine.EventFinishShoot -= handler; }
    }
}
