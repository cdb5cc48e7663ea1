/*
 * Judges one kick at a time. A shot event arms the check, and each frame then compares the ball's
 * last two positions with the depth of the lower marker: in front of it two timers look for a ball
 * that has stalled or strayed, beyond it the ball must be inside the window before a third timer
 * runs out. Either verdict disarms the check before telling the finish listeners and the game
 * manager, so a shot is decided here once. Post contacts and illegal entries are reported from
 * outside while the ball flies and are read at the decision.
 */
using System.Numerics;
using Engine;
using FieldGoalKicking;

/// <summary>
/// Watches the kicked ball frame by frame and decides goal or miss: against a goal window made of
/// five marker points, with three one-second timers that call a miss when the ball stops making
/// progress, an illegal-entry flag and a remembered post contact. A goal shows the goal icon and
/// flashes the goal areas.
/// </summary>
public class GoalDetermine : Behaviour
{
    const float FlashAlpha = 50f / 255f;
    const string TintColor = "_TintColor";
    const float IconFadeSeconds = 0.5f;

    /// <summary>The scene's goal decision: the last one created.</summary>
    public static GoalDetermine? share;

    /// <summary>A shot has been judged; absent while nobody listens, so raise it through <see cref="RaiseFinishShoot"/>.</summary>
    public static GoalEvent? EventFinishShoot;

    public GameObject? goalIcon;
    public bool _goalCheck;
    public Transform? _ball;
    public Transform? _pointLeft, _pointRight, _pointUp, _pointDown, _pointBack;
    public Renderer? _areaTop, _areaCornerLeft, _areaCornerRight, _areaLeft, _areaRight;
    public Renderer? _effectTop, _effectLeft, _effectCornerLeft, _effectCornerRight, _effectRight;
    public Material? _matCenter;
    public Texture2D? _centerNormal, _centerCritical;
    /// <summary>
    /// Area.None doubles as "no post touched", so a post set up with that value leaves no trace in
    /// the decision.
    /// </summary>
    public Area _poleArea = Area.None;
    public Vector3 _contactPointWithPole;
    public Vector3 _posPrev, _posCur;
    /// <summary>
    /// Seconds spent, in order: beyond the goal line but outside the window, not advancing towards
    /// it, and advancing but too far to the side.
    /// </summary>
    public float _count1, _count2, _count3;
    /// <summary>
    /// Sideways distance from x = 0 within which an advancing ball is not timed; recomputed from
    /// its speed.
    /// </summary>
    public float _distance;

    /// <summary>The ball of the current shot passed an illegal entry point: it can no longer be a goal.</summary>
    public bool isIlleagalEntry;

    Tween? _iconScale, _iconFadeIn, _iconFadeOut, _flash;

    /// <summary>Raises the finish event if anyone listens; one shot may raise it twice (post hit, then the decision).</summary>
    public static void RaiseFinishShoot(bool isGoal, Area area) => EventFinishShoot?.Invoke(isGoal, area);

    protected override void Awake()
    {
        SceneSingleton.TakeLatest(ref share, this);
        goalIcon?.SetActive(false);
    }

    protected override void Start()
    {
        // Overwrites any ball set beforehand, even with null; without a ball no shot is judged.
        _ball = Shoot.share?._ball?.Transform;
        Shoot.EventShoot.Add(eventShoot);
    }

    protected override void OnDestroy()
    {
        Shoot.EventShoot.Remove(eventShoot);
        // A newer instance may already have taken the slot, and that one must stay.
        if (share == this) share = null;
    }

    public void eventShoot()
    {
        _count1 = _count2 = _count3 = 0f;
        _goalCheck = true;
        // Both positions start at the ball, so the first frame does not measure progress against
        // the previous shot.
        if (_ball is not null) _posPrev = _posCur = _ball.Position;
        _poleArea = Area.None;
    }

    public void hitPole(Area poleArea, Vector3 contactPoint)
    {
        // Contacts after the verdict are ignored; before it, the latest one replaces the earlier.
        if (!_goalCheck) return;
        _poleArea = poleArea;
        _contactPointWithPole = contactPoint;
    }

    /// <summary>
    /// Drops the current shot without a verdict: no event is raised.
    /// </summary>
    public void reset() => _goalCheck = false;

    protected override void Update()
    {
        if (!_goalCheck || _ball is null || _pointDown is null) return;
        _posPrev = _posCur;
        _posCur = _ball.Position;
        var dt = Time.DeltaTime;

        // The kick travels towards +z, so a smaller z means the ball has yet to reach the goal
        // line.
        if (_posCur.Z < _pointDown.Position.Z)
        {
            if (_posCur.Z <= _posPrev.Z)
            {
                _count2 += dt;
                // Needs more than a second without progress in a row, since one advancing frame
                // clears the timer.
                if (_count2 > 1f) DecideMiss();
                return;
            }
            _count2 = 0f;
            var v2 = Shoot.share ? Shoot.share.ballVelocity.LengthSquared() : 0f;
            // The limits apply to squared speed. At speed 1 the square is 1, so the ball may be up
            // to 4 from the centre; at speed 2 it is 4 and the allowance is 10. Below 0.3 nothing
            // but the exact centre is spared.
            _distance = v2 < 0.3f ? 0f : v2 < 2f ? 4f : 10f;
            if (MathF.Abs(_posCur.X) <= _distance)
            {
                _count3 = 0f;
                return;
            }
            // Off to the side, time counts while the ball drifts further out or barely moves; a
            // ball curving back in clears the timer.
            if (MathF.Abs(_posCur.X) > MathF.Abs(_posPrev.X) || v2 < 0.3f)
            {
                _count3 += dt;
                if (_count3 > 1f) DecideMiss();
            }
            else _count3 = 0f;
            return;
        }

        if (InWindow()) DecideGoal();
        else
        {
            _count1 += dt;
            if (_count1 > 1f)
            {
                DecideMiss();
                Log.Info("Goal Missed!!");
            }
        }
    }

