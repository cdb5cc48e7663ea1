/*
 * Runs the recorder through real recordings and pictures in a headless scene and judges it by the
 * files on disk, the log and what the controls show. Nearly all tests build their own
 * RecorderLoop, start something, step frames and then wait with FramesUntil, because a recording
 * is finished in the background while the loop keeps stepping. Encoding and reading back are done
 * by real ffmpeg and ffprobe processes, so both must be installed. Probe reduces a finished video
 * to short strings to compare, and the child process names show whether an encoder outlived its
 * recording.
 */
using System.Diagnostics;
using Engine;

namespace Module.Tests.Recording;

public sealed class RecorderTests
{
    /// <summary>
    /// The width is 1280 * screenWidth / screenHeight with the fraction dropped, not rounded: 1080
    /// x 2340 gives 590.77 and must come out as 590, while 1125 x 2436 gives 591.13 and so 591.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 590)]
    [InlineData(1080, 1920, 720)]
    [InlineData(1125, 2436, 591)]
    [InlineData(1536, 2048, 960)]
    public void The_video_is_1280_high_and_as_wide_as_the_screen_in_proportion_cut_to_a_whole_pixel(int screenWidth, int screenHeight, int width)
        => Assert.Equal((width, 1280), new Recorder().VideoSize(screenWidth, screenHeight));

    /// <summary>
    /// The loop has no capture command in either case, so the true case proves that asking for the
    /// microphone still yields an audio stream when no sound arrives.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_recording_is_saved_to_the_videos_folder_with_sound_only_with_the_microphone(bool microphone)
    {
        using var t = new RecorderLoop(microphone, new DeviceProfile(1080, 2340));
        t.Recorder.StartRecording();
        Assert.True(t.Recorder.IsRecording);
        // 75 frames move the loop's clock 2.5 s, which is longer than the 2 s named in the
        // microphone message checked below.
        t.Frames(75);
        t.Recorder.StopRecording();
        // StopRecording only begins the finish. The file, the stream list and Problem are read
        // once IsFinishing has dropped, since the video may be incomplete before that.
        t.FramesUntil("the recording finished", () => !t.Recorder.IsFinishing);

        Assert.Null(t.Recorder.Problem);
        var video = Assert.Single(RecorderLoop.FilesIn(t.Videos));
        var streams = Probe(video);
        Assert.Contains("video 590x1280 30/1", streams);
        Assert.Equal(microphone, streams.Contains("audio 44100 2"));
        // The count catches an extra stream that the two checks above would let through: one video
        // stream, plus one audio stream only with the microphone.
        Assert.Equal(microphone ? 2 : 1, streams.Count);
        // No microphone here: the wait for its sound ends after 2 s and the log says so once.
        Assert.Equal(microphone ? 1 : 0, t.LogLines.Count(l => l.StartsWith("No sound from the microphone after 2 s", StringComparison.Ordinal)));
        Assert.True(t.Recorder.saved!.ActiveSelf);
        // 50 frames are about 1.67 s on the loop's clock, by which time the saved indicator must
        // have hidden itself.
        t.Frames(50);
        Assert.False(t.Recorder.saved.ActiveSelf);

        // The finished recording is listed; saving the list keeps no second copy of it.
        Assert.Single(t.Recorder.paths);
        // Save empties the list, and the single file counted afterwards shows that the video was
        // already in the videos folder and is not copied there again.
        t.Recorder.Save();
        Assert.Empty(t.Recorder.paths);
        Assert.Single(RecorderLoop.FilesIn(t.Videos));
        Assert.DoesNotContain("ffmpeg", ChildProcesses.Names());
    }

