using System.Numerics;

namespace Engine;

/// <summary>
/// Scrolls <see cref="Content"/> up and down inside its parent, the viewport (put a
/// <see cref="RectMask"/> on it so rows outside stay hidden). The behaviour sits on the viewport
/// or above it. A press inside the viewport that moves more than <see cref="DragThreshold"/>
/// device pixels drags the content with the pointer and cancels the press of the button under it,
/// so a tap on a row still clicks; the mouse wheel over the viewport scrolls by
/// <see cref="WheelStep"/> a notch. The content's top never comes below the viewport's top nor
/// its bottom above the viewport's bottom; content shorter than the viewport stays at the top.
/// With a <see cref="VerticalLayoutGroup"/> on the content its height follows the group's
/// preferred height. Distances are in the viewport's units; the content itself is not scaled.
/// Presses land only where some graphic under the scroll view is hit, so give the viewport an
/// image (a clear one will do) for the gaps between rows.
/// </summary>
public sealed class ScrollView : Behaviour, IDragHandler
{
    const float Epsilon = 1e-3f;

    Vector2 _pressAt, _last;
    bool _pressed;
    float _velocity;

    /// <summary>The moving child of the viewport; its parent is the viewport.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The content's parent: the window the content shows through.</summary>
    public RectTransform? Viewport => Content?.Parent as RectTransform;

    /// <summary>How far a press may move, in device pixels, and still be a tap.</summary>
    public float DragThreshold { get; set; } = 12f;

    /// <summary>Viewport units scrolled by one notch of the mouse wheel.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>Whether the content keeps gliding after a drag is let go, slowing down.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The share of the glide's speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>A press that began in the viewport is moving the content now.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>The glide's speed, viewport units a second (positive: the content moves up).</summary>
    public float Velocity => _velocity;

    /// <summary>How far the content's top is above the viewport's top: 0 at the top of the list, up to <see cref="MaxScrollOffset"/>.</summary>
    public float ScrollOffset
    {
        get => Geometry(out var view, out var content) ? content.YMax - view.YMax : 0f;
        set
        {
            Fit(arrange: true);
            _velocity = 0f;
            MoveTo(value);
        }
    }

    /// <summary>How much of the content does not fit the viewport; 0 when it all shows.</summary>
    public float MaxScrollOffset => Geometry(out var view, out var content) ? MathF.Max(0f, content.Height - view.Height) : 0f;

    /// <summary>1 at the top of the list, 0 at its bottom; 1 while the content fits the viewport.</summary>
    public float NormalizedPosition
    {
        get
        {
            var max = MaxScrollOffset;
            return max <= Epsilon ? 1f : Math.Clamp(1f - ScrollOffset / max, 0f, 1f);
        }
        set
        {
            Fit(arrange: true);
            _velocity = 0f;
            MoveTo((1f - Math.Clamp(value, 0f, 1f)) * MaxScrollOffset);
        }
    }

    protected internal override void OnDisable()
    {
        _pressed = false;
        IsDragging = false;
        _velocity = 0f;
    }

    protected internal override void LateUpdate()
    {
        if (_pressed || _velocity == 0f) return;
        var dt = GameObject.Loop.Time.UnscaledDeltaTime;
        if (dt <= 0f) return;
        _velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
        if (MathF.Abs(_velocity) < 1f) { _velocity = 0f; return; }
        var before = ScrollOffset;
        MoveTo(before + _velocity * dt);
        // Stopped by an end of the list.
        if (MathF.Abs(ScrollOffset - before) < Epsilon) _velocity = 0f;
    }

    // ---- called by the UI system ----------------------------------------------------------

    /// <summary>Whether a device point (y up) is inside the viewport.</summary>
    public bool ContainsPointer(Vector2 point) => Viewport is { } v && v.ScreenRect.Contains(point);

    void IDragHandler.PressBegan(Vector2 point) => PressBegan(point);
    bool IDragHandler.PointerHeld(Vector2 point) => PointerHeld(point);
    void IDragHandler.PressEnded() => PressEnded();
    void IDragHandler.Wheel(float notches) => Wheel(notches);

    internal void PressBegan(Vector2 point)
    {
        _pressed = true;
        IsDragging = false;
        _velocity = 0f;
        _pressAt = _last = point;
    }

    /// <summary>Follows the held pointer; true on the frame the press turns into a drag.</summary>
    internal bool PointerHeld(Vector2 point)
    {
        if (!_pressed) return false;
        var started = false;
        if (!IsDragging)
        {
            if (Vector2.Distance(point, _pressAt) <= DragThreshold) return false;
            // The content moves by the whole way from the press, so the row stays under the pointer.
            IsDragging = true;
            started = true;
        }
        var pixels = Viewport is { } v ? v.Layout().Scale.Y : 1f;
        var before = ScrollOffset;
        MoveTo(before + (point.Y - _last.Y) / pixels);
        _last = point;
        var dt = GameObject.Loop.Time.UnscaledDeltaTime;
        if (dt > 0f) _velocity = float.Lerp(_velocity, (ScrollOffset - before) / dt, MathF.Min(1f, dt * 10f));
        return started;
    }

    internal void PressEnded()
    {
        if (!IsDragging || !Inertia) _velocity = 0f;
        _pressed = false;
        IsDragging = false;
    }

    internal void Wheel(float notches)
    {
        // Away from the user is up the list.
        _velocity = 0f;
        MoveTo(ScrollOffset - notches * WheelStep);
    }

    /// <summary>After the layouts are arranged: fits the content to its rows and keeps it in range.</summary>
    internal void Settle()
    {
        Fit(arrange: false);
        MoveTo(ScrollOffset);
    }

    // ---- geometry -------------------------------------------------------------------------

    bool Geometry(out RectF view, out RectF content)
    {
        if (Content is not { } c || c.Parent is not RectTransform v)
        {
            view = content = default;
            return false;
        }
        view = v.Layout().Rect;
        content = c.LocalRect(view);
        return true;
    }

    /// <summary>Gives the content its layout group's height, its top kept where it is.</summary>
    void Fit(bool arrange)
    {
        if (Content?.GameObject.GetComponent<VerticalLayoutGroup>() is not { } group || !Geometry(out _, out var rect)) return;
        if (arrange) group.Arrange();
        if (!group.GameObject.ActiveInHierarchy) return;
        var grow = group.PreferredHeight - rect.Height;
        if (MathF.Abs(grow) < Epsilon) return;
        var c = Content;
        c.SizeDelta = new Vector2(c.SizeDelta.X, c.SizeDelta.Y + grow);
        c.AnchoredPosition = new Vector2(c.AnchoredPosition.X, c.AnchoredPosition.Y - grow * (1f - c.Pivot.Y));
        // Rows centred or shared out across the old height need placing again.
        group.Arrange();
    }

    void MoveTo(float offset)
    {
        if (!Geometry(out var view, out var content)) return;
        var max = MathF.Max(0f, content.Height - view.Height);
        var move = Math.Clamp(offset, 0f, max) - (content.YMax - view.YMax);
        if (MathF.Abs(move) < Epsilon) return;
        var c = Content!;
        c.AnchoredPosition = new Vector2(c.AnchoredPosition.X, c.AnchoredPosition.Y + move);
    }

    internal override void OnAttached() => GameObject.Loop.Ui.AddScrollView(this);
    internal override void OnDetached() => GameObject.Loop.Ui.RemoveScrollView(this);
}
