using System.Numerics;

namespace Engine;

/// <summary>
/// One animation of a value towards an end value. The start value is read when the tween starts,
/// after its delay, so a chain of tweens on one value picks up where the last one stopped. Settings
/// return the tween so they chain; changing the delay or time source after the start has no effect
/// on what already ran. A routine can yield a tween: it resumes once the tween is complete or killed.
/// </summary>
public sealed class Tween : IWait
{
    // Absorbs float rounding of summed frame deltas so 30 frames of 1/60 s finish a 0.5 s tween.
    const double Epsilon = 1e-5;

    readonly TweenService _service;
    readonly TweenKind _kind;
    readonly object? _subject; // what the built-in kinds write; null for getter and setter tweens
    readonly Delegate? _getter, _setter;
    readonly Vector4 _to;
    readonly long _createdFrame;
    Vector4 _from, _span;
    Action? _onComplete, _onUpdate;
    double _elapsed;
    bool _started, _complete, _killed;

    internal Tween(TweenService service, TweenKind kind, object? subject, Vector4 to, float duration,
        Delegate? getter = null, Delegate? setter = null)
    {
        _service = service;
        _kind = kind;
        _subject = subject;
        _to = to;
        _getter = getter;
        _setter = setter;
        _createdFrame = service.Frame;
        Target = subject;
        Duration = duration > 0f ? duration : 0f;
        Easing = service.DefaultEasing;
    }

    /// <summary>What <see cref="TweenService.Kill"/> matches; a destroyed engine object here ends the tween silently.</summary>
    public object? Target { get; private set; }

    public float Duration { get; }
    public float Delay { get; private set; }
    public Easing Easing { get; private set; }
    public bool UsesUnscaledTime { get; private set; }

    /// <summary>Neither complete nor killed: waiting out its delay or running.</summary>
    public bool IsActive => !_complete && !_killed;

    /// <summary>Reached its end value (or was killed with completion) and ran its completion callbacks.</summary>
    public bool IsComplete => _complete;

    /// <summary>Past its delay: the start value has been read.</summary>
    public bool IsStarted => _started;

    bool IWait.IsDone => !IsActive;

    /// <summary>Seconds to wait before reading the start value and moving.</summary>
    public Tween WithDelay(float seconds)
    {
        Delay = seconds > 0f ? seconds : 0f;
        return this;
    }

    public Tween WithEasing(Easing easing)
    {
        Easing = easing;
        return this;
    }

    /// <summary>Runs on real time, ignoring the time scale (menus shown while the game is paused).</summary>
    public Tween UseUnscaledTime(bool unscaled = true)
    {
        UsesUnscaledTime = unscaled;
        return this;
    }

    /// <summary>Adds a callback run once, right after the end value is written.</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    /// <summary>Adds a callback run after every write of the value, the last one included.</summary>
    public Tween OnUpdate(Action callback)
    {
        _onUpdate += callback;
        return this;
    }

    /// <summary>Ties a value tween to an object, so killing that object's tweens or destroying it ends this one.</summary>
    public Tween LinkTo(object target)
    {
        Target = target;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to its end value and completes first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Finish();
        else _killed = true;
    }

    bool TargetGone => IsGone(Target) || IsGone(_subject);

    // An object marked for destruction gets no more callbacks this frame, so its tweens stop too.
    static bool IsGone(object? o) => o switch
    {
        GameObject g => g.IsDestroyed || g.PendingDestroy,
        Behaviour b => b.IsDestroyed || b.PendingDestroy || (b.IsAttached && b.GameObject.PendingDestroy),
        Component c => c.IsDestroyed || (c.IsAttached && c.GameObject.PendingDestroy),
        EngineObject e => e.IsDestroyed,
        _ => false,
    };

    internal void Advance(long frame, float delta)
    {
        if (TargetGone) { _killed = true; return; }
        // The frame a tween is made in already passed when it was made: it starts counting on the next.
        if (frame > _createdFrame) _elapsed += delta;
        if (!_started)
        {
            if (_elapsed + Epsilon < Delay) return;
            if (!Begin()) return;
        }
        var run = _elapsed - Delay;
        if (run + Epsilon >= Duration) { Finish(); return; }
        var eased = EasingCurves.Evaluate(Easing, (float)(run / Duration));
        if (!TryWrite(ValueAt(eased)) || !IsActive) return;
        Run(_onUpdate);
    }

    void Finish()
    {
        if (TargetGone) { _killed = true; return; }
        if (!_started && !Begin()) return;
        if (!TryWrite(_to) || _killed) return;
        _complete = true;
        Run(_onUpdate);
        Run(_onComplete);
    }

    bool Begin()
    {
        _started = true;
        try { Capture(); }
        catch (Exception e)
        {
            _service.Log.Exception(e);
            _killed = true;
            return false;
        }
        return true;
    }