    [Fact]
    public void A_still_picture_of_the_whole_screen_goes_to_the_pictures_folder_and_the_indicator_shows_for_a_moment()
    {
        using var t = new RecorderLoop();
        t.Recorder.MakeScreenShot();
        // The picture is not expected straight after the call; three frames are allowed for it to
        // be taken and written.
        t.Frames(3);
        var picture = Assert.Single(RecorderLoop.FilesIn(t.Pictures));
        var texture = Texture2D.Decode(File.ReadAllBytes(picture))!;
        Assert.Equal((1080, 1920), (texture.Width, texture.Height));
        Assert.True(t.Recorder.saved!.ActiveSelf);
        // Together with the three frames above this makes 49 frames, about 1.63 s, so the
        // indicator has to appear within the first 0.1 s and be gone by then.
        t.Frames(46);
        Assert.False(t.Recorder.saved.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_face_paint_capture_hint_is_blanked_when_a_recording_starts_or_a_picture_is_taken(bool recording)
    {
        using var t = new RecorderLoop();
        var hint = UiBuilder.Label(UiBuilder.Canvas("Hint").Transform, "TaptoCaptureText", "Tap to capture", 40f, Color.White);
        new GameObject("UIController").AddComponent<Facepaint.UIController>(c => c.TaptoCaptureText = hint);
        t.Step();
        if (recording) t.Recorder.StartRecording();
        else t.Recorder.MakeScreenShot();
        // The blanked hint holds one space, not an empty string, and the comparison is exact.
        Assert.Equal(" ", hint.Content);
        // In the picture case nothing is being recorded, and stopping is then harmless, as the
        // test for stopping without a start shows.
        t.Recorder.StopRecording();
    }

    [Fact]
    public void The_record_button_starts_and_stops_with_a_running_time_under_it()
    {
        using var t = new RecorderLoop();
        var caption = t.Controls.recordCaption!;
        Assert.Equal("REC", caption.Content);
        t.Tap(t.Controls.recordButton!);
        Assert.True(t.Recorder.IsRecording);
        // Tap steps one frame after the touch, so the caption has already changed from REC to the
        // running time.
        Assert.Equal("0:00", caption.Content);
        // The caption shows whole seconds cut down, so 1.05 s reads 0:01. Waiting slightly past
        // the full second keeps the check away from the moment the text changes.
        t.FramesUntil("a second of recording", () => t.Recorder.RecordingSeconds >= 1.05f);
        Assert.Equal("0:01", caption.Content);
        t.Tap(t.Controls.recordButton!);
        Assert.False(t.Recorder.IsRecording);
        Assert.Equal("Saving...", caption.Content);
        t.FramesUntil("the recording finished", () => !t.Recorder.IsFinishing);
        // One more step lets the controls see that finishing is over and put REC back; the wait
        // above ends on the recorder's own flag, not on the caption.
        t.Step();
        Assert.Equal("REC", caption.Content);
        Assert.Single(RecorderLoop.FilesIn(t.Videos));
    }

    [Fact]
    public void Stopping_without_a_start_does_nothing_and_a_second_start_keeps_the_one_recording()
    {
        using var t = new RecorderLoop();
        t.Recorder.StopRecording();
        Assert.False(t.Recorder.IsFinishing);
        t.Recorder.StartRecording();
        // The recorder object is kept so that the second start can be shown to reuse the very same
        // instance, not an equal new one.
        var first = t.Recorder.videoRecorder;
        t.Frames(5);
        t.Recorder.StartRecording();
        Assert.Same(first, t.Recorder.videoRecorder);
        Assert.Contains("Already recording", t.LogLines);
        t.Frames(5);
        t.Recorder.StopRecording();
        t.FramesUntil("the recording finished", () => !t.Recorder.IsFinishing);
        Assert.Single(RecorderLoop.FilesIn(t.Videos));
    }

    [Fact]
    public void Leaving_the_scene_while_recording_finishes_the_file_keeps_it_and_leaves_no_encoder_running()
    {
        using var t = new RecorderLoop();
        t.Recorder.StartRecording();
        t.Frames(20);
        // Index 1 is the empty scene "Elsewhere". No StopRecording is called, so leaving the scene
        // must finish the file by itself, and the test waits for the file instead of asking the
        // recorder it has left behind.
        t.Loop.Scenes.Load(1);
        t.FramesUntil("the recording kept", () => RecorderLoop.FilesIn(t.Videos).Length == 1);
        Assert.Equal("video 720x1280 30/1", Probe(RecorderLoop.FilesIn(t.Videos)[0]).Single());
        t.FramesUntil("the encoder gone", () => !ChildProcesses.Names().Contains("ffmpeg"));
        // Only files other than .mp4 count as leftovers here, so an empty or absent recordings
        // folder passes too.
        Assert.DoesNotContain(RecorderLoop.FilesIn(t.Recordings), f => !f.EndsWith(".mp4", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_ffmpeg_the_record_control_says_why_and_is_off()
    {
        // The constructor has already stepped once when it returns, so the controls have had a
        // frame to find the encoder missing and show the message.
        using var t = new RecorderLoop(encoder: "/nonexistent/ffmpeg");
        Assert.False(t.Controls.recordButton!.Interactable);
        Assert.Equal("Recording needs ffmpeg, which is not installed", t.Controls.message!.Content);
        Assert.True(t.Controls.messagePanel!.ActiveSelf);
        // Calling the recorder directly goes round the disabled button and shows that the recorder
        // refuses by itself and creates no file.
        t.Recorder.StartRecording();
        Assert.False(t.Recorder.IsRecording);
        Assert.StartsWith("Recording needs ffmpeg, which is not installed", t.Recorder.Problem);
        Assert.Empty(RecorderLoop.FilesIn(t.Recordings));
    }

    /// <summary>
    /// The two faults strike at different times: the folder fails when the recording's files are to
    /// be made, the size limit only once the encoder is writing. Each has its own message.
    /// </summary>
    [Theory]
    [InlineData("unwritable folder", "Recording failed: the recording could not be written")]
    [InlineData("full disk", "Recording failed: the encoder stopped")]
    public void A_recording_that_cannot_be_written_stops_leaves_no_partial_file_and_says_so(string fault, string message)
    {
        using var t = new RecorderLoop();
        Directory.CreateDirectory(t.DataFolder);
        if (fault == "unwritable folder")
        {
            // A folder that cannot be made: its parent is a file.
            File.WriteAllText(Path.Combine(t.DataFolder, "file"), "");
            t.Recorder.recordingFolder = Path.Combine(t.DataFolder, "file", "recordings");
        }
        else
        {
            // The file size limit stands in for a full disk: the encoder's writes fail a little way in.
            var encoder = Path.Combine(t.DataFolder, "small-disk-ffmpeg");
            // The limit set by ulimit is inherited across exec, and exec replaces the shell with
            // ffmpeg, so the process carries that name and the wait for "ffmpeg" to disappear
            // below covers it.
            File.WriteAllText(encoder, "#!/bin/sh\nulimit -f 16\nexec ffmpeg \"$@\"\n");
            // The script cannot be started without the execute bit. The platform check is there
            // because Unix file modes are not supported on every system.
            if (OperatingSystem.IsLinux()) File.SetUnixFileMode(encoder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            t.Recorder.encoderProgram = encoder;
            // A busy picture, so the file grows quickly.
            var random = new Random(3);
            t.Backend.PaintCamera = (_, rgba, _, _) => random.NextBytes(rgba);
        }
        t.Recorder.StartRecording();
        // Nothing calls StopRecording here; the recorder has to notice the failure and end the
        // recording itself.
        t.FramesUntil("the recording stopped", () => !t.Recorder.IsRecording);
        t.FramesUntil("the encoder gone", () => !ChildProcesses.Names().Contains("ffmpeg"));
        t.Frames(3);

        Assert.StartsWith(message, t.Recorder.Problem);
        Assert.Equal(t.Recorder.Problem, t.Controls.message!.Content);
        Assert.True(t.Controls.messagePanel!.ActiveSelf);
        // The whole data folder is searched, so a partial video or sound file counts wherever it
        // was left.
        Assert.DoesNotContain(RecorderLoop.FilesIn(t.DataFolder), f => f.EndsWith(".mp4", StringComparison.Ordinal) || f.EndsWith(".sound", StringComparison.Ordinal));
    }

    [Fact]
    public void Closing_the_app_while_recording_keeps_the_finished_file_and_leaves_no_encoder_running()
    {
        // The folder belongs to the test and not to the loop, so the files are still there to
        // inspect after the loop is disposed.
        using var folder = new TempFolder("recorder-closing");
        using (var t = new RecorderLoop(dataFolder: folder.Path))
        {
            t.Recorder.StartRecording();
            t.Frames(20);
            // No frame is stepped after the quit request, so the recording is finished while the
            // loop is disposed. The checks after the block do not wait: file and encoder must be
            // settled when Dispose returns.
            t.Loop.RequestQuit();
        }
        var video = Assert.Single(RecorderLoop.FilesIn(Path.Combine(folder.Path, "videos")));
        Assert.Equal("video 720x1280 30/1", Probe(video).Single());
        Assert.DoesNotContain("ffmpeg", ChildProcesses.Names());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_field_goal_game_has_the_recorder_over_it_only_with_the_developer_option(bool shown)
    {
        using var t = new HeadlessLoop(FieldGoalSceneBuilder.With(new FieldGoalSettings { ShowRecorder = shown }), "FieldGoalKicking");
        t.Step();
        // Only components on the root objects themselves are found, so the controls must sit on a
        // root of the scene to be counted.
        var recorders = t.Loop.Scenes.Active.Roots.Select(r => r.GetComponent<RecordingControls>()).Where(c => c is not null).ToList();
        Assert.Equal(shown ? 1 : 0, recorders.Count);
        if (shown) Assert.NotNull(recorders[0]!.recorder!.saved);
    }

    [Fact]
    public void A_saved_recording_is_replayed_until_closed_and_share_says_where_it_is()
    {
        using var t = new RecorderLoop();
        var replay = t.Recorder.GetComponent<ReplayScreen>()!;
        Assert.False(replay.panel!.ActiveSelf);
        t.Recorder.StartRecording();
        t.Frames(40);
        t.Recorder.StopRecording();
        // Playing is set once the video has been saved and holds the path of the saved file, which
        // makes it the signal to wait for.
        t.FramesUntil("the recording saved", () => replay.Playing is not null);

        var saved = Assert.Single(RecorderLoop.FilesIn(t.Videos));
        Assert.Equal(saved, replay.Playing);
        Assert.True(replay.panel.ActiveSelf);
        replay.player!.WaitForFrames = true;
        // Both conditions are needed before the size is read: a texture must exist and the player
        // must have reached frame 0 or later.
        t.FramesUntil("the replay's first picture", () => replay.picture!.Texture is not null && replay.player.Frame >= 0);
        Assert.Equal((720, 1280), (replay.picture!.Texture!.Width, replay.picture.Texture.Height));

        t.Tap(replay.shareButton!);
        Assert.Equal("Saved to your videos: " + Path.GetFileName(saved), replay.note!.Content);
        t.Tap(replay.closeButton!);
        Assert.False(replay.panel.ActiveSelf);
        Assert.Null(replay.Playing);
        // Sharing and closing leave the video alone: there is still exactly one file, neither
        // copied again nor deleted.
        Assert.Single(RecorderLoop.FilesIn(t.Videos));
    }

    /// <summary>Each stream as "video WxH rate" or "audio rate channels".</summary>
    static List<string> Probe(string file)
    {
        // Redirecting the output requires UseShellExecute to be off.
        var psi = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true, UseShellExecute = false };
        // The output options drop the section name but keep the keys, giving a line such as
        // codec_type=video,width=590,height=1280,r_frame_rate=30/1 for each stream.
        foreach (var a in new[] { "-v", "error", "-show_entries", "stream=codec_type,width,height,r_frame_rate,sample_rate,channels", "-of", "csv=p=0:nk=0", file })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // The output is read to its end before waiting for the exit; the other way round, a full
        // pipe could block ffprobe and the wait would never return.
        var lines = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        p.WaitForExit();
        return lines.Select(l =>
        {
            // Fields are looked up by key, so their order in the line does not matter. The line
            // above becomes "video 590x1280 30/1"; a field without a value becomes an empty
            // string.
            var f = l.Split(',').Select(kv => kv.Split('=')).ToDictionary(kv => kv[0], kv => kv.Length > 1 ? kv[1] : "");
            return f["codec_type"] == "video"
                ? $"video {f["width"]}x{f["height"]} {f["r_frame_rate"]}"
                : $"audio {f["sample_rate"]} {f["channels"]}";
        }).ToList();
    }
}
