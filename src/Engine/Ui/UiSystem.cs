using System.Numerics;

namespace Engine;

/// <summary>
/// Draws the canvases and routes the pointer to buttons and input fields (a press focuses the
/// field under it); layout groups are arranged before both. Canvases draw by sort order, then by
/// creation; inside a canvas, parents before children and children in order, so the last drawn
/// is on top and is the first the pointer hits. A canvas with a render camera draws into that
/// camera's picture instead (<see cref="DrawCanvasesFor"/>) and is out of the pointer's reach.
/// A <see cref="RectMask"/> clips the drawing and the hits of its children; a press or the wheel
/// over a <see cref="ScrollView"/> or any other <see cref="IDragHandler"/> goes to it as well as to
/// the button under the pointer.
/// </summary>
public sealed class UiSystem
{
    readonly GameLoop _loop;
    readonly List<Canvas> _canvases = new();
    readonly List<VerticalLayoutGroup> _layouts = new();
    readonly List<ScrollView> _scrollViews = new();
    long _sequence;
    bool _sorted = true;
    Button? _pressed;
    Button? _hovered;
    InputField? _focused;
    IDragHandler? _scrolling;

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

    internal void AddScrollView(ScrollView s) => _scrollViews.Add(s);
    internal void RemoveScrollView(ScrollView s) => _scrollViews.Remove(s);

    /// <summary>Arranges every layout group, in the order they were made, then fits scroll views to their content.</summary>
    public void ApplyLayouts()
    {
        for (var i = 0; i < _layouts.Count; i++)
        {
            try { _layouts[i].Arrange(); }
            catch (Exception e) { _loop.Log.Exception(e); }
        }
        for (var i = 0; i < _scrollViews.Count; i++)
        {
            if (!_scrollViews[i].Live) continue;
            try { _scrollViews[i].Settle(); }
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

    /// <summary>Draws the canvases of the screen; those drawn into a camera's picture are left out.</summary>
    /// <summary>
    /// Draws the canvases of the screen. What lies under a graphic hiding the whole screen (see
    /// <see cref="CoversScreen"/>) is never seen, so never drawn. A fading group is shown as one
    /// layer would be: when something inside it hides the whole screen, what the group holds under
    /// that is left out, so a screen fading in never shows its own lower pictures through its top one.
    /// </summary>
    public void Draw(IRenderer2D renderer)
    {
        var cover = FindCover(out var layerCover, out var layer);
        Sort();
        ApplyLayouts();
        var screenHeight = _loop.Device.Height;
        _drawFrom = cover;
        (_layer, _layerCover) = (layer, layerCover);
        foreach (var canvas in _canvases)
        {
            if (canvas.TargetTexture is not null) continue;
            DrawCanvas(renderer, canvas, screenHeight);
        }
        (_drawFrom, _layer, _layerCover) = (null, null, null);
    }

    // While set, graphics are passed over until this one is reached; inside _layer, until _layerCover is.
    [ThreadStatic] static Graphic? _drawFrom, _layerCover;
    [ThreadStatic] static RectTransform? _layer;

    /// <summary>
    /// Whether any active canvas draws into <paramref name="camera"/>'s target texture, so a backend
    /// can skip switching to the texture when none does.
    /// </summary>
    public bool HasCanvasesFor(Camera camera)
    {
        if (camera.TargetTexture is null) return false;
        foreach (var canvas in _canvases)
            if (canvas.RenderCamera == camera && canvas.GameObject.ActiveInHierarchy) return true;
        return false;
    }

    /// <summary>
    /// Draws the canvases that picture <paramref name="camera"/>'s target texture, in texture pixels
    /// (top-left origin), with the renderer already drawing into that texture.
    /// </summary>
    public void DrawCanvasesFor(Camera camera, IRenderer2D renderer)
    {
        if (camera.TargetTexture is not { } target) return;
        Sort();
        ApplyLayouts();
        foreach (var canvas in _canvases)
            if (canvas.RenderCamera == camera) DrawCanvas(renderer, canvas, target.Height);
    }

    /// <summary>
    /// Whether the screen's canvases hide the whole screen now: some graphic drawn at full alpha
    /// covers all of it with opaque pixels, so the 3D world under them need not be drawn.
    /// </summary>
    public bool CoversScreen() => FindCover(out _, out _) is not null;

    // The topmost graphic that hides the whole screen, in drawing order: what is drawn before it cannot
    // be seen. Besides it, the topmost one that would, inside a group still fading, and that group.
    Graphic? FindCover(out Graphic? layerCover, out RectTransform? layer)
    {
        Sort();
        ApplyLayouts();
        var device = _loop.Device;
        var screen = new RectF(0, 0, device.Width, device.Height);
        var found = new CoverSearch();
        foreach (var canvas in _canvases)
        {
            if (canvas.TargetTexture is not null || !canvas.GameObject.ActiveInHierarchy || canvas.GameObject.Transform is not RectTransform root) continue;
            var (rect, offset, scale) = root.Layout();
            FindCover(root, rect, offset, scale, 1f, null, screen, ref found);
        }
        (layerCover, layer) = (found.LayerCover, found.Layer);
        return found.Cover;
    }

    struct CoverSearch
    {
        public Graphic? Cover, LayerCover;
        public RectTransform? Layer;
    }

    // fading: the innermost group on the way here whose alpha is short of 1; alpha is what lies below it.
    static void FindCover(RectTransform node, RectF rect, Vector2 offset, Vector2 scale, float alpha, RectTransform? fading, RectF screen, ref CoverSearch found)
    {
        var go = node.GameObject;
        if (go.GetComponent<CanvasGroup>() is { } group)
        {
            if (group.Alpha <= 0.001f) return;
            if (group.Alpha < 0.999f) (fading, alpha) = (node, 1f);
        }
        if (alpha < 0.999f) return;
        var r = ToScreen(rect, offset, scale);
        if (r.X <= screen.X + 0.5f && r.Y <= screen.Y + 0.5f && r.XMax >= screen.XMax - 0.5f && r.YMax >= screen.YMax - 0.5f)
        {
            var comps = go.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic { Live: true, CoversItsRect: true } g) continue;
                // A cover over everything makes every earlier layer cover moot.
                if (fading is null) found = new CoverSearch { Cover = g };
                else (found.LayerCover, found.Layer) = (g, fading);
            }
        }
        // Nothing under a mask reaches past it; only a full-screen one could, which nobody makes.
        if (go.GetComponent<RectMask>() is { Live: true }) return;
        for (var i = 0; i < node.ChildCount; i++)
        {
            if (node.GetChild(i) is not RectTransform child || !child.GameObject.ActiveInHierarchy) continue;
            var (cRect, cOffset, cScale) = child.LayoutIn(rect, offset, scale);
            FindCover(child, cRect, cOffset, cScale, alpha, fading, screen, ref found);
        }
    }

