using System.Numerics;
using Engine;
using FieldGoalKicking;

/// <summary>
/// The kicker of the kicking game: turns one upward swipe into a kick of the ball, aims it at the
/// point under the finger when the swipe qualifies, lets later finger movement steer while the
/// ball is short of the control limit, holds the forward speed in flight, and places the ball for
/// every turn. Other parts reach the ball and hear about kicks through its class-wide members.
/// </summary>
public class Shoot : Behaviour
{
    const float Rad2Deg = 57.29578f;

    /// <summary>The scene's kicker: the last one created.</summary>
    public static Shoot? share;

    /// <summary>The ball of the current turn has just been kicked. Starts with an empty callback so raising never fails.</summary>
    public static readonly Hook EventShoot = Hook.WithEmptyCallback();
    public static readonly Hook<float> EventChangeSpeedZ = Hook<float>.WithEmptyCallback();
    public static readonly Hook<float> EventChangeBallZ = Hook<float>.WithEmptyCallback();
    public static readonly Hook<float> EventChangeBallX = Hook<float>.WithEmptyCallback();
    public static readonly Hook<float> EventChangeBallLimit = Hook<float>.WithEmptyCallback();
    public static readonly Hook<Collision> EventOnCollisionEnter = Hook<Collision>.WithEmptyCallback();
    public static readonly Hook EventDidPrepareNewTurn = Hook.WithEmptyCallback();

    public const float factorUpConstant = 57.6f;
    public const float factorDownConstant = 5.76f;
    public const float factorLeftRightConstant = 15.04f;

    public float _ballControlLimit;
    public Transform? _ballTarget;
    public Vector3 beginPos;
    public bool _isShoot;
    public float minDistance = 100f;

    /// <summary>The ball (scene setting): kicked and placed here, pushed by the wind, shown and hidden by the session.</summary>
    public Rigidbody? _ball;
    public float factorUp = 0.012f, factorDown = 0.003f, factorLeftRight = 0.025f;
    public float factorLeftRightMultiply = 0.8f;
    public float _zVelocity = 24f;
    public Camera? _mainCam;
    public Transform? _ballShadow;
    public float _speedMin = 18f, _speedMax = 30f;
    public float _distanceMinZ = 16.5f, _distanceMaxZ = 35f, _distanceMinX, _distanceMaxX;
    public bool _isShooting;
    public bool _canControlBall;

    /// <summary>Steering is armed again at every placement (scene setting); otherwise only the first turn steers.</summary>
    public bool _rearmControlEachTurn = true;
    public Transform? _cachedTrans;
    public bool _enableTouch;
    public float screenWidth, screenHeight;
    public Vector3 _prePos, _curPos;
    public ScreenOrientation orientation;
    public Transform? _ballParent;
    public RaycastHit _hit;
    public bool _isInTutorial;
    public Vector3 ballVelocity;
    public float _ballPostitionZ = -22f, _ballPostitionX;
    public TrailRenderer? _effect;
    public bool isResettingFirstTime = true;

    /// <summary>Where placements draw their random spots; tests give it a seed.</summary>
    internal Random rng = Random.Shared;

    public float BallPositionX => _ballPostitionX;
    public float BallPositionZ => _ballPostitionZ;

    protected override void Awake()
    {
        SceneSingleton.TakeLatest(ref share, this);
        _cachedTrans = Transform;
        _isShooting = true;
        _ballParent = _ball?.Transform.Parent;
    }

    protected override void Start()
    {
        _ballParent ??= _ball?.Transform.Parent;
        _mainCam = CameraManager.share?._cameraMainComponent ?? Camera.Main;
        Time.MaximumDeltaTime = 0.2f;
        Time.FixedDeltaTime = 0.008f;
        orientation = Screen.Orientation;
        ComputeFactors();
        EventChangeBallLimit.Raise(_ballControlLimit);
        reset();
        CameraManager.share?.reset();
        GoalDetermine.EventFinishShoot += goalEvent;
    }

    protected override void OnDestroy()
    {
        GoalDetermine.EventFinishShoot -= goalEvent;
        if (share == this) share = null;
    }

