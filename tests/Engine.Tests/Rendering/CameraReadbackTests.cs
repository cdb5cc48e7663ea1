/*
 * Steps a loop with cameras read back by CameraReadback and checks which pictures arrive, when,
 * and with which stamp. The tests drive a frame counter that the readback reads as its stamp. A
 * picture drawn in one step is handed over in a later one, so the newest is still pending until
 * another step or Dispose.
 */
namespace Engine.Tests.Rendering;

public class CameraReadbackTests
{
    [Fact]
    public void Each_picture_comes_back_one_frame_later_with_the_stamp_of_its_drawing_and_the_last_on_dispose()
    {
        using var t = new TestLoop();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        long frame = 0;
        // Fills the picture with the frame number, so a pixel tells when it was drawn and can be
        // held against the stamp.
        t.Backend.PaintCamera = (_, rgba, _, _) => rgba.Fill((byte)frame);
        var got = new List<(byte Pixel, long Stamp, int Length)>();
        var readback = new CameraReadback([camera], 4, 2, () => frame, (rgba, bottomUp, stamp) =>
        {
            Assert.False(bottomUp);
            got.Add((rgba[0], stamp, rgba.Length));
        });

        for (frame = 1; frame <= 3; frame++) t.Step();
        // Three steps drew three pictures but handed over two; Dispose delivers the third. The
        // length is 4 * 2 pixels * 4 bytes = 32.
        Assert.Equal([(1, 1L, 32), (2, 2L, 32)], got);
        readback.Dispose();
        Assert.Equal((3, 3L, 32), got[^1]);
        t.Step();
        Assert.Equal(3, got.Count);
    }

    [Fact]
    public void Headless_a_camera_shows_its_clear_colour()
    {
        using var t = new TestLoop();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.BackgroundColor = new Color(1f, 0f, 0f);
        byte[]? picture = null;
        using var readback = new CameraReadback([camera], 2, 2, () => 0, (rgba, _, _) => picture = rgba.ToArray());
        // The first step draws the picture and the second hands it over.
        t.Step(2);
        Assert.Equal([255, 0, 0, 255], picture![..4]);
    }

    [Fact]
    public void Frames_that_are_not_wanted_are_neither_drawn_nor_handed_over()
    {
        using var t = new TestLoop();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        long frame = 0;
        var painted = 0;
        t.Backend.PaintCamera = (_, _, _, _) => painted++;
        var stamps = new List<long>();
        using var readback = new CameraReadback([camera], 2, 2, () => frame, (_, _, stamp) => stamps.Add(stamp), wants: s => s % 2 == 0);
        for (frame = 1; frame <= 6; frame++) t.Step();
        // Frames 2, 4 and 6 are drawn, but 6 is still pending when the stamps are checked.
        Assert.Equal(3, painted);
        Assert.Equal([2L, 4L], stamps);
        Assert.Equal(3, readback.FramesDrawn);
    }
}
