/*
 * Runs three measurements one after another in one window and prints each figure through Report.
 * The first compares uncapped frame times without and with a recorder attached, the second records
 * for 30 s at a paced frame rate, and the third records flashes with clicks and decodes the
 * finished file with ffmpeg. All of them drive the same loop, so the order matters: the first two
 * film the stadium camera, and only then is the second scene loaded. Each recording takes its
 * inputs down before its recorder and waits for the recorder to finish before its file or the next
 * measurement is used.
 */
using System.Diagnostics;
using System.Globalization;
using Engine;
using Packages;
using TestSupport;

namespace Bench;

/// <summary>
/// The screen recorder in the window at the default profile (1080 x 1920, so 720 x 1280 video):
/// what recording adds to the main thread's frame, the frame rate while recording, pictures
/// dropped in 30 s, and how far apart a flash and its click land in the file.
/// </summary>
public static class RecordingBench
{
    const int Frames = 300;

    public static void Run()
    {
        // These three stay null until the builder of the second scene runs, which is why they are
        // only dereferenced after that scene has been loaded.
        Camera? flashCamera = null;
        AudioSource? click = null;
        Flasher? flasher = null;
        using var window = new WindowLoop([
            new SceneDefinition("Stadium", scene => StadiumBuilder.Build(scene)),
            new SceneDefinition("Flashes", _ =>
            {
                flashCamera = new GameObject("MainCamera") { Tag = "MainCamera" }.AddComponent<Camera>(c => c.BackgroundColor = Color.Black);
                click = new GameObject("Click").AddComponent<AudioSource>(a => a.PlayOnAwake = false);
                flasher = click.GameObject.AddComponent<Flasher>();
            }),
        ], window: (540, 960), title: "Bench");
        var (loop, backend, data) = (window.Loop, window.Backend, window.DataFolder);
        var camera = Camera.Main!;
        var (width, height) = new Recorder().VideoSize(1080, 1920);

        // The main thread's frame, uncapped, without and with a recording of the stadium's camera.
        backend.TargetFps = 0;
        // Frames run before the measurement, so start-up work does not weigh on the baseline
        // median.
        window.Frames(120);
        var plain = window.Measure(Frames).MedianMs;
        var handOff = new List<double>(Frames);
        var clock = new RealtimeClock();
        var recorder = new MP4Recorder(width, height, 30, 0, 0, _ => { }, folder: data, mainThread: loop.MainThread);
        var watch = new Stopwatch();
        // The callback gets each picture with its timestamp and times only the CommitFrame call,
        // so handOff holds one entry per delivered picture, not per window frame.
        var readback = new CameraReadback([camera], width, height, () => clock.Timestamp, (rgba, bottomUp, stamp) =>
        {
            watch.Restart();
            recorder.CommitFrame(rgba, stamp, bottomUp);
            handOff.Add(watch.Elapsed.TotalMilliseconds);
        });
        window.Frames(60);
        // Drops the timings of the 60 settling frames, so the list covers the measured span only.
        handOff.Clear();
        // ReadbackTime is a running total, so the cost is the difference across the measured
        // frames: 450 ms more over 300 frames gives 1.50 ms a frame.
        var readBefore = readback.ReadbackTime;
        var recording = window.Measure(Frames).MedianMs;
        var readPerFrame = (readback.ReadbackTime - readBefore).TotalMilliseconds / Frames;
        // The read-back goes first because its callback commits to the recorder, which must not be
        // disposed while pictures can still arrive.
        readback.Dispose();
        recorder.Dispose();
        recorder.Finished.Task.Wait();
        // This is the arithmetic mean of the hand-off times. Average throws on an empty list, so
        // NaN stands in when no picture came through.
        var handOffMedian = handOff.Count == 0 ? double.NaN : handOff.Average();
        Report.Line("recording: read-back and hand-off a frame", $"{readPerFrame:F2} ms", $"hand-off {handOffMedian:F2} ms a picture", "target <= 2 ms", readPerFrame <= 2);
        // Information only: the verdict is fixed to true, and the format always prints a sign, so
        // 4.10 -> 4.85 ms shows as +0.75 ms.
        Report.Line("recording: whole frame, plain -> recording", $"{recording - plain:+0.00;-0.00} ms", $"{plain:F2} -> {recording:F2} ms", "(drawing the camera again)", true);

        // Paced as the app runs it, for 30 s: the frame rate and the pictures the encoder could not take.
        backend.TargetFps = 60;
        string? failure = null;
        var thirty = new MP4Recorder(width, height, 30, 0, 0, _ => { }, folder: data, mainThread: loop.MainThread);
        thirty.Failed += f => failure = f;
        var input = new CameraInput(thirty, new RealtimeClock(), camera);
        var sw = Stopwatch.StartNew();
        // 30 s at 240 frames a second is 7,200, four times the 1,800 frames expected at 60.
        var frames = new FrameRecorder(30 * 240);
        while (sw.Elapsed.TotalSeconds < 30) frames.Time(() => loop.RunFrame(backend.FrameDelta));
        var paced = frames.Stats();
        input.Dispose();
        var dropped = thirty.DroppedFrames;
        thirty.Dispose();
        var seconds = sw.Elapsed.TotalSeconds;
        // The loop keeps turning while the file is finished, so work the recorder hands to the
        // loop's main thread can still run.
        window.RunUntil("the 30 s recording finished", () => thirty.Finished.Task.IsCompleted, 180);
        if (failure is not null) Console.WriteLine("the 30 s recording failed: " + failure);
        var fps = paced.Frames / seconds;
        Report.Line("recording 720x1280: window frame rate", $"{fps:F1} fps", $"median frame {paced.MedianMs:F2} ms", "target 60", fps >= 58.5);
        // The expected count is the format's rate times the elapsed time: 30 pictures a second for
        // 30 s is 900.
        Report.Line($"recording 720x1280: pictures dropped in {seconds:F0} s", dropped.ToString(CultureInfo.InvariantCulture), $"of {thirty.Format.FrameRate * seconds:F0}", "target 0", dropped == 0);

        // A flash of white with a click at the same frame, five times: where they land in the file.
        loop.Scenes.Load(1);
        window.Frames(2);
        var rate = loop.Audio.SampleRate;
        // A twentieth of a second, so 2,400 samples at 48 kHz. The 1 kHz sine peaks at 0.8, well
        // over the 0.2 that Offsets takes as sound.
        var tick = new float[rate / 20];
        for (var i = 0; i < tick.Length; i++) tick[i] = 0.8f * MathF.Sin(2 * MathF.PI * 1000 * i / rate);
        var clip = AudioClip.Create("click", tick, 1, rate);
        string? path = null;
        var withSound = new MP4Recorder(width, height, 30, rate, 2, p => path = p, folder: data, mainThread: loop.MainThread);
        // Pictures and sound are stamped by this one clock. With a clock each, the measured offset
        // would include the difference between the clocks.
        var avClock = new RealtimeClock();
        var pictures = new CameraInput(withSound, avClock, flashCamera!);
        var sound = new AudioInput(withSound, avClock, click!, mute: true);
        sw.Restart();
        // Triggers fall at about 1.5, 3.0, 4.5, 6.0 and 7.5 s, which leaves far more than the
        // quarter second of quiet Offsets needs before it accepts a new click.
        for (var flash = 1; flash <= 5; flash++)
        {
            while (sw.Elapsed.TotalSeconds < flash * 1.5) window.Frames(1);
            // Both in one frame's update, as a game shows and sounds an event.
            flasher!.Trigger(flashCamera!, click!, clip);
            // Four updates are one full cycle of the flasher: white on the first, black again on
            // the fourth.
            window.Frames(4);
        }
        // Keeps recording after the last flash, so its click is in the file before the inputs
        // close.
        window.Frames(60);
        sound.Dispose();
        pictures.Dispose();
        withSound.Dispose();
        window.RunUntil("the flashes' recording finished", () => withSound.Finished.Task.IsCompleted, 180);
        window.Frames(2);
        // Without a path the list is empty, worst becomes NaN, and NaN <= 50 is false, so a
        // missing file is reported as missed.
        var offsets = path is null ? [] : Offsets(path, rate);
        var worst = offsets.Count == 0 ? double.NaN : offsets.Max(Math.Abs);
        Report.Line("recording: picture to sound offset", $"{worst:F0} ms", "worst of " + offsets.Count + ": " + string.Join(" ", offsets.Select(o => o.ToString("F0", CultureInfo.InvariantCulture))), "target <= 50 ms", worst <= 50);
    }