    Vector4 ValueAt(float eased)
    {
        switch (_kind)
        {
            case TweenKind.Rotation:
            case TweenKind.LocalRotation:
                // Slerp of System.Numerics already flips to the shorter arc.
                var q = Quaternion.Slerp(ToQuaternion(_from), ToQuaternion(_to), eased);
                return new Vector4(q.X, q.Y, q.Z, q.W);
            case TweenKind.EulerAngles:
            case TweenKind.LocalEulerAngles:
                return _from + _span * eased;
            default:
                return _from + (_to - _from) * eased;
        }
    }

    void Capture()
    {
        switch (_kind)
        {
            case TweenKind.GroupAlpha: _from = new Vector4(((CanvasGroup)_subject!).Alpha, 0, 0, 0); break;
            case TweenKind.GraphicAlpha: _from = new Vector4(((Graphic)_subject!).Color.A, 0, 0, 0); break;
            case TweenKind.GraphicColor: _from = FromColor(((Graphic)_subject!).Color); break;
            case TweenKind.Position: _from = new Vector4(((Transform)_subject!).Position, 0); break;
            case TweenKind.LocalPosition: _from = new Vector4(((Transform)_subject!).LocalPosition, 0); break;
            case TweenKind.LocalY: _from = new Vector4(((Transform)_subject!).LocalPosition.Y, 0, 0, 0); break;
            case TweenKind.LocalScale: _from = new Vector4(((Transform)_subject!).LocalScale, 0); break;
            case TweenKind.Rotation: _from = FromQuaternion(((Transform)_subject!).Rotation); break;
            case TweenKind.LocalRotation: _from = FromQuaternion(((Transform)_subject!).LocalRotation); break;
            case TweenKind.EulerAngles: CaptureEuler(((Transform)_subject!).EulerAnglesWorld); break;
            case TweenKind.LocalEulerAngles: CaptureEuler(((Transform)_subject!).LocalEulerAngles); break;
            case TweenKind.FillAmount: _from = new Vector4(((Image)_subject!).FillAmount, 0, 0, 0); break;
            case TweenKind.Float: _from = new Vector4(((Func<float>)_getter!)(), 0, 0, 0); break;
            case TweenKind.Vector2: _from = new Vector4(((Func<Vector2>)_getter!)(), 0, 0); break;
            case TweenKind.Vector3: _from = new Vector4(((Func<Vector3>)_getter!)(), 0); break;
            case TweenKind.Color: _from = FromColor(((Func<Color>)_getter!)()); break;
        }
    }

    void CaptureEuler(Vector3 start)
    {
        _from = new Vector4(start, 0);
        _span = new Vector4(
            EulerAngles.DeltaAngle(start.X, _to.X),
            EulerAngles.DeltaAngle(start.Y, _to.Y),
            EulerAngles.DeltaAngle(start.Z, _to.Z), 0);
    }

    bool TryWrite(Vector4 v)
    {
        try { Write(v); }
        catch (Exception e)
        {
            _service.Log.Exception(e);
            _killed = true;
            return false;
        }
        return true;
    }

    void Write(Vector4 v)
    {
        switch (_kind)
        {
            case TweenKind.GroupAlpha: ((CanvasGroup)_subject!).Alpha = v.X; break;
            case TweenKind.GraphicAlpha: { var g = (Graphic)_subject!; g.Color = g.Color.WithAlpha(v.X); break; }
            case TweenKind.GraphicColor: ((Graphic)_subject!).Color = ToColor(v); break;
            case TweenKind.Position: ((Transform)_subject!).Position = ToVector3(v); break;
            case TweenKind.LocalPosition: ((Transform)_subject!).LocalPosition = ToVector3(v); break;
            case TweenKind.LocalY:
            {
                var t = (Transform)_subject!;
                t.LocalPosition = t.LocalPosition with { Y = v.X };
                break;
            }
            case TweenKind.LocalScale: ((Transform)_subject!).LocalScale = ToVector3(v); break;
            case TweenKind.Rotation: ((Transform)_subject!).Rotation = ToQuaternion(v); break;
            case TweenKind.LocalRotation: ((Transform)_subject!).LocalRotation = ToQuaternion(v); break;
            case TweenKind.EulerAngles: ((Transform)_subject!).EulerAnglesWorld = ToVector3(v); break;
            case TweenKind.LocalEulerAngles: ((Transform)_subject!).LocalEulerAngles = ToVector3(v); break;
            case TweenKind.FillAmount: ((Image)_subject!).FillAmount = v.X; break;
            case TweenKind.Float: ((Action<float>)_setter!)(v.X); break;
            case TweenKind.Vector2: ((Action<Vector2>)_setter!)(new Vector2(v.X, v.Y)); break;
            case TweenKind.Vector3: ((Action<Vector3>)_setter!)(ToVector3(v)); break;
            case TweenKind.Color: ((Action<Color>)_setter!)(ToColor(v)); break;
        }
    }

    void Run(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { _service.Log.Exception(e); }
    }

    internal static Vector4 FromColor(Color c) => new(c.R, c.G, c.B, c.A);
    internal static Vector4 FromQuaternion(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
    static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
    static Vector3 ToVector3(Vector4 v) => new(v.X, v.Y, v.Z);
}
