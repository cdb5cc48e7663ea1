using System.Numerics;

namespace Engine;

/// <summary>
/// The input of the current frame, filled by the backend at the start of the frame. Positions are
/// in device pixels with the origin at the bottom left and y up, the screen's own coordinates.
/// Besides the state at the frame's end it keeps the presses, releases and typed characters in the
/// order they came (<see cref="GetEvent"/>), so a click made and let go between two frames is
/// still a click, and a key a receiver used (<see cref="Consume"/>) reaches nobody else.
/// Read in a physics step, presses and releases show in the first step after they happened and in
/// no other, however many steps a frame runs (none, one or several).
/// </summary>
public sealed class InputState
{
    public const int PointerButtons = 3;

    /// <summary>Events kept a frame; more are dropped (nobody makes that many in 16 ms).</summary>
    public const int MaxEvents = 256;

    readonly bool[] _held = new bool[PointerButtons];
    readonly bool[] _down = new bool[PointerButtons];
    readonly bool[] _up = new bool[PointerButtons];
    readonly bool[] _keyHeld = new bool[(int)KeyCode.Count];
    readonly bool[] _keyDown = new bool[(int)KeyCode.Count];
    readonly bool[] _keyUp = new bool[(int)KeyCode.Count];
    readonly List<char> _typed = new(16);
    readonly InputEvent[] _events = new InputEvent[MaxEvents];
    readonly bool[] _consumed = new bool[MaxEvents];
    int _eventCount;
    // Edges not yet seen by a physics step, and the ones the step under way sees.
    readonly bool[] _downForStep = new bool[PointerButtons], _upForStep = new bool[PointerButtons];
    readonly bool[] _keyDownForStep = new bool[(int)KeyCode.Count], _keyUpForStep = new bool[(int)KeyCode.Count];
    readonly bool[] _stepDown = new bool[PointerButtons], _stepUp = new bool[PointerButtons];
    readonly bool[] _stepKeyDown = new bool[(int)KeyCode.Count], _stepKeyUp = new bool[(int)KeyCode.Count];
    bool _inPhysicsStep;
    Vector2 _previousPosition;

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerPresent { get; private set; } = true;

    /// <summary>Text typed this frame, in order (printable characters only).</summary>
    public IReadOnlyList<char> TypedCharacters => _typed;

    /// <summary>
    /// Mouse wheel turned this frame, in notches (fractions from touchpads); positive is away from
    /// the user, towards the top of a list.
    /// </summary>
    public float ScrollDelta { get; private set; }

    /// <summary>Text the user pasted this frame, or null.</summary>
    public string? Pasted { get; private set; }

    /// <summary>Presses, releases and characters of this frame, in the order they came.</summary>
    public int EventCount => _eventCount;

