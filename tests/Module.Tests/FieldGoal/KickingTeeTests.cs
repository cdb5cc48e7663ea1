/*
 * Checks that the kicking tee follows the ball's placement but not its flight. Placing a ball
 * brings the tee under it, and a swipe then sends the ball off alone.
 */
using System.Numerics;

namespace Module.Tests.FieldGoal;

public sealed class KickingTeeTests
{
    [Fact]
    public void The_tee_stands_under_each_placed_ball_and_stays_behind_when_it_is_kicked()
    {
        using var s = new StadiumLoop();
        var tee = s.Loop.Scenes.Active.Roots.Single(r => r.Name == "KickingTee").Transform;
        s.Place(-6f, -31f);
        s.Step(2);
        var spot = s.Ball.Transform.Position;
        Assert.Equal(new Vector2(spot.X, spot.Z), new Vector2(tee.Position.X, tee.Position.Z));
        // Its cup holds the ball's lower point: no gap under the ball, and no higher than the cup's depth.
        var tip = s.Ball.GetComponent<Engine.MeshRenderer>()!.Bounds.Min.Y;
        Assert.InRange(tip, 0.001f, spot.Y - 0.09f);
        // Twice the tee's height above ground is taken as its top, which must rise above the
        // ball's lowest point by no more than 0.04.
        Assert.True(tee.Position.Y * 2f > tip && tee.Position.Y * 2f <= tip + 0.04f, $"tee top {tee.Position.Y * 2f}, ball tip {tip}");

        var start = s.BallOnScreen();
        s.Swipe(start, start + new Vector2(0, 700));
        s.StepSeconds(0.5f);
        // Proves that the ball has left, so the unmoved tee means something.
        Assert.True(Vector3.Distance(s.Ball.Transform.Position, spot) > 3f);
        Assert.Equal(new Vector2(spot.X, spot.Z), new Vector2(tee.Position.X, tee.Position.Z));
    }
}
