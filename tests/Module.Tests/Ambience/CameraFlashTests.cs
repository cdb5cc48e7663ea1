/*
 * Runs the camera flash and ball spin behaviours on a headless loop and checks their timing. Build
 * wires a flash animation to an image, a silent shutter sound and a seeded random source, and the
 * tests then step time and watch the flash count, the picture's alpha and the shutter. Time limits
 * are the longest wait the behaviour may take plus a small margin for frame steps.
 */
using Engine;

namespace Module.Tests.Ambience;

public class CameraFlashTests
{
    sealed class Stand
    {
        public required CameraFlashAnimation Flashes;
        public required Image Picture;
        public required AudioSource Shutter;
    }

    /// <summary>
    /// The seed makes the random delays and burst length repeatable. The step at the end lets the
    /// animation choose its first delay and length, so tests can read or replace them afterwards.
    /// </summary>
    static Stand Build(AmbienceLoop loop, int seed)
    {
        var picture = GameObject.CreateUi("Flash").AddComponent<Image>();
        picture.Color = Color.White.WithAlpha(0f);
        // A long silent shutter, so the burst, not the clip's end, decides when it stops.
        var shutter = new GameObject("Shutter").AddComponent<AudioSource>(s =>
        {
            s.PlayOnAwake = false;
            s.Clip = AudioClip.Create("shutter", new float[8000 * 20], 1, 8000);
        });
        var flashes = new GameObject("Flashes").AddComponent<CameraFlashAnimation>(f =>
        {
            f.flashImage = picture;
            f.cameraShotAudio = shutter;
            f.rng = new Random(seed);
            f.images = [new Texture2D(2, 2), new Texture2D(2, 2)];
        });
        loop.Step();
        return new Stand { Flashes = flashes, Picture = picture, Shutter = shutter };
    }

    /// <summary>
    /// A burst has maxCount + 1 flashes, so a length of 4 gives five. At no more than a second each
    /// they end well within the 20-second shutter clip.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    public void A_burst_fires_one_flash_more_than_its_length_with_the_shutter_running_through_it(int maxCount, int seed)
    {
        using var loop = new AmbienceLoop();
        var stand = Build(loop, seed);
        var f = stand.Flashes;
        Assert.InRange(f.delayTime, 2, 3);
        Assert.InRange(f.maxCount, 1, 4);
        // Set only after the drawn value has been checked, replacing it so that each row has a
        // known length.
        f.maxCount = maxCount;

        // Nothing before the first burst's delay.
        loop.StepSeconds(f.delayTime - 0.05f);
        Assert.Equal(0, f.FlashesFired);
        Assert.False(stand.Shutter.IsPlaying);

        // Each flash comes 0.1 to 0.5 s after the last fade (0.5 s) ended.
        Assert.True(loop.StepUntil(() => f.FlashesFired == 1, 0.6f));
        for (var n = 2; n <= maxCount + 1; n++)
        {
            Assert.True(stand.Shutter.IsPlaying);
            // The limit is the 0.5 s fade, the longest gap of 0.5 s and 0.05 s to spare.
            Assert.True(loop.StepUntil(() => f.FlashesFired == n, 1.05f));
        }

        // The count returns to zero once the last flash has faded, and that is also when the
        // shutter stops.
        Assert.True(loop.StepUntil(() => f.count == 0, 0.55f));
        Assert.False(stand.Shutter.IsPlaying);
        // The shutter keeps its play position when the burst ends instead of going back to the
        // start.
        Assert.True(stand.Shutter.Time > 0f);
        Assert.InRange(f.delayTime, 3, 5);
        // The pause before the next burst is at least three seconds.
        loop.StepSeconds(2.9f);
        Assert.Equal(maxCount + 1, f.FlashesFired);
    }

    [Fact]
    public void A_flash_shows_at_seven_tenths_and_fades_out_in_half_a_second()
    {
        using var loop = new AmbienceLoop();
        var stand = Build(loop, seed: 7);
        // The longest first delay is 3 s and the longest gap 0.5 s, which leaves 0.1 s to spare.
        Assert.True(loop.StepUntil(() => stand.Flashes.FlashesFired == 1, 3.6f));

        Assert.Equal(0.7f, stand.Picture.Color.A, 1);
        Assert.NotNull(stand.Picture.Texture);
        loop.StepSeconds(0.25f);
        // Halfway through the fade the range is wide, so the test asks for a partly faded picture
        // and not for an exact curve.
        Assert.InRange(stand.Picture.Color.A, 0.05f, 0.65f);
        // Together the two waits make 0.52 s, just past the end of the fade.
        loop.StepSeconds(0.27f);
        Assert.Equal(0f, stand.Picture.Color.A, 2);
    }

    [Fact]
    public void The_shutter_starts_again_before_a_flash_when_it_has_stopped()
    {
        using var loop = new AmbienceLoop();
        var stand = Build(loop, seed: 9);
        stand.Flashes.maxCount = 3;
        Assert.True(loop.StepUntil(() => stand.Flashes.FlashesFired == 1, 3.6f));
        stand.Shutter.Stop();

        Assert.True(loop.StepUntil(() => stand.Shutter.IsPlaying, 0.55f));
        // The count is still 1, so the sound came back before the second flash and not along with
        // it.
        Assert.Equal(1, stand.Flashes.FlashesFired);
    }

    [Fact]
    public void The_ball_spins_about_its_own_z_axis_at_its_speed()
    {
        using var loop = new AmbienceLoop();
        var spin = new GameObject("Ball").AddComponent<BallRotate>(b => b.rotateSpeed = 90f);
        // Thirty frames of 1/60 s are half a second, and 90 degrees a second for that long gives
        // 45.
        loop.Step(30);
        Assert.Equal(45f, spin.Transform.LocalEulerAngles.Z, 1);
        Assert.Equal(0f, spin.Transform.LocalEulerAngles.X, 3);
    }
}
