/*
 * Tests Microphone against a real child process instead of sound hardware, so ffmpeg must be
 * installed. CaptureCommand takes the sample rate and returns the process to start, or null when
 * there is no device. The sound arrives from that process in its own time, which is why the tests
 * poll with WaitFor.
 */
using System.Diagnostics;

namespace Engine.Tests.Audio;

public class MicrophoneTests
{
    /// <summary>A stand-in capture device: ffmpeg playing a tone of <paramref name="seconds"/>, at its pace or as fast as it can.</summary>
    static Func<int, ProcessStartInfo?> Tone(double seconds, bool realtime) => rate =>
    {
        var start = new ProcessStartInfo("ffmpeg");
        var args = new List<string> { "-hide_banner", "-loglevel", "error" };
        if (realtime) args.Add("-re");
        // The duration is written with the invariant culture because a decimal comma would break
        // the filter's argument. The output is raw mono 32-bit float on standard output.
        args.AddRange(["-f", "lavfi", "-i", $"sine=frequency=440:sample_rate={rate}:duration={seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
            "-ac", "1", "-f", "f32le", "pipe:1"]);
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    };

    static void WaitFor(Func<bool> done)
    {
        // Gives up after about ten seconds without throwing, so the assertions after the call
        // report a timeout.
        for (var i = 0; i < 1000 && !done(); i++) Thread.Sleep(10);
    }

    [Theory]
    // 1.5 s of a tone into a 1 s clip: a loop writes its last half second over the start again.
    [InlineData(true, 4000, 8000)]
    [InlineData(false, 0, 0)]
    public void Sound_from_the_device_fills_the_clip_and_moves_the_position(bool loop, int position, int startHolds)
    {
        using var microphone = new Microphone { CaptureCommand = Tone(1.5, realtime: false) };
        var clip = microphone.Start(loop, lengthSeconds: 1, frequency: 8000);
        // The end of the tone is reported through Failure, so waiting for it means waiting for the
        // whole capture.
        WaitFor(() => microphone.Failure is not null);

        Assert.Equal("the capture ended", microphone.Failure);
        // The tone has 12000 samples. A looping clip of 8000 ends at 12000 - 8000 = 4000; one that
        // does not loop fills up, stops and reads 0.
        Assert.InRange(microphone.GetPosition(), position - 50, position + 50);
        Assert.Equal((1, 8000, 8000), (clip.Channels, clip.Frequency, clip.Samples));
        var samples = new float[clip.Samples];
        clip.GetData(samples);
        // The tone generator's sine has an amplitude of 1/8.
        for (var i = 0; i < 100; i++)
            Assert.Equal(0.125 * Math.Sin(2 * Math.PI * 440 * (i + startHolds) / 8000), samples[i], 0.002);
    }

    [Fact]
    public void Without_a_capture_device_no_sound_comes_and_the_reason_is_given()
    {
        using var microphone = new Microphone { CaptureCommand = _ => null };
        var clip = microphone.Start(loop: true, lengthSeconds: 60, frequency: 44100);
        Assert.Equal(0, microphone.GetPosition());
        Assert.Equal("no capture device", microphone.Failure);
        // The clip has its full length even though nothing is ever recorded into it.
        Assert.Equal(60 * 44100, clip.Samples);
    }

    [Fact]
    public void Ending_stops_the_capture_process()
    {
        // Thirty seconds at real pace keep the process alive until End is called.
        using var microphone = new Microphone { CaptureCommand = Tone(30, realtime: true) };
        microphone.Start(loop: true, lengthSeconds: 60, frequency: 8000);
        WaitFor(() => microphone.GetPosition() > 0);
        Assert.True(microphone.IsRecording);
        // Without this check, the absence of ffmpeg after End would prove nothing.
        Assert.Contains("ffmpeg", ChildProcesses.Names());
        microphone.End();
        Assert.False(microphone.IsRecording);
        Assert.DoesNotContain("ffmpeg", ChildProcesses.Names());
    }
}
