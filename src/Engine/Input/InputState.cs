using System.Numerics;

namespace Engine;

/// <summary>
/// The input of the current frame, filled by the backend at the start of the frame. Positions are
/// in device pixels with the origin at the bottom left and y up, the screen's own coordinates.
/// Presses and releases are events: read in a physics step they show in the first step after they
/// happened and in no other, however many steps a frame runs (none, one or several).
/// </summary>
public sealed class InputState
{
    public const int PointerButtons = 3;

    readonly bool[] _held = new bool[PointerButtons];
    readonly bool[] _down = new bool[PointerButtons];
    readonly bool[] _up = new bool[PointerButtons];
    readonly bool[] _keyHeld = new bool[(int)KeyCode.Count];
    readonly bool[] _keyDown = new bool[(int)KeyCode.Count];
    readonly bool[] _keyUp = new bool[(int)KeyCode.Count];
    readonly List<char> _typed = new(16);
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

    /// <summary>Reports a button's state; a press and release inside one frame still count as both.</summary>
    public void SetButton(int button, bool held, bool pressedThisFrame, bool releasedThisFrame)
    {
        var down = pressedThisFrame || (held && !_held[button]);
        var up = releasedThisFrame || (!held && _held[button]);
        _down[button] |= down;
        _up[button] |= up;
        _downForStep[button] |= down;
        _upForStep[button] |= up;
        _held[button] = held;
    }

    public void SetKey(KeyCode key, bool held, bool pressedThisFrame = false, bool releasedThisFrame = false)
    {
        var i = (int)key;
        var down = pressedThisFrame || (held && !_keyHeld[i]);
        var up = releasedThisFrame || (!held && _keyHeld[i]);
        _keyDown[i] |= down;
        _keyUp[i] |= up;
        _keyDownForStep[i] |= down;
        _keyUpForStep[i] |= up;
        _keyHeld[i] = held;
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
        if (!char.IsControl(c)) _typed.Add(c);
    }

    public void SetPasted(string text) => Pasted = text;

    /// <summary>Adds wheel notches to this frame's <see cref="ScrollDelta"/>.</summary>
    public void AddScroll(float notches) => ScrollDelta += notches;
}
