using System.Numerics;

namespace Engine;

/// <summary>
/// The root of a UI tree, laid out in reference pixels and scaled to the screen: the scale blends
/// the width ratio and the height ratio (in log space) by <see cref="MatchWidthOrHeight"/>.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>0 follows the screen's width, 1 its height.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Canvases draw in increasing order; later ones are on top and get the pointer first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            if (IsAttached) GameObject.Loop.Ui.MarkOrderChanged();
        }
    }
    int _sortOrder;

    internal long Sequence;

    public float ScaleFactor(DeviceProfile screen)
    {
        var lw = MathF.Log2(screen.Width / ReferenceResolution.X);
        var lh = MathF.Log2(screen.Height / ReferenceResolution.Y);
        return MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
    }

    internal override void OnAttached() => GameObject.Loop.Ui.AddCanvas(this);
    internal override void OnDetached() => GameObject.Loop.Ui.RemoveCanvas(this);
}
