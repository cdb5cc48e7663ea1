using System.Numerics;
using Engine;

namespace FaceTracker.Tests;

/// <summary>
/// The utilities' platform forms on a headless loop: the double tap asked once a frame with
/// scripted presses, and a face placed on an object by the screen the device profile gives.
/// </summary>
public sealed class ToolsOnLoopTests : IDisposable
{
    readonly List<float> _doubleTaps = new();
    HeadlessLoop _loop = new(_ => { });

    public void Dispose() => _loop.Dispose();

    [Theory]
    // A landscape profile is a landscape-left screen (no turn), a portrait one turns the face by -90 degrees.
    [InlineData(1920, 1080, true, -1, -2, 30)]
    [InlineData(1920, 1080, false, 1, -2, 30)]
    [InlineData(1080, 1920, false, -2, -1, 30)]
    public void A_face_is_placed_on_the_object_by_the_screen_s_layout(int width, int height, bool mirror, float x, float y, float z)
    {
        _loop.Dispose();
        _loop = new HeadlessLoop(_ => { }, device: new DeviceProfile(width, height));
        var face = new GameObject("face");
        var data = new xmgNonRigidFaceData { m_position = new xmgVector3 { x = 1, y = 2, z = 30 } };
        xmgTools.UpdateObjectPosition(data, face, 2.5f, mirror, frontal: true);
        var p = face.Transform.LocalPosition;
        Assert.Equal(new Vector3(x, y, z), new Vector3(MathF.Round(p.X, 4) + 0f, MathF.Round(p.Y, 4) + 0f, MathF.Round(p.Z, 4) + 0f));
        Assert.Equal(new Vector3(2.5f), face.Transform.LocalScale);
    }

    /// <summary>Steps frames for this long, asking once a frame, as the session does.</summary>
    void Wait(float seconds)
    {
        for (var t = 0f; t < seconds; t += 1f / 60)
        {
            _loop.Step();
            if (xmgTools.IsDoubleTap()) _doubleTaps.Add(_loop.Now);
        }
    }

    void Press(float x, float y, float hold = 0.1f)
    {
        _loop.Backend.PointerDown(new Vector2(x, y));
        Wait(1f / 60);
        Wait(hold);
        _loop.Backend.PointerUp(new Vector2(x, y));
        Wait(1f / 60);
    }

    [Theory]
    // second press: its offset from the first and the pause after the first's release
    [InlineData(4f, 0.3f, true)]
    [InlineData(12f, 0.3f, false)]
    [InlineData(0f, 1.2f, false)]
    public void A_second_press_soon_after_and_near_the_first_is_one_double_tap(float offset, float pause, bool expected)
    {
        Press(100, 200);
        Wait(pause);
        Press(100 + offset, 200);
        Wait(0.2f);
        Assert.Equal(expected ? 1 : 0, _doubleTaps.Count);
    }

    [Fact]
    public void A_held_finger_that_slides_away_and_back_before_the_second_press_is_measured_from_its_last_move()
    {
        // The release is the previous change: a press that slid 30 px before letting go, pressed again where it let go.
        _loop.Backend.PointerDown(new Vector2(100, 200));
        Wait(0.1f);
        _loop.Backend.PointerMove(new Vector2(130, 200));
        Wait(0.1f);
        _loop.Backend.PointerUp(new Vector2(130, 200));
        Wait(0.3f);
        Press(132, 200);
        Assert.Single(_doubleTaps);
    }
}
