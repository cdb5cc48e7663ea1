using System.Numerics;
using Engine;

/// <summary>
/// Looks around the stadium by turning the phone: with a gyroscope the camera is put under a
/// container and follows the device's attitude every frame. A desktop has no gyroscope, so there
/// the camera stays as the scene placed it.
/// </summary>
public sealed class CameraOrientation : Behaviour
{
    public GameObject? cameraContainer;

    /// <summary>The device's gyroscope; none on a desktop unless a device profile supplies a simulated one.</summary>
    public IGyroscope? gyro;

    public bool gyroEnabled;
    public Quaternion rot = Quaternion.Identity;

    protected override void Start()
    {
        if (cameraContainer)
        {
            cameraContainer.Transform.Position = Transform.Position;
            Transform.SetParent(cameraContainer.Transform, true);
        }
        gyroEnabled = EnableGyro();
        // Logged once rather than every frame: a line a frame would flood the log and allocate.
        Log.Info("Camera Container: " + (cameraContainer ? cameraContainer.Transform.LocalEulerAngles.ToString() : "none")
                 + " ARCamera: " + Transform.LocalEulerAngles
                 + (Transform.ChildCount > 0 ? " Camera: " + Transform.GetChild(0).LocalEulerAngles : "")
                 + " Gyroscope: " + (gyroEnabled ? "on" : "none"));
    }

    bool EnableGyro()
    {
        if (gyro is null) return false;
        gyro.Enabled = true;
        if (cameraContainer) cameraContainer.Transform.Rotation = EulerAngles.ToQuaternion(new Vector3(90f, 90f, 0f));
        rot = new Quaternion(0f, 0f, 1f, 0f);
        return true;
    }

    protected override void Update()
    {
        if (gyroEnabled) Transform.LocalRotation = gyro!.Attitude * rot;
    }
}
