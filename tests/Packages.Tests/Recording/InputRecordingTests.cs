using Engine;

namespace Packages.Tests;

/// <summary>A known animated scene recorded through the camera and audio inputs of a headless loop, then read back from the file.</summary>
public sealed class InputRecordingTests : IDisposable
{
    const int W = 160, H = 96, Pictures = 60;
    readonly HeadlessLoop _t = new(_ => { });

    GameLoop Loop => _t.Loop;
    string Folder => _t.DataFolder;

    public void Dispose() => _t.Dispose();

    /// <summary>The loop's own time since the recording began, so a stepped loop records as if it ran in real time.</summary>
    sealed class LoopClock(GameLoop loop) : IRecordingClock
    {
        readonly double _start = loop.Time.UnscaledTimeAsDouble;
        public long Timestamp => (long)((loop.Time.UnscaledTimeAsDouble - _start) * 1e9);
    }

    /// <summary>A bar that moves four pixels a frame across a gradient.</summary>
    static void Paint(Span<byte> p, int frame)
    {
        var bar = frame * 4 % W;
        for (var y = 0; y < H; y++)
            for (var x = 0; x < W; x++)
            {
                var i = (y * W + x) * 4;
                var inBar = Math.Abs(x - bar) < 12;
                p[i] = (byte)(inBar ? 250 : x * 255 / W);
                p[i + 1] = (byte)(inBar ? 250 : y * 255 / H);
                p[i + 2] = (byte)(inBar ? 40 : 128);
                p[i + 3] = 255;
            }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_recorded_scene_comes_back_at_30_frames_a_second_as_it_was_drawn(bool sound)
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var frame = 0;
        _t.Backend.PaintCamera = (_, rgba, _, _) => Paint(rgba, frame);
        string? path = null, failure = null;
        var rate = Loop.Audio.SampleRate;
        var clock = new LoopClock(Loop);
        var recorder = new MP4Recorder(W, H, 30, sound ? rate : 0, sound ? 2 : 0, p => path = p, folder: Folder, mainThread: Loop.MainThread);
        recorder.Failed += f => failure = f;
        var cameraInput = new CameraInput(recorder, clock, camera);
        AudioInput? audioInput = null;
        if (sound)
        {
            var source = new GameObject("Tone").AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Clip = AudioClip.Create("tone", Enumerable.Range(0, rate).Select(i => 0.3f * MathF.Sin(2 * MathF.PI * 440 * i / rate)).ToArray(), 1, rate);
            source.Loop = true;
            source.Play();
            audioInput = new AudioInput(recorder, clock, source, mute: true);
        }

        for (frame = 0; frame < Pictures; frame++)
        {
            Loop.RunFrame(1f / 30f);
            // Headless frames come far faster than real time: let the encoder keep up, so none is dropped.
            for (var i = 0; i < 5000 && recorder.WaitingFrames > 0; i++) Thread.Sleep(1);
        }
        var recorded = clock.Timestamp / 1e9 + 1 / 30.0;
        audioInput?.Dispose();
        cameraInput.Dispose();
        Assert.Equal(0, recorder.DroppedFrames);
        recorder.Dispose();
        for (var i = 0; i < 6000 && !recorder.Finished.Task.IsCompleted; i++) Thread.Sleep(10);
        Assert.True(recorder.Finished.Task.IsCompleted, "the recording never finished");
        Loop.RunFrame(1f / 30f);

        Assert.Null(failure);
        Assert.NotNull(path);
        var streams = MediaProbe.Streams(path);
        var video = Assert.Single(streams, s => s.Kind == "video");
        Assert.Equal((W, H, "30/1"), (video.Width, video.Height, video.FrameRate));
        Assert.InRange(video.Duration, recorded * 0.98, recorded * 1.02);
        if (sound)
        {
            var audio = Assert.Single(streams, s => s.Kind == "audio");
            Assert.Equal((rate, 2), (audio.SampleRate, audio.Channels));
            var samples = MediaProbe.Samples(path);
            var middle = samples.AsSpan(samples.Length / 4, samples.Length / 2).ToArray();
            Assert.InRange(Math.Sqrt(middle.Average(v => (double)v * v)), 0.15, 0.26);
        }
        else Assert.Single(streams);

        // The first picture comes a frame after the start and fills the file's first two frames.
        var frames = MediaProbe.Frames(path, W, H);
        var drawn = new byte[W * H * 4];
        for (var k = 0; k < frames.Length; k++)
        {
            Paint(drawn, Math.Max(0, k - 1));
            double sum = 0;
            for (var b = 0; b < drawn.Length; b++) if (b % 4 != 3) sum += Math.Abs(drawn[b] - frames[k][b]);
            Assert.True(sum / (W * H * 3) < 6, $"frame {k} differs by {sum / (W * H * 3):F1} on average");
        }
    }
}
