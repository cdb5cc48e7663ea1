using System.Numerics;

namespace Engine;

/// <summary>
/// Draws the canvases and routes the pointer to buttons. Canvases draw by sort order, then by
/// creation; inside a canvas, parents before children and children in order, so the last drawn
/// is on top and is the first the pointer hits.
/// </summary>
public sealed class UiSystem
{
    readonly GameLoop _loop;
    readonly List<Canvas> _canvases = new();
    long _sequence;
    bool _sorted = true;
    Button? _pressed;
    Button? _hovered;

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

    void Sort()
    {
        if (_sorted) return;
        _canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Sequence.CompareTo(b.Sequence));
        _sorted = true;
    }

    /// <summary>Call after changing a canvas's sort order.</summary>
    public void MarkOrderChanged() => _sorted = false;

    // ---- drawing --------------------------------------------------------------------------

    public void Draw(IRenderer2D renderer)
    {
        Sort();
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

    static bool IsInteractable(Transform t)
    {
        var button = FindButton(t);
        if (button is null || !button.Interactable) return false;
        for (Transform? n = t; n is not null; n = n.Parent)
            if (n.GameObject.GetComponent<CanvasGroup>() is { Interactable: false }) return false;
        return true;
    }
}
