/*
 * Checks how CameraOrientation places its camera under a container and turns it by a gyroscope.
 * Build() poses the camera first and passes in the container and a gyroscope, or null for a device
 * without one. The tests then step the loop and compare the resulting poses.
 */
using System.Numerics;
using Engine;

namespace Module.Tests.Ambience;

public class GyroCameraTests
{
    sealed class FakeGyroscope : IGyroscope
    {
        public bool Enabled { get; set; }
        public Quaternion Attitude { get; set; } = Quaternion.Identity;
    }

    static CameraOrientation Build(IGyroscope? gyro)
    {
        var container = new GameObject("CameraContainer");
        var camera = new GameObject("ARCamera");
        camera.Transform.Position = new Vector3(1, 2, -3);
        camera.Transform.Rotation = EulerAngles.ToQuaternion(10, 20, 0);
        return camera.AddComponent<CameraOrientation>(c =>
        {
            c.cameraContainer = container;
            c.gyro = gyro;
        });
    }

    [Fact]
    public void Without_a_gyroscope_the_camera_stays_as_placed_under_its_container()
    {
        using var loop = new AmbienceLoop();
        var camera = Build(gyro: null);
        var placed = camera.Transform.Rotation;
        // Sixty frames, so that a slow drift would show and a log line repeated per frame would
        // break the Single check below.
        loop.Step(60);

        Assert.False(camera.gyroEnabled);
        Assert.Same(camera.cameraContainer!.Transform, camera.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, -3), camera.cameraContainer.Transform.Position);
        Assert.True(Vector3.Distance(new Vector3(1, 2, -3), camera.Transform.Position) < 1e-4f);
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product; 1 means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(placed, camera.Transform.Rotation)) > 0.9999f);
        Assert.Single(loop.LogLines, l => l.StartsWith("Camera Container: ") && l.EndsWith("Gyroscope: none"));
    }

    [Fact]
    public void With_a_gyroscope_it_is_switched_on_and_the_camera_follows_the_attitude_turned_half_about_z()
    {
        using var loop = new AmbienceLoop();
        var gyro = new FakeGyroscope();
        var camera = Build(gyro);
        loop.Step();
        Assert.True(gyro.Enabled);
        Assert.True(camera.gyroEnabled);

        gyro.Attitude = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        loop.Step();

        // (0, 0, 1, 0) is a half turn about z: sin 90° = 1 in z, cos 90° = 0 in w. Multiplied on
        // the right, it applies before the attitude.
        var expected = gyro.Attitude * new Quaternion(0, 0, 1, 0);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, camera.Transform.LocalRotation)) > 0.9999f);
        var container = EulerAngles.ToQuaternion(90, 90, 0);
        Assert.True(MathF.Abs(Quaternion.Dot(container, camera.cameraContainer!.Transform.Rotation)) > 0.9999f);
    }
}
