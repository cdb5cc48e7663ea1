/*
 * Checks that the medal scene reports a broken target, a broken video or a missing camera and can
 * still be left. Each case spoils one file in the loop's own asset folder, or leaves the folder
 * alone and relies on there being no camera. It then reads the error log and works the exit
 * control or the back key to show that the scene still responds.
 */
using Engine;
using Packages;

namespace Module.Tests.TargetVideo;

public sealed class TargetVideoFaultTests
{
    [Theory]
    [InlineData(TargetType.LocalTargetData, "medal.vtgt")]
    [InlineData(TargetType.LocalImage, "medal.png")]
    public void A_target_from_its_data_file_or_its_picture_is_loaded_into_the_tracker(TargetType type, string file)
    {
        using var t = new TargetVideoLoop(new MedalVideoSettings { TargetType = type, TargetPath = file });
        t.Settle(() => t.Target.target is not null);
        Assert.Contains("Image target loaded: name medal, runtime id 1, success True", t.LogLines);
        // Only the picture route leaves a targetImage behind; from the data file it stays null.
        Assert.Equal(type == TargetType.LocalImage, t.Target.targetImage is not null);
        Assert.DoesNotContain(t.Errors, e => e.Contains("target", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Pairs a piece of the expected error with the damage that causes it: file deleted, contents
    /// replaced, second half cut off, or the fifth byte overwritten with the length unchanged.
    /// </summary>
    public static TheoryData<string, Action<string>> BrokenTargets => new()
    {
        { "missing", assets => File.Delete(Path.Combine(assets, "medal.vtgt")) },
        { "cannot be loaded", assets => File.WriteAllBytes(Path.Combine(assets, "medal.vtgt"), "VTGT garbage"u8.ToArray()) },
        { "cannot be loaded", assets => { var f = Path.Combine(assets, "medal.vtgt"); var b = File.ReadAllBytes(f); File.WriteAllBytes(f, b[..(b.Length / 2)]); } },
        { "cannot be loaded", assets => { var f = Path.Combine(assets, "medal.vtgt"); var b = File.ReadAllBytes(f); b[4] = 9; File.WriteAllBytes(f, b); } },
    };

    [Theory]
    [MemberData(nameof(BrokenTargets))]
    public void A_target_file_that_cannot_be_read_is_an_error_in_the_log_and_the_rest_goes_on(string says, Action<string> spoil)
    {
        // The spoiling runs after the good files are written and before the scene starts, so the
        // scene only sees the damaged file.
        using var t = new TargetVideoLoop(prepareAssets: spoil);
        t.Settle(() => t.Errors.Any(e => e.Contains("Image target 'medal'")));
        // "missing" is a label and is looked up as "cannot be read"; the other cases carry the
        // log's own words.
        Assert.Contains(t.Errors, e => e.Contains("Image target 'medal' " + (says == "missing" ? "cannot be read" : says)));
        Assert.Null(t.Target.target);
        Assert.DoesNotContain(t.LogLines, l => l.StartsWith("Image target loaded"));
        // The scene goes on: the scan and the exit control still work.
        t.ToScanning();
        Assert.Equal(1f, t.Controller.GamePanelCG!.Alpha);
        t.Tap("ExitControl");
        Assert.True(t.Loop.QuitRequested);
    }

    /// <summary>
    /// The first value only names the case when an assertion fails. All three kinds of damage must
    /// lead to the same error and the same message on the panel.
    /// </summary>
    public static TheoryData<string, Action<string>> BrokenVideos => new()
    {
        { "missing", assets => File.Delete(Path.Combine(assets, MedalVideoSettings.VideoFile)) },
        { "not a video", assets => File.WriteAllText(Path.Combine(assets, MedalVideoSettings.VideoFile), "no pictures here") },
        { "cut short", assets => { var f = Path.Combine(assets, MedalVideoSettings.VideoFile); var b = File.ReadAllBytes(f); File.WriteAllBytes(f, b[..(b.Length / 2)]); } },
    };

    [Theory]
    [MemberData(nameof(BrokenVideos))]
    public void A_video_that_cannot_be_played_says_so_in_the_log_and_on_the_scanning_panel(string what, Action<string> spoil)
    {
        using var t = new TargetVideoLoop(prepareAssets: spoil);
        // ToScanning waits for the player to be prepared or to have failed, so it returns for a
        // broken video as well.
        t.ToScanning();
        Assert.True(t.Player.HasFailed, what);
        Assert.Contains(t.Errors, e => e.StartsWith("Video '") && e.Contains(MedalVideoSettings.VideoFile));
        var message = t.Named("VideoMessage").GetComponent<Text>()!;
        Assert.True(message.GameObject.ActiveInHierarchy);
        Assert.Equal(TargetVideoNotice.VideoUnplayable, message.Content);
        // A find still works, and nothing plays; the exit control leaves.
        t.Target.OnFound();
        // A good video shows two seconds after the find, so after 2.5 seconds it would be playing.
        t.Seconds(2.5f);
        Assert.False(t.Player.IsPlaying);
        t.Tap("ExitControl");
        Assert.True(t.Loop.QuitRequested);
    }

    [Fact]
    public void No_camera_is_on_screen_and_in_the_log_and_the_back_key_still_leaves()
    {
        // The loop is set up with an empty list of camera devices, which is the fault under test,
        // so nothing needs spoiling.
        using var t = new TargetVideoLoop();
        t.Step(2);
        var line = t.Named("CameraMessage").GetComponent<Text>()!;
        Assert.True(line.GameObject.ActiveInHierarchy);
        Assert.Equal("No camera detected!", line.Content);
        Assert.Contains("No camera detected!", t.Errors);
        t.Backend.PressKey(KeyCode.Escape);
        // The key press is only acted on when frames run.
        t.Step(2);
        Assert.True(t.Loop.QuitRequested);
    }
}