    void ComputeFactors()
    {
        screenHeight = Screen.Height;
        screenWidth = Screen.Width;
        factorLeftRight = factorLeftRightConstant / screenWidth;
        factorUp = factorUpConstant / screenHeight;
        factorDown = factorDownConstant / screenHeight;
        minDistance = screenHeight * 100f / 960f;
        Log.Info("Orientation : " + orientation + "\t Screen height = " + screenHeight + "\t Screen width = " + screenWidth +
                 "\t factorUp = " + factorUp + "\t factorDown = " + factorDown + "\t factorLeftRight = " + factorLeftRight +
                 "\t minDistance = " + minDistance);
    }

    protected override void LateUpdate()
    {
        if (Screen.Height == screenHeight) return;
        // The screen turned: the swipe factors follow its new size, and the camera goes back behind the ball.
        orientation = Screen.Orientation;
        ComputeFactors();
        CameraManager.share?.reset();
    }

    protected override void FixedUpdate()
    {
        if (_ball is null) return;
        ballVelocity = _ball.Velocity;
        if (_ballShadow is not null)
        {
            var p = _ball.Transform.Position;
            _ballShadow.Position = new Vector3(p.X, 0.07f, p.Z);
        }
    }

    protected override void Update()
    {
        if (!_isShooting) return;
        if (_enableTouch && !_isInTutorial)
        {
            var p = new Vector3(Input.PointerPosition, 0f);
            if (Input.GetPointerDown())
            {
                beginPos = p;
                _prePos = p;
                _curPos = p;
            }
            else if (Input.GetPointer()) SwipeStep(p);
        }
        if (_isShoot && _ball is not null && _ballParent is not null)
        {
            var v = _ballParent.InverseTransformDirection(_ball.Velocity);
            v.Z = _zVelocity;
            _ball.Velocity = _ballParent.TransformDirection(v);
        }
    }

    void SwipeStep(Vector3 p)
    {
        if (p == _curPos) return;
        _prePos = _curPos;
        _curPos = p;
        var swipe = p - beginPos;
        if (_ball is null || _ballParent is null) return;

        if (!_isShoot)
        {
            if (swipe.Y <= 0 || swipe.Length() < minDistance || _mainCam is null) return;
            var ray = _mainCam.ScreenPointToRay(new Vector2(_curPos.X, _curPos.Y));
            if (!Physics.Raycast(ray, out _hit, 100f) || _hit.GameObject == GameObject) return;

            _isShoot = true;
            var h = _hit.Point;
            var local = _ball.Transform.InverseTransformPoint(new Vector3(h.X, 0f, h.Z));
            var a = local.LengthSquared() > 0 ? Vector3.Normalize(local) : Vector3.UnitZ;
            var yaw = 90f - MathF.Atan2(a.Z, a.X) * Rad2Deg;
            var s = _zVelocity * MathF.Tan(yaw / Rad2Deg);
            _ball.Velocity = _ballParent.TransformDirection(new Vector3(s, swipe.Y * factorUp, _zVelocity));
            _ball.AngularVelocity = new Vector3(swipe.Y * factorUp, s, 0f);
            EventShoot.Raise();
            if (GoalDetermine.share) GoalDetermine.share.isIlleagalEntry = false;
            var gm = GameManager.Instance;
            if (gm && gm.ShotBegin.IsSet) gm.ShotBegin.Raise();
            return;
        }

        if (!_canControlBall) return;
        if (Transform.Position.Z >= -_ballControlLimit)
        {
            _canControlBall = false;
            return;
        }
        var move = _curPos - _prePos;
        var v = _ballParent.InverseTransformDirection(_ball.Velocity);
        v.X += move.X * factorLeftRight * factorLeftRightMultiply;
        v.Y += move.Y * (move.Y > 0 ? factorUp : factorDown);
        _ball.Velocity = _ballParent.TransformDirection(v);
        var w = _ball.AngularVelocity;
        _ball.AngularVelocity = w with { Y = w.Y + move.X * factorLeftRight };
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var tag = collision.Tag;
        if (tag is "Player" or "Obstacle" or "Net" or "Wall") _isShooting = false;
        if (tag == "Net" && _ball is not null) _ball.Velocity /= 3f;
        if (tag == "Obstacle")
        {
            GoalDetermine.RaiseFinishShoot(false, Area.None);
            var gm = GameManager.Instance;
            if (gm && gm.GoalPostHit.IsSet) gm.GoalPostHit.Raise();
            if (gm && gm.GoalMissed.IsSet) gm.GoalMissed.Raise();
        }
        EventOnCollisionEnter.Raise(collision);
    }

