using System.Numerics;
using Engine;

/// <summary>
/// Places the kick camera behind each new ball facing the posts, and on a kick glides it forward
/// and up while the look-at on the camera keeps turning it toward the ball. The field of view
/// follows the screen's orientation.
/// </summary>
public sealed class CameraManager : Behaviour
{
    public static CameraManager? share;
    public static readonly Hook EventReset = Hook.WithEmptyCallback();

    public const int _FOVportrait = 40;
    public const int _FOVlandscape = 30;

    public GameObject? _cameraMain;
    public List<Camera> _camerasMain = new();
    public bool isPortrait = true;
    public Camera? _cameraMainComponent;
    public float cameraMainDistanceToBall = -5f;
    public float cameraMainY = 1.7f;
    public bool _isCameraMoving;
    public Tween? _tweenCamera;
    public float testXZ = 0.8f;
    public float testY = 5f;
    public float _currentFOV;

    /// <summary>The ball the camera follows (the kicker's ball), given by the scene.</summary>
    public Transform? _ball;

    protected override void Awake()
    {
        SceneSingleton.TakeLatest(ref share, this);
        _cameraMainComponent = _cameraMain?.GetComponent<Camera>();
    }

    protected override void Start()
    {
        updateCameraFOV();
        Shoot.EventShoot.Add(eventShoot);
    }

    protected override void OnDestroy() => Shoot.EventShoot.Remove(eventShoot);

    public void updateCameraFOV()
    {
        isPortrait = Screen.Height > Screen.Width;
        var fov = isPortrait ? _FOVportrait : _FOVlandscape;
        foreach (var cam in _camerasMain)
            if (cam && !cam.Orthographic) cam.FieldOfView = fov;
        _currentFOV = fov;
    }

    public void reset()
    {
        _tweenCamera?.Kill();
        _tweenCamera = null;
        var look = _cameraMain?.GetComponent<SmoothLookAt>();
        if (look is not null) look.target = null;
        _isCameraMoving = false;
        updateCameraFOV();

        if (_cameraMain is not null && _ball is { } ball)
        {
            var p = ball.Position;
            var a = MathF.Atan2(-p.X, -p.Z);
            var d = cameraMainDistanceToBall;
            _cameraMain.Transform.Position = new Vector3(p.X + d * MathF.Sin(a), cameraMainY, p.Z + d * MathF.Cos(a));
            _cameraMain.Transform.Rotation = EulerAngles.ToQuaternion(6f, a * 57.29578f, 0f);
        }
        EventReset.Raise();
    }

    public void eventShoot()
    {
        if (_isCameraMoving) return;
        _isCameraMoving = true;
        var ball = _ball;
        if (_cameraMain is null || ball is null) return;
        var look = _cameraMain.GetComponent<SmoothLookAt>();
        if (look is not null) look.target = ball;
        var p = ball.Position;
        _tweenCamera = Tweens.Move(_cameraMain.Transform, new Vector3(p.X * testXZ, testY, p.Z * testXZ), 3f)
            .WithEasing(Easing.Linear);
        _currentFOV = _FOVportrait;
    }
}