    static void DrawCanvas(IRenderer2D renderer, Canvas canvas, int surfaceHeight)
    {
        if (!canvas.GameObject.ActiveInHierarchy || canvas.GameObject.Transform is not RectTransform root) return;
        var (rect, offset, scale) = root.Layout();
        DrawNode(renderer, root, rect, offset, scale, 1f, surfaceHeight, null);
    }

    // clip: the overlap of the masks above this node (top-left origin), null when none.
    static void DrawNode(IRenderer2D renderer, RectTransform node, RectF rect, Vector2 offset, Vector2 scale, float alpha, int screenHeight, RectF? clip)
    {
        var go = node.GameObject;
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null) alpha *= group.Alpha;
        if (alpha <= 0.001f) return;
        // Entering the fading layer whose own cover hides what it holds beneath.
        if (ReferenceEquals(node, _layer) && _drawFrom is null) _drawFrom = _layerCover;

        var screen = ToScreen(rect, offset, scale);
        var topLeft = new RectF(screen.X, screenHeight - screen.YMax, screen.Width, screen.Height);
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic { Live: true } g) continue;
            if (_drawFrom is not null)
            {
                if (!ReferenceEquals(g, _drawFrom)) continue;
                _drawFrom = null;
            }
            g.Draw(renderer, topLeft, scale.Y, alpha);
        }
        if (node.ChildCount == 0) return;

        var masked = go.GetComponent<RectMask>() is { Live: true };
        if (masked)
        {
            // The renderer gets the overlap itself, so nested masks hold whatever the renderer does with a stack.
            var inner = clip is { } outer ? Overlap(outer, topLeft) : topLeft;
            if (inner.Width <= 0f || inner.Height <= 0f) return;
            clip = inner;
            renderer.PushClip(inner);
        }
        try
        {
            for (var i = 0; i < node.ChildCount; i++)
            {
                if (node.GetChild(i) is not RectTransform child || !child.GameObject.ActiveInHierarchy) continue;
                var (cRect, cOffset, cScale) = child.LayoutIn(rect, offset, scale);
                DrawNode(renderer, child, cRect, cOffset, cScale, alpha, screenHeight, clip);
            }
        }
        finally
        {
            if (masked) renderer.PopClip();
        }
    }

    static RectF Overlap(RectF a, RectF b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.XMax, b.XMax);
        var y1 = MathF.Min(a.YMax, b.YMax);
        return new RectF(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    static RectF ToScreen(RectF r, Vector2 offset, Vector2 scale)
        => new(offset.X + r.X * scale.X, offset.Y + r.Y * scale.Y, r.Width * scale.X, r.Height * scale.Y);

    // ---- what can be pressed -------------------------------------------------------------

    /// <summary>
    /// Adds the buttons and input fields that show and take the pointer now, in drawing order (the
    /// last is on top), to <paramref name="into"/>. Allocates nothing while the list has room, so it
    /// can run every frame to notice when the set changes.
    /// </summary>
    public void CollectInteractable(List<UiElement> into)
    {
        Sort();
        ApplyLayouts();
        var screenHeight = _loop.Device.Height;
        foreach (var canvas in _canvases)
        {
            if (canvas.TargetTexture is not null) continue;
            if (!canvas.GameObject.ActiveInHierarchy || canvas.GameObject.Transform is not RectTransform root) continue;
            var (rect, offset, scale) = root.Layout();
            CollectNode(into, root, rect, offset, scale, 1f, true, screenHeight, null);
        }
    }

    static void CollectNode(List<UiElement> into, RectTransform node, RectF rect, Vector2 offset, Vector2 scale, float alpha, bool interactable,
        int screenHeight, RectF? clip)
    {
        var go = node.GameObject;
        if (go.GetComponent<CanvasGroup>() is { } group)
        {
            // A group that lets the pointer through hides everything under it from the pointer.
            if (!group.BlocksRaycasts) return;
            alpha *= group.Alpha;
            interactable &= group.Interactable;
        }
        if (alpha <= 0.001f || !interactable) return;

        var screen = ToScreen(rect, offset, scale);
        var topLeft = new RectF(screen.X, screenHeight - screen.YMax, screen.Width, screen.Height);
        var shown = clip is { } c ? Overlap(c, topLeft) : topLeft;
        if (shown.Width > 0f && shown.Height > 0f)
        {
            if (go.GetComponent<Button>() is { Live: true, Interactable: true })
                into.Add(new UiElement("button", go.Name, FirstCaption(node) ?? "", shown));
            else if (go.GetComponent<InputField>() is { Live: true, Interactable: true } field)
                into.Add(new UiElement("field", go.Name, field.Placeholder?.Content ?? "", shown));
        }
        if (node.ChildCount == 0) return;
        if (go.GetComponent<RectMask>() is { Live: true })
        {
            clip = clip is { } outer ? Overlap(outer, topLeft) : topLeft;
            if (clip.Value.Width <= 0f || clip.Value.Height <= 0f) return;
        }
        for (var i = 0; i < node.ChildCount; i++)
        {
            if (node.GetChild(i) is not RectTransform child || !child.GameObject.ActiveInHierarchy) continue;
            var (cRect, cOffset, cScale) = child.LayoutIn(rect, offset, scale);
            CollectNode(into, child, cRect, cOffset, cScale, alpha, interactable, screenHeight, clip);
        }
    }

    /// <summary>The first text shown on or under a node, depth first.</summary>
    static string? FirstCaption(Transform node)
    {
        if (node.GameObject.GetComponent<Text>() is { Live: true } text && text.Content.Length > 0) return text.Content;
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (!child.GameObject.ActiveInHierarchy) continue;
            if (FirstCaption(child) is { } found) return found;
        }
        return null;
    }

    // ---- pointer --------------------------------------------------------------------------

    /// <summary>
    /// This frame's presses, releases and keys, in the order they came: each press and release is
    /// hit-tested where the pointer was at that moment, and each key goes to the field focused at
    /// that moment, which uses it up.
    /// </summary>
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

        var released = false;
        for (var i = 0; i < input.EventCount; i++)
        {
            var e = input.GetEvent(i);
            if (e.IsPointer)
            {
                if (e.Button != 0) continue;
                if (e.Kind == InputEventKind.PointerDown) Press(e.Position);
                else { Release(e.Position); released = true; }
            }
            else if (!input.IsConsumed(i) && FocusedField is { } field)
            {
                i = field.TakeKeys(input, i) - 1;
            }
        }

        // Still held: a drag on a list, which takes the press away from the button under it.
        if (!released && _scrolling is not null) Drag(input.PointerPosition);

        if (input.ScrollDelta != 0f) ScrollViewUnder(target, input.PointerPosition)?.Wheel(input.ScrollDelta);
    }

    void Press(Vector2 point)
    {
        var (target, button, interactable) = HitTest(point);
        // A press focuses the field under it; a press anywhere else ends the editing.
        var field = target is null ? null : FindInputField(target.Transform);
        if (field is not null && !field.Interactable) field = null;
        for (Transform? n = target?.Transform; field is not null && n is not null; n = n.Parent)
            if (n.GameObject.GetComponent<CanvasGroup>() is { Interactable: false }) field = null;
        Focus(field);
        field?.PointerPressed(point);
        if (_pressed is not null) _pressed.IsPressed = false;
        _pressed = interactable ? button : null;
        if (_pressed is not null) _pressed.IsPressed = true;
        _scrolling = ScrollViewUnder(target, point);
        _scrolling?.PressBegan(point);
    }

    void Drag(Vector2 point)
    {
        if (_scrolling is null) return;
        if (_scrolling is not Behaviour { Live: true }) _scrolling = null;
        else if (_scrolling.PointerHeld(point) && _pressed is not null)
        {
            _pressed.IsPressed = false;
            _pressed = null;
        }
    }

    void Release(Vector2 point)
    {
        // The drag first, so a drag let go now clicks nothing.
        Drag(point);
        _scrolling?.PressEnded();
        _scrolling = null;
        var pressed = _pressed;
        _pressed = null;
        if (pressed is null) return;
        pressed.IsPressed = false;
        var (_, button, interactable) = HitTest(point);
        if (pressed == button && interactable && pressed.Live)
        {
            try { pressed.OnClick.Raise(); }
            catch (Exception e) { _loop.Log.Exception(e); }
        }
    }

    /// <summary>The topmost graphic under a device-pixel point (y up), the button it belongs to, and whether that button takes input.</summary>
    public (Graphic? Target, Button? Button, bool Interactable) HitTest(Vector2 point)
    {
        Sort();
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            // A canvas drawn into a picture is not on the screen, so nothing there can be pressed.
            if (canvas.TargetTexture is not null) continue;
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

        // Outside a mask nothing of the children shows, so nothing of them can be hit.
        var clipped = node.GameObject.GetComponent<RectMask>() is { Live: true } && !ToScreen(rect, offset, scale).Contains(point);
        for (var i = clipped ? -1 : node.ChildCount - 1; i >= 0; i--)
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

    /// <summary>The nearest drag handler above the hit element that takes the point, unless a group above it takes no input.</summary>
    static IDragHandler? ScrollViewUnder(Graphic? target, Vector2 point)
    {
        IDragHandler? found = null;
        for (Transform? n = target?.Transform; n is not null; n = n.Parent)
        {
            var go = n.GameObject;
            if (found is null) found = DragHandlerOn(go, point);
            if (found is not null && go.GetComponent<CanvasGroup>() is { Interactable: false }) return null;
        }
        return found;
    }

    static IDragHandler? DragHandlerOn(GameObject go, Vector2 point)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour { Live: true } and IDragHandler handler && handler.ContainsPointer(point)) return handler;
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
