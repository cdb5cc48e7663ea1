using System.Numerics;

namespace Engine;

/// <summary>
/// A UI object's rectangle, anchored in its parent's rectangle. Units are the canvas's reference
/// pixels, y up. The anchored position is the transform's local x and y, so moving or tweening
/// the local position moves the element; local scale scales it about its pivot.
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    public Vector2 AnchoredPosition
    {
        get => new(LocalPosition.X, LocalPosition.Y);
        set => LocalPosition = new Vector3(value, LocalPosition.Z);
    }

    /// <summary>Fills the parent, inset by the given margins (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        return this;
    }

    /// <summary>A fixed size at one anchor point of the parent (0..1 each way), offset by <paramref name="position"/>.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>The rectangle in the parent's units, y up, before this element's own scale.</summary>
    public RectF LocalRect(RectF parentRect)
    {
        var aMin = new Vector2(parentRect.X + parentRect.Width * AnchorMin.X, parentRect.Y + parentRect.Height * AnchorMin.Y);
        var aMax = new Vector2(parentRect.X + parentRect.Width * AnchorMax.X, parentRect.Y + parentRect.Height * AnchorMax.Y);
        var size = aMax - aMin + SizeDelta;
        var pivotPoint = Vector2.Lerp(aMin, aMax, Pivot) + AnchoredPosition;
        var min = pivotPoint - size * Pivot;
        return new RectF(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>
    /// The rectangle in device pixels (y up), with the scales of this element and its parents
    /// applied; pixels of the texture for a canvas drawn into a camera's picture.
    /// </summary>
    public RectF ScreenRect
    {
        get
        {
            var (rect, offset, scale) = Layout();
            return new RectF(offset.X + rect.X * scale.X, offset.Y + rect.Y * scale.Y, rect.Width * scale.X, rect.Height * scale.Y);
        }
    }

    /// <summary>Device pixels per unit of this element, along x and y (canvas scale times the local scales above).</summary>
    public Vector2 PixelsPerUnit => Layout().Scale;

    /// <summary>
    /// This element's rectangle in its own units and the map from those units to device pixels
    /// (pixel = offset + unit * scale).
    /// </summary>
    internal (RectF Rect, Vector2 Offset, Vector2 Scale) Layout()
    {
        if (Parent is not RectTransform parent)
        {
            // A root: the canvas decides its size; elsewhere the whole screen at one pixel a unit.
            var canvas = GameObject.GetComponent<Canvas>();
            var device = GameObject.Scene.Loop.Device;
            if (canvas is null) return (new RectF(0, 0, device.Width, device.Height), Vector2.Zero, Vector2.One);
            var screen = canvas.Surface(device);
            var s = canvas.ScaleFactor(screen);
            return (new RectF(0, 0, screen.Width / s, screen.Height / s), Vector2.Zero, new Vector2(s));
        }
        var (pRect, pOffset, pScale) = parent.Layout();
        return LayoutIn(pRect, pOffset, pScale);
    }

    /// <summary>As <see cref="Layout"/>, from the parent's layout (lets a tree walk skip the recursion).</summary>
    internal (RectF Rect, Vector2 Offset, Vector2 Scale) LayoutIn(RectF pRect, Vector2 pOffset, Vector2 pScale)
    {
        var rect = LocalRect(pRect);
        var local = new Vector2(LocalScale.X, LocalScale.Y);
        var pivot = new Vector2(rect.X + rect.Width * Pivot.X, rect.Y + rect.Height * Pivot.Y);
        // Scale about the pivot: unit u maps to parent units pivot + (u - pivot) * local.
        var offset = pOffset + pScale * (pivot - pivot * local);
        return (rect, offset, pScale * local);
    }
}
