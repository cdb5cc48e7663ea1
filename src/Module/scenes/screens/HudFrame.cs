using System.Numerics;
using Engine;
using FieldGoalKicking;

/// <summary>
/// Where the in-game panels may go. The kick camera's numbers are fixed, so the panels give way
/// to the goal: they stand in two columns in the top corners of the safe area, each no wider than
/// the strip the goal leaves beside it when the ball is nearest (where the goal shows widest). Where
/// that strip is narrow (a long phone) the columns are laid out narrower before they are drawn
/// smaller, so their figures still read. The device never turns during a visit, so this is worked
/// out once while the scene is built.
/// </summary>
public static class HudFrame
{
    /// <summary>The widest the columns are laid out, in canvas units, and the narrowest.</summary>
    public const float WidestColumn = 240f, NarrowestColumn = 150f;

    /// <summary>The gap between the panels of a column, at design size.</summary>
    public const float Spacing = 14f;

    const float Margin = 12f, MaxScale = 0.8f;
    // The scale under which a column is laid out narrower rather than drawn smaller.
    const float LegibleScale = 0.7f;
    // The camera stands 5 m behind the ball, and the nearest ball of the ladder is 20 m out.
    const float NearestCameraDistance = 25f;
    // A ball out wide sees the near upright a little further out than a centred one.
    const float WideKickAllowance = 1.08f;

    static DeviceProfile Device => GameLoop.Current.Device;

    /// <summary>Canvas units per device pixel of the screens' canvas (1080 x 1920, width and height matched equally).</summary>
    static float PixelsPerUnit => MathF.Sqrt(Device.Width / 1080f * (Device.Height / 1920f));

    /// <summary>The half of the screen's width, as a part of it, that the goal may take either side of the middle.</summary>
    public static float GoalLaneHalf
    {
        get
        {
            var d = Device;
            var fov = (d.Height > d.Width ? CameraManager._FOVportrait : CameraManager._FOVlandscape) * MathF.PI / 180f;
            var aspect = d.Width / (float)d.Height;
            return (Stadium.HalfWidth + 0.06f) / (NearestCameraDistance * MathF.Tan(fov / 2f) * aspect) / 2f * WideKickAllowance;
        }
    }

    /// <summary>The safe area's insets from the screen's edges, in canvas units.</summary>
    public static (float Left, float Right, float Top, float Bottom) Insets
    {
        get
        {
            var d = Device;
            var s = d.SafeArea;
            var k = PixelsPerUnit;
            return (s.X / k, (d.Width - s.XMax) / k, (d.Height - s.YMax) / k, s.Y / k);
        }
    }

    /// <summary>The strip beside the goal the columns fit in, margins taken off, in canvas units.</summary>
    static float Strip
    {
        get
        {
            var width = Device.Width / PixelsPerUnit;
            var (left, right, _, _) = Insets;
            return width * (0.5f - GoalLaneHalf) - MathF.Max(left, right) - 2f * Margin;
        }
    }

    /// <summary>The width the columns are laid out at, in design units: the widest unless that would draw them too small.</summary>
    public static float ColumnWidth => Math.Clamp(Strip / LegibleScale, NarrowestColumn, WidestColumn);

    /// <summary>The scale the columns are drawn at so each fits beside the goal, compact even where there is room.</summary>
    public static float ColumnScale => Math.Clamp(Strip / ColumnWidth, 0.4f, MaxScale);

    /// <summary>How much lower the session puts the score board on this screen, in canvas units.</summary>
    public static float BoardDrop
    {
        get
        {
            var (a, b) = DeviceClass.AspectPair(Device.Width, Device.Height);
            return Mediator.LowersScoreBoard(a, b) ? Mediator.TallScreenShift : 0f;
        }
    }

    /// <summary>The captions' size at design scale: larger where the columns are drawn small, so they still read.</summary>
    public static float CaptionSize => 30f + 16f * Math.Clamp((MaxScale - ColumnScale) / (MaxScale - 0.43f), 0f, 1f);

    /// <summary>
    /// A column in a top corner of the safe area, drawn at <see cref="ColumnScale"/>; place its panels
    /// from its top down at design size. <paramref name="drop"/> moves it down, in design units, and
    /// <paramref name="underBoard"/> by as much as the session lowers the score board, to stay under it.
    /// </summary>
    public static RectTransform Column(Transform parent, string name, bool left, float drop = 0f, bool underBoard = false)
    {
        var (l, r, top, _) = Insets;
        var scale = ColumnScale;
        var column = GameObject.CreateUi(name, parent).RectTransform;
        var corner = new Vector2(left ? 0f : 1f, 1f);
        var lowered = underBoard ? BoardDrop : 0f;
        column.Place(corner, new Vector2(ColumnWidth, 1000f), new Vector2(left ? l + Margin : -(r + Margin), -(top + Margin + drop * scale + lowered)), corner);
        column.LocalScale = new Vector3(scale, scale, 1f);
        return column;
    }

    /// <summary>A rectangle of a column, <paramref name="y"/> design units down from its top.</summary>
    public static T InColumn<T>(T element, float y, float height) where T : Component
    {
        element.GameObject.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(ColumnWidth, height), new Vector2(0, -y), new Vector2(0.5f, 1f));
        return element;
    }
}