    public InputEvent GetEvent(int index) => (uint)index < (uint)_eventCount ? _events[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public bool IsConsumed(int index) => _consumed[index];

    /// <summary>
    /// Marks an event as used by one receiver. A used key press no longer shows in
    /// <see cref="GetKeyDown"/> unless the key went down again later in the frame.
    /// </summary>
    public void Consume(int index)
    {
        if ((uint)index >= (uint)_eventCount || _consumed[index]) return;
        _consumed[index] = true;
        var e = _events[index];
        if (e.Kind != InputEventKind.KeyDown) return;
        for (var i = 0; i < _eventCount; i++)
            if (!_consumed[i] && _events[i].Kind == InputEventKind.KeyDown && _events[i].Key == e.Key) return;
        _keyDown[(int)e.Key] = false;
        _keyDownForStep[(int)e.Key] = false;
    }

    public bool GetPointerDown(int button = 0) => (_inPhysicsStep ? _stepDown : _down)[button];
    public bool GetPointer(int button = 0) => _held[button];
    public bool GetPointerUp(int button = 0) => (_inPhysicsStep ? _stepUp : _up)[button];

    public bool GetKeyDown(KeyCode key) => (_inPhysicsStep ? _stepKeyDown : _keyDown)[(int)key];
    public bool GetKey(KeyCode key) => _keyHeld[(int)key];
    public bool GetKeyUp(KeyCode key) => (_inPhysicsStep ? _stepKeyUp : _keyUp)[(int)key];

    /// <summary>The back key of the device (Escape on the desktop) went down this frame (in a physics step: since the last step).</summary>
    public bool BackPressed => GetKeyDown(KeyCode.Escape);

    public int TouchCount => _held[0] || _up[0] ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index));
        var phase = _down[0] ? TouchPhase.Began : _up[0] ? TouchPhase.Ended
            : PointerDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch(0, PointerPosition, PointerDelta, phase);
    }

    // ---- written by backends, once a frame -------------------------------------------------

    /// <summary>Clears the per-frame edges; call before reporting this frame's input.</summary>
    public void BeginFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        Array.Clear(_keyDown);
        Array.Clear(_keyUp);
        _typed.Clear();
        Array.Clear(_consumed, 0, _eventCount);
        _eventCount = 0;
        Pasted = null;
        ScrollDelta = 0f;
        _previousPosition = PointerPosition;
    }

    public void SetPointerPosition(Vector2 position, bool present = true)
    {
        PointerPosition = position;
        PointerPresent = present;
        PointerDelta = position - _previousPosition;
    }

    /// <summary>
    /// Reports a button's state when the backend knows only that, not the order of what happened:
    /// a press and release inside one frame still count as both, the press first unless the
    /// button was held before. Events go in at the current pointer position.
    /// </summary>
    public void SetButton(int button, bool held, bool pressedThisFrame, bool releasedThisFrame)
    {
        var wasHeld = _held[button];
        var down = pressedThisFrame || (held && !wasHeld);
        var up = releasedThisFrame || (!held && wasHeld);
        if (up && wasHeld) AddPointerEvent(button, false, PointerPosition);
        if (down) AddPointerEvent(button, true, PointerPosition);
        if (up && !wasHeld) AddPointerEvent(button, false, PointerPosition);
        _held[button] = held;
    }

    /// <summary>A press (<paramref name="down"/>) or release of a pointer button where the pointer was then.</summary>
    public void AddPointerEvent(int button, bool down, Vector2 position)
    {
        if (down) _down[button] = _downForStep[button] = true;
        else _up[button] = _upForStep[button] = true;
        _held[button] = down;
        Add(new InputEvent(down ? InputEventKind.PointerDown : InputEventKind.PointerUp, button, KeyCode.None, '\0', position));
    }

    /// <summary>A key's state, as <see cref="SetButton"/> for buttons.</summary>
    public void SetKey(KeyCode key, bool held, bool pressedThisFrame = false, bool releasedThisFrame = false)
    {
        var i = (int)key;
        var wasHeld = _keyHeld[i];
        var down = pressedThisFrame || (held && !wasHeld);
        var up = releasedThisFrame || (!held && wasHeld);
        if (up && wasHeld) AddKeyEvent(key, false);
        if (down) AddKeyEvent(key, true);
        if (up && !wasHeld) AddKeyEvent(key, false);
        _keyHeld[i] = held;
    }

    /// <summary>A key going down or up, in the order it came among the other events.</summary>
    public void AddKeyEvent(KeyCode key, bool down)
    {
        var i = (int)key;
        if (down) _keyDown[i] = _keyDownForStep[i] = true;
        else _keyUp[i] = _keyUpForStep[i] = true;
        _keyHeld[i] = down;
        Add(new InputEvent(down ? InputEventKind.KeyDown : InputEventKind.KeyUp, 0, key, '\0', PointerPosition));
    }

    // ---- the loop, around each physics step ------------------------------------------------

    /// <summary>A physics step begins: it sees the presses and releases no step has seen yet.</summary>
    public void BeginPhysicsStep()
    {
        Take(_downForStep, _stepDown);
        Take(_upForStep, _stepUp);
        Take(_keyDownForStep, _stepKeyDown);
        Take(_keyUpForStep, _stepKeyUp);
        _inPhysicsStep = true;
    }

    public void EndPhysicsStep() => _inPhysicsStep = false;

    static void Take(bool[] pending, bool[] seen)
    {
        pending.CopyTo(seen, 0);
        Array.Clear(pending);
    }

    public void AddTypedCharacter(char c)
    {
        if (char.IsControl(c)) return;
        _typed.Add(c);
        Add(new InputEvent(InputEventKind.Character, 0, KeyCode.None, c, PointerPosition));
    }

    void Add(in InputEvent e)
    {
        if (_eventCount < MaxEvents) _events[_eventCount++] = e;
    }

    public void SetPasted(string text) => Pasted = text;

    /// <summary>Adds wheel notches to this frame's <see cref="ScrollDelta"/>.</summary>
    public void AddScroll(float notches) => ScrollDelta += notches;
}
