/*
 * Feeds generated pictures and sound to MP4Recorder, then reads the finished file back through
 * MediaProbe to check its timing, size, contents and sound; other tests cover failures and what
 * they leave on disk. Most tests go through Make, whose callback stores the path in Done, and
 * Record, which feeds the recorder, disposes it, waits for Finished and returns Done with any
 * failure text. Commit paces the pictures, because Record also demands that none was dropped.
 */
namespace Packages.Tests;

public sealed class MP4RecorderTests : IDisposable
{
    /// <summary>
    /// Timestamps are in nanoseconds.
    /// </summary>
    const long Second = 1_000_000_000;
    readonly TempFolder _temp = new("recorder-tests");

    string Folder => _temp.Path;

    public void Dispose() => _temp.Dispose();

    /// <summary>A picture that differs from frame to frame: a bar moving across a gradient.</summary>
    static byte[] Picture(int width, int height, int frame)
    {
        var p = new byte[width * height * 4];
        // The bar moves four pixels a frame and starts over at the left edge: at width 160 that is
        // after 40 frames.
        var bar = frame * 4 % width;
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                var inBar = Math.Abs(x - bar) < 12;
                p[i] = (byte)(inBar ? 250 : x * 255 / width);
                p[i + 1] = (byte)(inBar ? 250 : y * 255 / height);
                p[i + 2] = (byte)(inBar ? 40 : 128);
                p[i + 3] = 255;
            }
        return p;
    }

    (string? Path, string? Failure) Record(MP4Recorder recorder, Action<MP4Recorder> feed)
    {
        string? path = null, failure = null;
        recorder.Failed += f => failure = f;
        feed(recorder);
        var dropped = recorder.DroppedFrames;
        // Dispose ends the recording, and the file is complete only once Finished is, so the wait
        // has to come after it.
        recorder.Dispose();
        Assert.True(recorder.Finished.Task.Wait(TimeSpan.FromSeconds(60)), "the recording never finished");
        Assert.Equal(0, dropped);
        return (path ?? Done, failure);
    }

    /// <summary>
    /// Set by the callback from Make and null as long as no recording has finished, which the
    /// failure tests rely on.
    /// </summary>
    string? Done { get; set; }

    /// <summary>Hands a picture over once the encoder has taken the last, so none is dropped on a busy machine.</summary>
    static void Commit(MP4Recorder r, byte[] picture, long timestamp)
    {
        r.CommitFrame(picture, timestamp);
        // Gives up after some five seconds, so a stuck encoder leads to a failed assertion later
        // rather than an endless loop.
        for (var i = 0; i < 5000 && r.WaitingFrames > 0; i++) Thread.Sleep(1);
    }

    /// <summary>
    /// No main thread is handed over, so the callback arrives without a loop being stepped. Zero
    /// for rate and channels records pictures only.
    /// </summary>
    MP4Recorder Make(int width, int height, int sampleRate = 0, int channels = 0) =>
        new(width, height, 30, sampleRate, channels, p => Done = p, folder: Folder);

    [Theory]
    // Pictures at the file's rate, at twice it (every other one kept) and with a gap (filled, keeping time).
    [InlineData(30, 60, 1, 2.0)]
    [InlineData(60, 120, 1, 2.0)]
    [InlineData(30, 45, 2, 3.0)]
    public void Picture_only_recording_keeps_time_with_the_clock(int rate, int pictures, int step, double seconds)
    {
        const int w = 160, h = 96;
        var (path, failure) = Record(Make(w, h), r =>
        {
            // Multiplying before dividing keeps rounding from adding up over the frames. In the
            // gap case picture 44 comes at 44 x 2 / 30 = 2.93 s, so the file must run to about 3 s
            // although it got only 45 pictures.
            for (var i = 0; i < pictures; i++) Commit(r, Picture(w, h, i), i * step * Second / rate);
        });
        Assert.Null(failure);
        Assert.NotNull(path);
        var streams = MediaProbe.Streams(path);
        var video = Assert.Single(streams);
        Assert.Equal(("video", w, h, "30/1"), (video.Kind, video.Width, video.Height, video.FrameRate));
        Assert.InRange(video.Duration, seconds * 0.98, seconds * 1.02);
    }

    [Fact]
    public void Pictures_come_back_as_they_were_drawn()
    {
        const int w = 160, h = 96, n = 30;
        var (path, _) = Record(Make(w, h), r =>
        {
            for (var i = 0; i < n; i++) Commit(r, Picture(w, h, i), i * Second / 30);
        });
        var frames = MediaProbe.Frames(path!, w, h);
        Assert.Equal(n, frames.Length);
        for (var i = 0; i < n; i++)
        {
            var drawn = Picture(w, h, i);
            double sum = 0;
            // Alpha, each fourth byte, is left out, so the sum is averaged over three channels.
            // H.264 is lossy here, so a mean difference below 6 of 255 counts as equal.
            for (var b = 0; b < drawn.Length; b++) if (b % 4 != 3) sum += Math.Abs(drawn[b] - frames[i][b]);
            Assert.True(sum / (w * h * 3) < 6, $"frame {i} differs by {sum / (w * h * 3):F1} on average");
        }
    }

    [Fact]
    public void Sound_gets_its_own_track_at_the_asked_rate_and_lasts_as_long_as_the_picture()
    {
        const int w = 160, h = 96, rate = 44100;
        var (path, failure) = Record(Make(w, h, rate, 2), r =>
        {
            // One picture's worth of sound: 44100 / 30 = 1470 samples for each of two channels,
            // 2940 floats.
            var tone = new float[rate / 30 * 2];
            for (var i = 0; i < 60; i++)
            {
                // The sine runs on from block to block, because i * 1470 + s is the sample's index
                // in the whole recording; starting each block at s alone would break the wave at
                // the seams.
                for (var s = 0; s < tone.Length / 2; s++)
                    tone[2 * s] = tone[2 * s + 1] = 0.3f * MathF.Sin(2 * MathF.PI * 440 * (i * tone.Length / 2 + s) / rate);
                r.CommitSamples(tone, i * Second / 30);
                Commit(r, Picture(w, h, i), i * Second / 30);
            }
        });
        Assert.Null(failure);
        var streams = MediaProbe.Streams(path!);
        var audio = Assert.Single(streams, s => s.Kind == "audio");
        Assert.Equal((rate, 2), (audio.SampleRate, audio.Channels));
        Assert.InRange(audio.Duration, 2.0 * 0.97, 2.0 * 1.03);
        // The tone, not silence laid in its place: a 0.3 sine has an RMS of about 0.21.
        var samples = MediaProbe.Samples(path!);
        // Only the middle half is measured, so the start and end of the track do not sway the
        // result.
        var middle = samples.AsSpan(samples.Length / 4, samples.Length / 2);
        var rms = Math.Sqrt(middle.ToArray().Average(v => (double)v * v));
        Assert.InRange(rms, 0.15, 0.26);
    }

    [Fact]
    public void An_odd_width_is_cut_to_the_even_width_below()
    {
        // 1280 / 2436 x 1125 rounds to 591 pixels, which H.264 in 4:2:0 cannot hold.
        var (path, failure) = Record(Make(591, 96), r =>
        {
            // The pictures keep the full 591 pixels a row; the recorder itself drops the last
            // column.
            for (var i = 0; i < 10; i++) Commit(r, Picture(591, 96, i), i * Second / 30);
        });
        Assert.Null(failure);
        Assert.Equal(590, MediaProbe.Streams(path!).Single().Width);
    }

    [Fact]
    public void A_recording_without_pictures_fails_and_leaves_no_file()
    {
        var recorder = Make(160, 96);
        var (_, failure) = Record(recorder, _ => { });
        Assert.Null(Done);
        Assert.Equal("Recording failed: no picture was recorded", failure);
        Assert.False(File.Exists(recorder.FilePath));
        Assert.Empty(Directory.GetFiles(Folder));
    }

    [Fact]
    public void A_picture_of_the_wrong_size_is_refused()
    {
        using var recorder = Make(160, 96);
        // A 160 x 96 RGBA picture needs 61,440 bytes.
        Assert.Throws<ArgumentException>(() => recorder.CommitFrame(new byte[100], 0));
    }

    [Fact]
    public void Pictures_read_back_bottom_row_first_are_turned_upright()
    {
        const int w = 160, h = 96, n = 10;
        var (path, _) = Record(Make(w, h), r =>
        {
            for (var i = 0; i < n; i++)
            {
                var upright = Picture(w, h, i);
                var flipped = new byte[upright.Length];
                // Row y goes to row h - 1 - y, which gives the bottom-first layout that bottomUp
                // announces.
                for (var y = 0; y < h; y++) upright.AsSpan(y * w * 4, w * 4).CopyTo(flipped.AsSpan((h - 1 - y) * w * 4));
                r.CommitFrame(flipped, i * Second / 30, bottomUp: true);
                for (var k = 0; k < 5000 && r.WaitingFrames > 0; k++) Thread.Sleep(1);
            }
        });
        var frames = MediaProbe.Frames(path!, w, h);
        // Top left is dark blue-grey, bottom left green: the gradient runs down the picture.
        Assert.True(frames[n - 1][1] < 40 && frames[n - 1][(h - 1) * w * 4 + 1] > 200, "the picture is upside down");
    }

    [Fact]
    public void A_missing_encoder_is_named_and_leaves_nothing_behind()
    {
        var e = Assert.Throws<InvalidOperationException>(() =>
            new MP4Recorder(160, 96, 30, 44100, 2, _ => { }, folder: Folder, encoder: Path.Combine(Folder, "no-ffmpeg")));
        Assert.StartsWith("Recording needs ffmpeg, which is not installed", e.Message);
        Assert.Empty(Directory.GetFiles(Folder));
    }

    [Fact]
    public void An_encoder_that_cannot_write_any_more_fails_the_recording_at_once_and_its_partial_file_goes()
    {
        // The file size limit stands in for a full disk: the encoder's writes fail a little way in.
        Directory.CreateDirectory(Folder);
        var encoder = Path.Combine(Folder, "small-disk-ffmpeg");
        // exec puts ffmpeg in the shell's place, so the recorder's child process is the encoder
        // itself, with the limit still in force and the arguments unchanged.
        File.WriteAllText(encoder, "#!/bin/sh\nulimit -f 64\nexec ffmpeg \"$@\"\n");
        if (OperatingSystem.IsLinux()) File.SetUnixFileMode(encoder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        const int w = 320, h = 240;
        var failures = new List<string>();
        var recorder = new MP4Recorder(w, h, 30, 0, 0, _ => Done = "finished", folder: Path.Combine(Folder, "out"), encoder: encoder);
        recorder.Failed += failures.Add;
        // Random bytes hardly compress, so the output soon reaches the limit. The fixed seed gives
        // the same pictures on each run.
        var noise = new byte[w * h * 4];
        var random = new Random(7);
        for (var i = 0; i < 300 && failures.Count == 0; i++)
        {
            random.NextBytes(noise);
            // Pictures are sent without Commit's wait, since drops do not matter here. The loop
            // ends at the first failure, which must arrive before Dispose is called.
            recorder.CommitFrame(noise, i * Second / 30);
            Thread.Sleep(10);
        }
        var failure = Assert.Single(failures);
        Assert.StartsWith("Recording failed: the encoder stopped", failure);
        recorder.Dispose();
        for (var i = 0; i < 6000 && !recorder.Finished.Task.IsCompleted; i++) Thread.Sleep(10);
        // Checked again because disposing a recorder that has already failed must not report a
        // second failure.
        Assert.Single(failures);
        Assert.Null(Done);
        // The recorder writes to its own subfolder, so the encoder script is not counted as a
        // leftover.
        Assert.Empty(Directory.GetFiles(Path.Combine(Folder, "out")));
    }
}
