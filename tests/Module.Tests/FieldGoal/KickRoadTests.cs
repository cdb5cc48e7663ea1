/*
 * Sends swipes through the stadium scene and follows the ball to the decision and the reset after
 * it. Place puts the ball down and with it fixes the launch speed and the camera; Swipe then feeds
 * in the finger's path, and stepping the loop lets the ball fly. The posts stand at z 0 and the
 * ball at negative z, so a placement of -22 is 22 units in front of them. The decision arrives
 * through a static event, the rest is read from the scene's objects.
 */
using System.Numerics;
using Engine;

namespace Module.Tests.FieldGoal;

/// <summary>One kick from the finger to the next ball, through the real stadium.</summary>
public class KickRoadTests
{
    /// <summary>
    /// In screen pixels, well above the 200-pixel minimum for a kick.
    /// </summary>
    static readonly Vector2 Up = new(0, 700);

    [Fact]
    public void A_swipe_up_the_middle_scores_and_the_next_ball_comes_after_the_reset_delay()
    {
        using var s = new StadiumLoop();
        s.Place(0f, -22f);
        var shotComplete = 0;
        var finishes = new List<(bool, Area)>();
        s.Game.ShotComplete.Add(() => shotComplete++);
        GoalEvent onFinish = (goal, area) => finishes.Add((goal, area));
        // The event is static and would keep this handler beyond the loop's life, so the finally
        // block takes it off even when an assertion fails.
        GoalDetermine.EventFinishShoot += onFinish;
        try
        {
            var start = s.BallOnScreen();
            s.Swipe(start, start + Up);
            Assert.True(s.Kicker._isShoot);
            Assert.True(s.StepUntil(() => finishes.Count > 0));
            // The expected area is copied from the result, so this checks for exactly one decision
            // and that it is a goal, whatever the area.
            Assert.Equal([(true, finishes[0].Item2)], finishes);
            Assert.Equal(3, s.Game.kickScore);
            Assert.Equal(1, s.Game.streakOffset);
            Assert.Contains(s.LogLines, l => l.StartsWith("Goal!! : "));
            Assert.Equal(120, GameObject.Find("Confetti")!.GetComponent<ParticleSystem>()!.ParticleCount);

            // The turn reset comes resetAfter (1.5 s) after the decision and raises ShotComplete once.
            s.Step((int)(1.4f / StadiumLoop.Frame));
            // The two waits bracket the delay: nothing at 1.4 s, done by 1.6 s. The 120 frames
            // that follow show that the reset does not repeat.
            Assert.Equal(0, shotComplete);
            s.Step((int)(0.2f / StadiumLoop.Frame));
            Assert.Equal(1, shotComplete);
            Assert.False(s.Kicker._isShoot);
            s.Step(120);
            Assert.Equal(1, shotComplete);
        }
        finally { GoalDetermine.EventFinishShoot -= onFinish; }
    }

    [Fact]
    public void The_same_scripted_kick_gives_the_same_flight_twice()
    {
        List<Vector3> Fly()
        {
            using var s = new StadiumLoop(seed: 5);
            s.Place(1.5f, -25f);
            var start = s.BallOnScreen();
            s.Swipe(start, start + Up);
            var path = new List<Vector3>();
            for (var i = 0; i < 60; i++)
            {
                s.Step();
                path.Add(s.Ball.Transform.Position);
            }
            return path;
        }

        // Sixty positions are compared without tolerance, so any unseeded randomness in the flight
        // would break this.
        Assert.Equal(Fly(), Fly());
    }

    [Theory]
    [InlineData(0f, -700f)]  // downward
    [InlineData(400f, 0f)]   // sideways only
    [InlineData(0f, 190f)]   // up, but shorter than 200 pixels on a 1920-pixel screen
    public void A_swipe_that_is_not_upward_or_long_enough_never_kicks(float dx, float dy)
    {
        using var s = new StadiumLoop();
        s.Place(0f, -22f);
        var start = s.BallOnScreen();
        s.Swipe(start, start + new Vector2(dx, dy));
        s.Step(30);
        Assert.False(s.Kicker._isShoot);
        // Pins the limit that keeps the 190-pixel row just too short.
        Assert.Equal(200f, s.Kicker.minDistance);
    }

    [Fact]
    public void Right_after_the_kick_the_forward_speed_in_the_pivot_frame_is_the_placement_speed()
    {
        using var s = new StadiumLoop();
        s.Place(-3f, -30f);
        var start = s.BallOnScreen();
        s.Swipe(start, start + Up + new Vector2(120, 0), steps: 3);
        var pivot = s.Ball.Transform.Parent!;
        // Forward is measured along the pivot's z axis, not the world's, because the ball is
        // placed off-centre.
        Assert.Equal(s.Kicker._zVelocity, pivot.InverseTransformDirection(s.Ball.Velocity).Z, 2);
    }

    [Fact]
    public void The_camera_sits_behind_the_ball_facing_the_posts()
    {
        using var s = new StadiumLoop();
        s.Place(15f, -30f);
        var camera = CameraManager.share!._cameraMain!.Transform;
        // The spot (15, -30) is 33.54 from the posts' centre. Going 5 further out on the same line
        // gives 38.54, and 15 and -30 scaled by 38.54 / 33.54 give 17.24 and -34.47.
        Assert.Equal(17.24f, camera.Position.X, 1);
        Assert.Equal(1.7f, camera.Position.Y, 3);
        Assert.Equal(-34.47f, camera.Position.Z, 1);
        // The angle is atan(15 / 30), negative because the view turns back towards x 0. DeltaAngle
        // folds a reading such as 333.43 into -26.57.
        Assert.Equal(-26.57f, EulerAngles.DeltaAngle(0, camera.EulerAnglesWorld.Y), 1);
        Assert.Equal(40f, Camera.Main!.FieldOfView);
    }

    [Fact]
    public void A_ball_placed_far_gets_the_top_speed_and_near_the_bottom_speed()
    {
        using var s = new StadiumLoop();
        s.Place(0f, -s.Kicker._distanceMaxZ);
        Assert.Equal(s.Kicker._speedMax, s.Kicker._zVelocity, 3);
        s.Place(0f, -s.Kicker._distanceMinZ);
        Assert.Equal(s.Kicker._speedMin, s.Kicker._zVelocity, 3);
        // The sideways offset makes the straight line to the posts longer than the greatest
        // distance, yet the speed must not pass its maximum.
        s.Place(8f, -s.Kicker._distanceMaxZ);
        Assert.Equal(s.Kicker._speedMax, s.Kicker._zVelocity, 3);
    }
}
