using System.Numerics;
using Engine;

/// <summary>
/// Shows the wind arrow's turn about its vertical axis on a flat screen: the picture narrows to an
/// edge and widens again pointing the other way, as the indicator's turn tween goes.
/// </summary>
public sealed class WindArrow : Behaviour
{
    public Transform? turned;
    public Image? picture;
    public Texture2D? pointsRight, pointsLeft;

    protected override void LateUpdate()
    {
        if (turned is null || picture is null) return;
        // The turned forward axis seen from the front: its x part is the cosine of the turn.
        var facing = Vector3.Transform(Vector3.UnitX, turned.LocalRotation).X;
        var width = MathF.Max(0.05f, MathF.Abs(facing));
        var s = Transform.LocalScale;
        if (s.X != width) Transform.LocalScale = s with { X = width };
        var texture = facing >= 0f ? pointsRight : pointsLeft;
        if (!ReferenceEquals(picture.Texture, texture)) picture.Texture = texture;
    }
}