    /// <summary>Sound onset minus picture onset for each flash, in ms (positive: the sound comes late).</summary>
    static List<double> Offsets(string file, int rate)
    {
        // Each picture is shrunk to 8 x 8 grey pixels, one byte each, so picture f occupies bytes
        // f * 64 to f * 64 + 63.
        var brightness = Decode(file, "-vf", "scale=8:8,format=gray", "-f", "rawvideo");
        var frameStarts = new List<double>();
        for (var f = 0; f * 64 < brightness.Length; f++)
        {
            var lit = brightness.AsSpan(f * 64, 64).ToArray().Average(b => b) > 128;
            // Only a change from dark to lit counts as an onset, so a flash spanning several
            // pictures is entered once; picture 45 gives 45 / 30 = 1.5 s.
            var before = f > 0 && brightness.AsSpan((f - 1) * 64, 64).ToArray().Average(b => b) > 128;
            if (lit && !before) frameStarts.Add(f / 30.0);
        }
        var raw = Decode(file, "-vn", "-ac", "1", "-f", "f32le");
        var samples = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, float>(raw).ToArray();
        var soundStarts = new List<double>();
        // Counts samples since the last loud one. The sine passes through zero within a click, so
        // a new onset needs over a quarter second of quiet: more than 12,000 samples at 48 kHz.
        var quietSince = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            if (Math.Abs(samples[i]) > 0.2f)
            {
                if (quietSince > rate / 4) soundStarts.Add(i / (double)rate);
                quietSince = 0;
            }
            else quietSince++;
        }
        // Pairs onsets by position and stops at the shorter list. A picture at 1.500 s with sound
        // at 1.520 s gives +20 ms.
        return frameStarts.Zip(soundStarts, (p, s) => (s - p) * 1000).ToList();
    }

    static byte[] Decode(string file, params string[] output)
    {
        var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])["-v", "error", "-i", file, .. output, "pipe:1"]) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        using var bytes = new MemoryStream();
        // Reads to the end of the output before waiting for the exit; the other way round, ffmpeg
        // could block on a full pipe and never exit.
        p.StandardOutput.BaseStream.CopyTo(bytes);
        p.WaitForExit();
        return bytes.ToArray();
    }

    /// <summary>Turns the camera white and clicks in one update, then back to black three frames later.</summary>
    sealed class Flasher : Behaviour
    {
        Camera? _camera;
        AudioSource? _source;
        AudioClip? _clip;
        /// <summary>
        /// The position in the cycle: -1 is idle, 0 to 3 are the updates of a running flash.
        /// </summary>
        int _frames = -1;

        /// <summary>
        /// Only arms the cycle. The colour and the sound both change in the next Update, which
        /// keeps them in the same frame.
        /// </summary>
        public void Trigger(Camera camera, AudioSource source, AudioClip clip) => (_camera, _source, _clip, _frames) = (camera, source, clip, 0);

        protected override void Update()
        {
            if (_frames < 0 || _camera is null) return;
            if (_frames == 0)
            {
                _camera.BackgroundColor = Color.White;
                _source!.PlayOneShot(_clip!);
            }
            else if (_frames == 3) _camera.BackgroundColor = Color.Black;
            _frames = _frames == 3 ? -1 : _frames + 1;
        }
    }
}
