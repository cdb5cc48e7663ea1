using System.Numerics;

namespace Engine;

/// <summary>
/// Stacks the active children top to bottom inside the padding, each <see cref="Spacing"/> apart.
/// The UI system arranges every group before it routes the pointer and before it draws, so rows
/// added or shown during a frame are in place when it is drawn. Children keep their own size on
/// an axis the group does not control; a controlled width fills the row, controlled heights share
/// the inner height equally. Nested groups settle in the order they were made.
/// </summary>
public sealed class VerticalLayoutGroup : Component
{
    public float Spacing { get; set; }
    public RectPadding Padding { get; set; }

    /// <summary>Where narrower rows sit across (left, centre, right) and where the stack sits in the height.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public LayoutAxes ControlChildSize { get; set; } = LayoutAxes.Width;

    /// <summary>Height of the stack as last arranged, padding included, in reference pixels (to size a scrolling list).</summary>
    public float PreferredHeight { get; private set; }

    /// <summary>Positions the children now.</summary>
    public void Arrange()
    {
        if (!GameObject.ActiveInHierarchy || Transform is not RectTransform node) return;
        var (rect, _, _) = node.Layout();
        var pad = Padding;
        var innerW = rect.Width - pad.Left - pad.Right;
        var innerH = rect.Height - pad.Top - pad.Bottom;
        var controlW = (ControlChildSize & LayoutAxes.Width) != 0;
        var controlH = (ControlChildSize & LayoutAxes.Height) != 0;

        var count = 0;
        var total = 0f;
        for (var i = 0; i < node.ChildCount; i++)
        {
            if (Row(node, i) is not { } child) continue;
            count++;
            if (!controlH) total += child.LocalRect(rect).Height;
        }
        if (count == 0) { PreferredHeight = pad.Top + pad.Bottom; return; }
        var gaps = Spacing * (count - 1);
        var sharedH = controlH ? MathF.Max(0f, (innerH - gaps) / count) : 0f;
        if (controlH) total = sharedH * count;
        total += gaps;
        PreferredHeight = total + pad.Top + pad.Bottom;

        var col = (int)ChildAlignment % 3;
        var row = (int)ChildAlignment / 3;
        var y = pad.Top + row switch { 0 => 0f, 1 => (innerH - total) / 2f, _ => innerH - total };
        for (var i = 0; i < node.ChildCount; i++)
        {
            if (Row(node, i) is not { } child) continue;
            var own = child.LocalRect(rect);
            var w = controlW ? innerW : own.Width;
            var h = controlH ? sharedH : own.Height;
            var x = pad.Left + col switch { 0 => 0f, 1 => (innerW - w) / 2f, _ => innerW - w };
            Place(child, x, y, w, h);
            y += h + Spacing;
        }
    }

    static RectTransform? Row(RectTransform node, int index)
        => node.GetChild(index) is RectTransform { GameObject.ActiveSelf: true } child ? child : null;

    // Anchored at the group's top-left corner, so the offsets read straight from the stack.
    static void Place(RectTransform child, float x, float yFromTop, float w, float h)
    {
        var corner = new Vector2(0f, 1f);
        if (child.AnchorMin != corner) child.AnchorMin = corner;
        if (child.AnchorMax != corner) child.AnchorMax = corner;
        var size = new Vector2(w, h);
        if (child.SizeDelta != size) child.SizeDelta = size;
        var p = child.Pivot;
        var position = new Vector2(x + w * p.X, -(yFromTop + h * (1f - p.Y)));
        if (child.AnchoredPosition != position) child.AnchoredPosition = position;
    }

    internal override void OnAttached() => GameObject.Loop.Ui.AddLayout(this);
    internal override void OnDetached() => GameObject.Loop.Ui.RemoveLayout(this);
}