    /// <summary>
    /// A missing marker leaves its side open, except the lower one, which the caller has already
    /// checked. Height must be above 0 as well as at or above the lower marker.
    /// </summary>
    bool InWindow()
        => _posCur.Z <= (_pointBack?.Position.Z ?? float.MaxValue)
           && (_pointLeft?.Position.X ?? float.MinValue) < _posCur.X && _posCur.X < (_pointRight?.Position.X ?? float.MaxValue)
           && 0f < _posCur.Y && _posCur.Y < (_pointUp?.Position.Y ?? float.MaxValue)
           && !isIlleagalEntry
           && _posCur.Y >= _pointDown!.Position.Y;

    void DecideMiss()
    {
        // Disarmed before raising, so a listener that arms a new shot is not undone afterwards.
        _goalCheck = false;
        RaiseFinishShoot(false, Area.None);
        var gm = GameManager.Instance;
        if (gm && gm.GoalMissed.IsSet) gm.GoalMissed.Raise();
    }

    void DecideGoal()
    {
        _count1 = 0f;
        _goalCheck = false;
        Area area;
        if (_poleArea == Area.None)
        {
            // The first area containing the ball wins, so the order settles overlaps; a ball in
            // none of them is Normal.
            area = Contains(_areaTop) ? Area.Top
                : Contains(_areaLeft) ? Area.Left
                : Contains(_areaRight) ? Area.Right
                : Contains(_areaCornerLeft) ? Area.CornerLeft
                : Contains(_areaCornerRight) ? Area.CornerRight
                : Area.Normal;
            ShowGoalIcon(area, _posCur);
        }
        else
        {
            area = Area.CornerLeft;
            ShowGoalIcon(area, _contactPointWithPole);
        }
        var gm = GameManager.Instance;
        // Score, streak and ladder are updated before the finish listeners hear of the goal.
        if (gm) gm.UpdateScore.Raise(_ball!.GameObject.InstanceId);
        RaiseFinishShoot(true, area);
        Log.Info("Goal!! : " + Format(_posCur) + ", " + Format(_pointDown!.Position));
    }

    static string Format(Vector3 v) => $"({v.X:F2}, {v.Y:F2}, {v.Z:F2})";

    bool Contains(Renderer? area) => area is not null && area.Bounds.Contains(_posCur);

    void ShowGoalIcon(Area area, Vector3 position)
    {
        // Without an icon the area flash is skipped too.
        if (goalIcon is null) return;
        goalIcon.SetActive(true);
        goalIcon.Transform.Position = position;
        if (_matCenter is not null)
            _matCenter.MainTexture = area is Area.None or Area.Normal ? _centerNormal : _centerCritical;

        // A leftover scale tween would hide the icon on completion, cutting short the new goal's
        // display.
        _iconScale?.Kill();
        _iconFadeIn?.Kill();
        _iconFadeOut?.Kill();
        goalIcon.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        // Lasts one second, the same as the two half-second fades together, so the icon is hidden
        // once it has faded out.
        _iconScale = Tweens.ScaleLocal(goalIcon.Transform, new Vector3(0.9f, 0.9f, 1f), 1f).WithEasing(Easing.Linear)
            .OnComplete(() => goalIcon.SetActive(false));

        var iconMaterial = goalIcon.GetComponent<MeshRenderer>()?.SharedMaterial;
        if (iconMaterial is not null)
        {
            SetAlpha(iconMaterial, 0.5f);
            Action<float> setAlpha = a => SetAlpha(iconMaterial, a);
            _iconFadeIn = Tweens.Value(0.5f, 1f, IconFadeSeconds, setAlpha).WithEasing(Easing.InCubic).LinkTo(goalIcon);
            // The fade-out waits out the fade-in instead of being made when it ends, so the next kick's flight builds nothing.
            _iconFadeOut = Tweens.Value(1f, 0f, IconFadeSeconds, setAlpha).WithDelay(IconFadeSeconds).WithEasing(Easing.OutCubic).LinkTo(goalIcon);
        }
        FlashAreas();
    }

    void FlashAreas()
    {
        Renderer?[] effects = [_effectTop, _effectLeft, _effectRight, _effectCornerLeft, _effectCornerRight];
        foreach (var e in effects) if (e is not null) e.Enabled = true;
        SetAlpha(_effectTop?.SharedMaterial, FlashAlpha);
        SetAlpha(_effectCornerLeft?.SharedMaterial, FlashAlpha);
        // The earlier flash would otherwise switch the effects off in the middle of this one. The
        // new one ends after 2 seconds: 0.5 of delay and 1.5 of fading.
        _flash?.Kill();
        _flash = Tweens.Value(FlashAlpha, 0f, 1.5f, a =>
            {
                SetAlpha(_effectTop?.SharedMaterial, a);
                SetAlpha(_effectCornerLeft?.SharedMaterial, FlashAlpha);
            })
            .WithDelay(0.5f).WithEasing(Easing.Linear).LinkTo(this)
            .OnComplete(() =>
            {
                foreach (var e in effects) if (e is not null) e.Enabled = false;
            });
    }

    static void SetAlpha(Material? m, float alpha)
    {
        if (m is null) return;
        m.SetColor(TintColor, m.GetColor(TintColor).WithAlpha(alpha));
    }
}
