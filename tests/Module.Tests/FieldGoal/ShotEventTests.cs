/*
 * Checks the order in which kick and finish events reach their listeners, and which component
 * holds the shared reference when a scene gets a second one. The events are reached through Shoot
 * and GoalDetermine themselves rather than an instance, so a listener outlives its test unless
 * removed. That is why both event tests unsubscribe in a finally block.
 */
using Engine;
using FieldGoalKicking;

namespace Module.Tests.FieldGoal;

public class ShotEventTests
{
    [Fact]
    public void The_kick_event_never_fails_and_calls_its_listeners_in_order()
    {
        // Raised before this test adds a listener; an exception here would fail the test.
        Shoot.EventShoot.Raise();
        var seen = new List<string>();
        Action first = () => seen.Add("decision"), second = () => seen.Add("camera");
        Shoot.EventShoot.Add(first);
        Shoot.EventShoot.Add(second);
        try
        {
            Shoot.EventShoot.Raise();
            Assert.Equal(["decision", "camera"], seen);
        }
        finally
        {
            Shoot.EventShoot.Remove(first);
            Shoot.EventShoot.Remove(second);
        }
    }

    [Fact]
    public void A_post_hit_and_then_a_goal_reach_every_finish_listener_in_order()
    {
        GoalDetermine.RaiseFinishShoot(false, Area.None); // nobody listens: nothing happens
        var seen = new List<string>();
        GoalEvent kicker = (goal, area) => seen.Add($"kicker {goal} {area}");
        GoalEvent reset = (goal, area) => seen.Add($"reset {goal} {area}");
        GoalDetermine.EventFinishShoot += kicker;
        GoalDetermine.EventFinishShoot += reset;
        try
        {
            GoalDetermine.RaiseFinishShoot(false, Area.None);
            GoalDetermine.RaiseFinishShoot(true, Area.CornerLeft);
            // Both listeners hear the post hit before either hears the goal, so the first finish
            // does not use up the subscription.
            Assert.Equal(["kicker False None", "reset False None", "kicker True CornerLeft", "reset True CornerLeft"], seen);
        }
        finally
        {
            GoalDetermine.EventFinishShoot -= kicker;
            GoalDetermine.EventFinishShoot -= reset;
        }
    }

    [Fact]
    public void The_game_s_boards_keep_the_first_instance_and_the_kick_parts_take_the_latest()
    {
        using var fg = new FieldGoalLoop();
        // Taken before the second set exists, so the checks below can tell keeping the first from
        // taking the latest.
        var (game, ladder, sounds, kicker) = (fg.Game, fg.Ladder, fg.Sounds, Shoot.share);
        // Gives GoalDetermine an earlier holder, which newDecision must then replace.
        var decision = new GameObject("GoalDetermine").AddComponent<GoalDetermine>();

        var second = new GameObject("Second");
        second.AddComponent<GameManager>();
        second.AddComponent<DifficultyController>();
        second.AddComponent<Tolvane.SoundController>();
        var newKicker = second.AddComponent<Shoot>();
        var newDecision = second.AddComponent<GoalDetermine>();

        Assert.Same(game, GameManager.Instance);
        Assert.Same(ladder, DifficultyController.Instance);
        Assert.Same(sounds, Tolvane.SoundController.Instance);
        Assert.NotSame(kicker, Shoot.share);
        Assert.Same(newKicker, Shoot.share);
        Assert.NotSame(decision, GoalDetermine.share);
        Assert.Same(newDecision, GoalDetermine.share);
        Assert.False(newDecision.isIlleagalEntry);
    }
}
