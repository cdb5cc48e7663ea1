using System.Numerics;

namespace Engine;

/// <summary>
/// Draws the canvases and routes the pointer to buttons and input fields (a press focuses the
/// field under it); layout groups are arranged before both. Canvases draw by sort order, then by
/// creation; inside a canvas, parents before children and children in order, so the last drawn
/// is on top and is the first the pointer hits.
/// </summary>
public sealed class UiSystem
{
    readonly GameLoop _loop;
    readonly List<Canvas> _canvases = new();
    readonly List<VerticalLayoutGroup> _layouts = new();
    long _sequence;
    bool _sorted = true;
    Button? _pressed;
    Button? _hovered;
    InputField? _focused;

    internal UiSystem(GameLoop loop) => _loop = loop;

    /// <summary>The topmost element under the pointer this frame that stops it, if any.</summary>
    public Graphic? PointerTarget { get; private set; }

    /// <summary>The pointer is over a UI element that blocks it (3D input should ignore it).</summary>
    public bool PointerOverUi => PointerTarget is not null;

    internal void AddCanvas(Canvas c)
    {
        c.Sequence = _sequence++;
        _canvases.Add(c);
        _sorted = false;
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    internal void AddLayout(VerticalLayoutGroup g) => _layouts.Add(g);
    internal void RemoveLayout(VerticalLayoutGroup g) => _layouts.Remove(g);

    /// <summary>Arranges every layout group, in the order they were made.</summary>
    public void ApplyLayouts()
    {
        for (var i = 0; i < _layouts.Count; i++)
        {
            try { _layouts[i].Arrange(); }
            catch (Exception e) { _loop.Log.Exception(e); }
        }
    }

    void Sort()
    {
        if (_sorted) return;
        _canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Sequence.CompareTo(b.Sequence));
        _sorted = true;
    }

    /// <summary>The input field taking the keyboard, if any.</summary>
    public InputField? FocusedField => _focused is { Live: true } f ? f : null;

    /// <summary>Gives the keyboard to a field (null: to none); the field that had it ends its editing.</summary>
    public void Focus(InputField? field)
    {
        if (_focused == field) return;
        var old = _focused;
        _focused = field;
        if (old is { IsAttached: true }) old.FocusChanged(false);
        field?.FocusChanged(true);
    }

    /// <summary>Call after changing a canvas's sort order.</summary>
    public void MarkOrderChanged() => _sorted = false;

    // ---- drawing --------------------------------------------------------------------------

    public void Draw(IRenderer2D renderer)
    {
        Sort();
        ApplyLayouts();
        var screenHeight = _loop.Device.Height;
        foreach (var canvas in _canvases)
        {
            if (!canvas.GameObject.ActiveInHierarchy || canvas.GameObject.Transform is not RectTransform root) continue;
            var (rect, offset, scale) = root.Layout();
            DrawNode(renderer, root, rect, offset, scale, 1f, screenHeight);
        }
    }

    static void DrawNode(IRenderer2D renderer, RectTransform node, RectF rect, Vector2 offset, Vector2 scale, float alpha, int screenHeight)
    {
        var go = node.GameObject;
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null) alpha *= group.Alpha;
        if (alpha <= 0.001f) return;

        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic { Live: true } g) continue;
            var screen = ToScreen(rect, offset, scale);
            var topLeft = new RectF(screen.X, screenHeight - screen.YMax, screen.Width, screen.Height);
            g.Draw(renderer, topLeft, scale.Y, alpha);
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            if (node.GetChild(i) is not RectTransform child || !child.GameObject.ActiveInHierarchy) continue;
            var (cRect, cOffset, cScale) = child.LayoutIn(rect, offset, scale);
            DrawNode(renderer, child, cRect, cOffset, cScale, alpha, screenHeight);
        }
    }

    static RectF ToScreen(RectF r, Vector2 offset, Vector2 scale)
        => new(offset.X + r.X * scale.X, offset.Y + r.Y * scale.Y, r.Width * scale.X, r.Height * scale.Y);

    // ---- pointer --------------------------------------------------------------------------

    internal void ProcessPointer()
    {
        ApplyLayouts();
        var input = _loop.Input;
        var (target, button, interactable) = HitTest(input.PointerPosition);
        PointerTarget = target;

        var hovered = interactable ? button : null;
        if (_hovered != hovered)
        {
            if (_hovered is not null) _hovered.IsHovered = false;
            _hovered = hovered;
            if (hovered is not null) hovered.IsHovered = true;
        }

        if (input.GetPointerDown())
        {
            // A press focuses the field under it; a press anywhere else ends the editing.
            var field = target is null ? null : FindInputField(target.Transform);
            if (field is not null && !field.Interactable) field = null;
            for (Transform? n = target?.Transform; field is not null && n is not null; n = n.Parent)
                if (n.GameObject.GetComponent<CanvasGroup>() is { Interactable: false }) field = null;
            Focus(field);
            field?.PointerPressed(input.PointerPosition);
            _pressed = interactable ? button : null;
            if (_pressed is not null) _pressed.IsPressed = true;
        }

        if (input.GetPointerUp())
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed is null) return;
            pressed.IsPressed = false;
            if (pressed == button && interactable && pressed.Live)
            {
                try { pressed.OnClick.Raise(); }
                catch (Exception e) { _loop.Log.Exception(e); }
            }
        }
    }

    /// <summary>The topmost graphic under a device-pixel point (y up), the button it belongs to, and whether that button takes input.</summary>
    public (Graphic? Target, Button? Button, bool Interactable) HitTest(Vector2 point)
    {
        Sort();
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (!canvas.GameObject.ActiveInHierarchy || canvas.GameObject.Transform is not RectTransform root) continue;
            var (rect, offset, scale) = root.Layout();
            var hit = HitNode(root, rect, offset, scale, point);
            if (hit is null) continue;
            return (hit, FindButton(hit.Transform), IsInteractable(hit.Transform));
        }
        return (null, null, false);
    }

    static Graphic? HitNode(RectTransform node, RectF rect, Vector2 offset, Vector2 scale, Vector2 point)
    {
        var group = node.GameObject.GetComponent<CanvasGroup>();
        if (group is not null && !group.BlocksRaycasts) return null;

        for (var i = node.ChildCount - 1; i >= 0; i--)
        {
            if (node.GetChild(i) is not RectTransform child || !child.GameObject.ActiveInHierarchy) continue;
            var (cRect, cOffset, cScale) = child.LayoutIn(rect, offset, scale);
            var hit = HitNode(child, cRect, cOffset, cScale, point);
            if (hit is not null) return hit;
        }

        var comps = node.GameObject.Components;
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Graphic { Live: true, RaycastTarget: true } g && ToScreen(rect, offset, scale).Contains(point))
                return g;
        }
        return null;
    }

    static Button? FindButton(Transform t)
    {
        for (Transform? n = t; n is not null; n = n.Parent)
            if (n.GameObject.GetComponent<Button>() is { Live: true } b) return b;
        return null;
    }

    static InputField? FindInputField(Transform t)
    {
        for (Transform? n = t; n is not null; n = n.Parent)
            if (n.GameObject.GetComponent<InputField>() is { Live: true } f) return f;
        return null;
    }

    static bool IsInteractable(Transform t)
    {
        var button = FindButton(t);
        if (button is null || !button.Interactable) return false;
        for (Transform? n = t; n is not null; n = n.Parent)
            if (n.GameObject.GetComponent<CanvasGroup>() is { Interactable: false }) return false;
        return true;
    }
}
