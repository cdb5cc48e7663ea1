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

    /// <summary>
    /// A camera with a target texture makes this canvas a picture's overlay: it is laid out at the
    /// texture's size and drawn into it over the camera's view (when the camera draws), never on
    /// the screen, and takes no pointer. Null, or a camera without a texture: the screen.
    /// </summary>
    public Camera? RenderCamera { get; set; }

    internal long Sequence;

    /// <summary>The picture this canvas draws into; null when it draws on the screen.</summary>
    internal RenderTexture? TargetTexture => RenderCamera?.TargetTexture;

    /// <summary>The surface the canvas is laid out on: its target texture, else <paramref name="screen"/>.</summary>
    internal DeviceProfile Surface(DeviceProfile screen)
        => TargetTexture is { } t ? new DeviceProfile(t.Width, t.Height) : screen;

    public float ScaleFactor(DeviceProfile screen)
    {
        var lw = MathF.Log2(screen.Width / ReferenceResolution.X);
        var lh = MathF.Log2(screen.Height / ReferenceResolution.Y);
        return MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
    }

    internal override void OnAttached() => GameObject.Loop.Ui.AddCanvas(this);
    internal override void OnDetached() => GameObject.Loop.Ui.RemoveCanvas(this);
}
