using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

/// <summary>
/// Orientation codes for the tracker and the shaders, field-of-view conversions, placing an object
/// on a tracked face, and the double tap. Each mapping has a pure form taking the platform's values,
/// which the platform forms feed from <see cref="FacePlatform"/>.
/// </summary>
public static class xmgTools
{
    const double DegToRad = 0.017453292519943295;
    const double RadToDeg = 57.29577951308232;

    public static xmgOrientationMode GetRenderOrientation(bool isFrontalCamera) => GetRenderOrientation(FacePlatform.Screen());

    public static xmgOrientationMode GetRenderOrientation(ScreenLayout screen) => screen switch
    {
        ScreenLayout.LandscapeRight => xmgOrientationMode.LandscapeLeft,
        ScreenLayout.Portrait => xmgOrientationMode.PortraitUpsideDown,
        ScreenLayout.LandscapeLeft => xmgOrientationMode.LandscapeRight,
        _ => xmgOrientationMode.Portrait,
    };

    public static int GetVideoOrientation(bool useNativeCamera, bool isFrontalCamera) => GetVideoOrientation(FacePlatform.Screen());

    public static int GetVideoOrientation(ScreenLayout screen) => screen switch
    {
        ScreenLayout.LandscapeRight => 2,
        ScreenLayout.Portrait => 1,
        ScreenLayout.LandscapeLeft => 0,
        _ => 3,
    };

    public static int GetDeviceCurrentOrientation(int captureDeviceOrientation, bool isFrontalCamera)
        => (int)GetDeviceCurrentOrientation(FacePlatform.Device(), isFrontalCamera);

    public static xmgOrientationMode GetDeviceCurrentOrientation(DeviceHold device, bool isFrontalCamera) => device switch
    {
        DeviceHold.Portrait => isFrontalCamera ? xmgOrientationMode.Portrait : xmgOrientationMode.PortraitUpsideDown,
        DeviceHold.PortraitUpsideDown => isFrontalCamera ? xmgOrientationMode.PortraitUpsideDown : xmgOrientationMode.Portrait,
        DeviceHold.LandscapeLeft => xmgOrientationMode.LandscapeLeft,
        DeviceHold.LandscapeRight => xmgOrientationMode.LandscapeRight,
        _ => xmgOrientationMode.Portrait,
    };

    /// <summary>A vertical field of view and the width-to-height ratio give the horizontal one (and back with the inverse ratio).</summary>
    public static double ConvertFov(double degreeAngle, double aspectRatio)
        => 2 * Math.Atan(Math.Tan(degreeAngle * DegToRad / 2) * aspectRatio) * RadToDeg;

    public static float ConvertFov(float fox_video_degree, float video_ar, float screen_ar)
        => (float)(2 * Math.Atan((double)video_ar / screen_ar * Math.Tan(fox_video_degree * DegToRad / 2)) * RadToDeg);

    /// <summary>The turn about z that the render orientation gives a posed object, in degrees.</summary>
    public static float RenderTurn(xmgOrientationMode render) => render switch
    {
        xmgOrientationMode.Portrait => 90,
        xmgOrientationMode.LandscapeRight => 0,
        xmgOrientationMode.PortraitUpsideDown => -90,
        _ => 180,
    };

    public static void UpdateObjectPosition(xmgNonRigidFaceData nonRigidData, GameObject renderObject, float planeScale, bool mirror, bool frontal)
    {
        var (position, rotation) = FacePose(nonRigidData, GetRenderOrientation(frontal), mirror);
        var t = renderObject.Transform;
        t.LocalPosition = position;
        t.LocalRotation = rotation;
        t.LocalScale = new Vector3(planeScale);
    }

    /// <summary>The local position and rotation of an object posed on the face, for a render orientation.</summary>
    public static (Vector3 Position, Quaternion Rotation) FacePose(in xmgNonRigidFaceData data, xmgOrientationMode render, bool mirror)
    {
        var r = AxisAngle(Vector3.UnitZ, RenderTurn(render));
        var p = data.m_position;
        var local = new Vector3(mirror ? -p.x : p.x, -p.y, p.z);
        var e = data.m_euler;
        var q = Hamilton(AxisAngle(Vector3.UnitY, e.y), Hamilton(AxisAngle(Vector3.UnitX, e.x), AxisAngle(Vector3.UnitZ, e.z)));
        if (mirror) q = new Quaternion(q.X, -q.Y, -q.Z, q.W);
        return (Rotate(r, local), Hamilton(r, q));
    }

    static Quaternion AxisAngle(Vector3 axis, float degrees)
    {
        var half = degrees * DegToRad / 2;
        var s = (float)Math.Sin(half);
        return new Quaternion(axis.X * s, axis.Y * s, axis.Z * s, (float)Math.Cos(half));
    }

    /// <summary>The Hamilton product a · b.</summary>
    static Quaternion Hamilton(Quaternion a, Quaternion b) => new(
        a.W * b.X + a.X * b.W + a.Y * b.Z - a.Z * b.Y,
        a.W * b.Y - a.X * b.Z + a.Y * b.W + a.Z * b.X,
        a.W * b.Z + a.X * b.Y - a.Y * b.X + a.Z * b.W,
        a.W * b.W - a.X * b.X - a.Y * b.Y - a.Z * b.Z);

    /// <summary>q · v · q⁻¹ for a unit q.</summary>
    static Vector3 Rotate(Quaternion q, Vector3 v)
    {
        var r = Hamilton(Hamilton(q, new Quaternion(v, 0)), Quaternion.Conjugate(q));
        return new Vector3(r.X, r.Y, r.Z);
    }

    /// <summary>When and where the primary touch last changed, kept per loop.</summary>
    sealed class TouchHistory
    {
        public float Time = float.NegativeInfinity;
        public Vector2 Position;
    }

    static readonly ConditionalWeakTable<GameLoop, TouchHistory> s_touchHistory = new();

    /// <summary>
    /// One touch, just begun, whose previous change lies more than 0 and less than 1 s back and
    /// less than 10 px away. The desktop's touch carries no history of its own, so the time and
    /// place of each change of the primary touch seen by these calls (once a frame) are kept here.
    /// </summary>
    public static bool IsDoubleTap()
    {
        if (Input.TouchCount == 0) return false;
        var touch = Input.GetTouch(0);
        var now = Time.UnscaledTimeSinceStart;
        var last = s_touchHistory.GetOrCreateValue(GameLoop.Current);
        var result = false;
        if (touch.Phase == TouchPhase.Began)
            result = IsDoubleTap(Input.TouchCount, true, now - last.Time, Vector2.Distance(touch.Position, last.Position));
        if (touch.Phase != TouchPhase.Stationary)
        {
            last.Time = now;
            last.Position = touch.Position;
        }
        return result;
    }

    public static bool IsDoubleTap(int touchCount, bool justBegan, float secondsSincePreviousChange, float distanceSincePreviousChange)
        => touchCount == 1 && justBegan && secondsSincePreviousChange > 0 && secondsSincePreviousChange < 1 && distanceSincePreviousChange < 10;
}
