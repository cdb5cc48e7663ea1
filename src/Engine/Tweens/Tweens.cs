using System.Numerics;

namespace Engine;

/// <summary>
/// Starts tweens on the current loop. Every tween targets the object it writes (for
/// <see cref="Kill"/> and for ending silently when that object is destroyed); value tweens target
/// nothing until <see cref="Tween.LinkTo"/> gives them an object.
/// </summary>
public static class Tweens
{
    static TweenService Service => GameLoop.Current.Tweens;

    /// <summary>Opacity of a group and everything under it.</summary>
    public static Tween Fade(CanvasGroup group, float alpha, float duration)
        => Make(TweenKind.GroupAlpha, group, new Vector4(alpha, 0, 0, 0), duration);

    /// <summary>Alpha of a picture's or text's colour; the colour itself is left as it is each frame.</summary>
    public static Tween Fade(Graphic graphic, float alpha, float duration)
        => Make(TweenKind.GraphicAlpha, graphic, new Vector4(alpha, 0, 0, 0), duration);

    /// <summary>The whole colour of a picture or text, alpha included.</summary>
    public static Tween Recolor(Graphic graphic, Color color, float duration)
        => Make(TweenKind.GraphicColor, graphic, Tween.FromColor(color), duration);

    /// <summary>World position.</summary>
    public static Tween Move(Transform transform, Vector3 position, float duration)
        => Make(TweenKind.Position, transform, new Vector4(position, 0), duration);

    public static Tween MoveLocal(Transform transform, Vector3 localPosition, float duration)
        => Make(TweenKind.LocalPosition, transform, new Vector4(localPosition, 0), duration);

    /// <summary>Local height only; x and z stay free for other code or tweens.</summary>
    public static Tween MoveLocalY(Transform transform, float y, float duration)
        => Make(TweenKind.LocalY, transform, new Vector4(y, 0, 0, 0), duration);

    public static Tween ScaleLocal(Transform transform, Vector3 localScale, float duration)
        => Make(TweenKind.LocalScale, transform, new Vector4(localScale, 0), duration);

    /// <summary>World rotation, along the shorter arc.</summary>
    public static Tween Rotate(Transform transform, Quaternion rotation, float duration)
        => Make(TweenKind.Rotation, transform, Tween.FromQuaternion(Quaternion.Normalize(rotation)), duration);

    /// <summary>Local rotation, along the shorter arc.</summary>
    public static Tween RotateLocal(Transform transform, Quaternion localRotation, float duration)
        => Make(TweenKind.LocalRotation, transform, Tween.FromQuaternion(Quaternion.Normalize(localRotation)), duration);

    /// <summary>World Euler angles in degrees, each axis turning the shorter way round.</summary>
    public static Tween RotateEuler(Transform transform, Vector3 degrees, float duration)
        => Make(TweenKind.EulerAngles, transform, new Vector4(degrees, 0), duration);

    /// <summary>Local Euler angles in degrees, each axis turning the shorter way round.</summary>
    public static Tween RotateLocalEuler(Transform transform, Vector3 degrees, float duration)
        => Make(TweenKind.LocalEulerAngles, transform, new Vector4(degrees, 0), duration);

    public static Tween Fill(Image image, float amount, float duration)
        => Make(TweenKind.FillAmount, image, new Vector4(amount, 0, 0, 0), duration);

    /// <summary>Any float (a volume, a material value) through a getter read at the start and a setter written every frame.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration)
        => MakeValue(TweenKind.Float, getter, setter, new Vector4(end, 0, 0, 0), duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
        => MakeValue(TweenKind.Vector2, getter, setter, new Vector4(end, 0, 0), duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
        => MakeValue(TweenKind.Vector3, getter, setter, new Vector4(end, 0), duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration)
        => MakeValue(TweenKind.Color, getter, setter, Tween.FromColor(end), duration);

    /// <summary>A float from a fixed start to an end, handed to <paramref name="setter"/> every frame.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> setter)
        => To(() => from, setter, to, duration);

    /// <summary>Kills every active tween of <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Service.Kill(target, complete);

    public static void KillAll(bool complete = false) => Service.KillAll(complete);

    public static bool IsTweening(object target) => Service.IsTweening(target);

    static Tween Make(TweenKind kind, object subject, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(subject);
        var service = Service;
        return service.Add(new Tween(service, kind, subject, to, duration));
    }

    static Tween MakeValue(TweenKind kind, Delegate getter, Delegate setter, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var service = Service;
        return service.Add(new Tween(service, kind, null, to, duration, getter, setter));
    }
}