    /// <summary>The goal decision has judged the shot: the kicker stops until the next placement.</summary>
    public void goalEvent(bool isGoal, Area area)
    {
        _isShooting = false;
        _canControlBall = false;
    }

    public void enableTouch() => _enableTouch = true;

    public void disableTouch() => StartRoutine(DisableAtEndOfFrame());

    System.Collections.IEnumerator DisableAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        _enableTouch = false;
    }

    public void enableEffect()
    {
        if (_effect) _effect.Time = 1f;
    }

    /// <summary>Places the ball for a new turn at a random spot of the current range.</summary>
    public virtual void reset()
    {
        var range = GameManager.Instance ? GameManager.Instance.GetBallPosistionRange() : null;
        if (range is not null)
        {
            _distanceMaxX = range.X.X;
            _distanceMinX = range.X.Y;
            _distanceMaxZ = range.Y.X;
            _distanceMinZ = range.Y.Y;
        }
        var x = Between(_distanceMinX, _distanceMaxX);
        var z = Between(_distanceMinZ, _distanceMaxZ);
        reset(-x, -z);
        if (isResettingFirstTime) isResettingFirstTime = false;
        else
        {
            var gm = GameManager.Instance;
            if (gm && gm.ShotComplete.IsSet) gm.ShotComplete.Raise();
        }
    }

    float Between(float a, float b) => a + (float)rng.NextDouble() * (b - a);

    /// <summary>Places the ball at (x, z), turned toward the posts, with the forward speed its distance earns.</summary>
    public virtual void reset(float x, float z)
    {
        Log.Info(string.Format("<color=#c3ff55>Reset Ball Pos, x = {0}, z = {1}</color>", x, z));
        if (_effect)
        {
            _effect.Time = 0f;
            _effect.Clear();
        }
        // The trail comes back a moment later, so it draws no streak from the old spot to the new one.
        Invoke(enableEffect, 0.1f);
        _ballPostitionX = x;
        EventChangeBallX.Raise(x);
        _ballPostitionZ = z;
        EventChangeBallZ.Raise(z);
        _isShoot = false;
        _isShooting = true;
        if (_rearmControlEachTurn) _canControlBall = true;
        if (_ball is null || _ballParent is null) return;

        _ball.Velocity = Vector3.Zero;
        _ball.AngularVelocity = Vector3.Zero;
        _ball.Transform.LocalRotation = Quaternion.Identity;
        var d = new Vector3(-x, 0f, -z);
        d = d.LengthSquared() > 0 ? Vector3.Normalize(d) : Vector3.UnitZ;
        _ballParent.LocalRotation = EulerAngles.ToQuaternion(0f, 90f - MathF.Atan2(d.Z, d.X) * Rad2Deg, 0f);
        _ball.Transform.Position = new Vector3(x, 0.16f, z);
        if (_ballTarget is not null)
        {
            var t = _ballTarget.Position;
            _ballTarget.Position = t with { X = 0f };
        }
        var depth = MathF.Abs(_ball.Transform.LocalPosition.Z);
        var span = _distanceMaxZ - _distanceMinZ;
        var f = span == 0 ? 0f : Math.Clamp((depth - _distanceMinZ) / span, 0f, 1f);
        _zVelocity = _speedMin + (_speedMax - _speedMin) * f;
        EventChangeSpeedZ.Raise(_zVelocity);
        EventDidPrepareNewTurn.Raise();
    }
}
