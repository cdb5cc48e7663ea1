using System.Numerics;

namespace Engine.Tests.Ui;

/// <summary>
/// A 600 x 450 masked scroll view at the centre of the phone's one-pixel-a-unit canvas (x 240 to
/// 840, y 735 to 1185, y up) over a full-screen "Behind" button, listing rows 100 high, each a
/// button "Row i". Ten rows make 1000 of content, so the list scrolls 550. No glide unless asked.
/// The scroll view sits on the view, or with <c>onParent</c> on a full-screen clear image holding it.
/// </summary>
public sealed class ScrollListFixture : IDisposable
{
    public const float ViewTop = 1185;

    public readonly TestLoop T = new();
    public readonly List<string> Clicks = new();
    public readonly ScrollView Scroll;
    public readonly RectTransform Content;
    public readonly List<GameObject> Rows = new();

    public ScrollListFixture(int rows = 10, bool onParent = false)
    {
        var canvas = UiBuilder.Canvas("Canvas");
        Button(canvas.Transform, "Behind").Stretch();
        var frame = GameObject.CreateUi("Frame", canvas.Transform);
        frame.RectTransform.Stretch();
        if (onParent) frame.AddComponent<Image>().Color = Color.Clear;

        var view = GameObject.CreateUi("View", frame.Transform);
        view.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(600, 450), Vector2.Zero);
        view.AddComponent<Image>().Color = Color.Clear;
        view.AddComponent<RectMask>();
        Scroll = (onParent ? frame : view).AddComponent<ScrollView>();
        Scroll.Inertia = false;

        var content = GameObject.CreateUi("Content", view.Transform);
        Content = content.RectTransform;
        Content.AnchorMin = new Vector2(0, 1);
        Content.AnchorMax = Vector2.One;
        Content.Pivot = new Vector2(0.5f, 1);
        Content.SizeDelta = Vector2.Zero;
        content.AddComponent<VerticalLayoutGroup>();
        Scroll.Content = Content;

        for (var i = 0; i < rows; i++)
        {
            var row = Button(content.Transform, $"Row {i}");
            row.SizeDelta = new Vector2(600, 100);
            Rows.Add(row.GameObject);
        }
        T.Step();
    }

    RectTransform Button(Transform parent, string name)
    {
        var go = GameObject.CreateUi(name, parent);
        go.AddComponent<Image>();
        go.AddComponent<Button>().OnClick.Add(() => Clicks.Add(name));
        return go.RectTransform;
    }

    /// <summary>A device point (y up) in the middle of the view's width, <paramref name="below"/> its top edge.</summary>
    public static Vector2 InView(float below) => new(540, ViewTop - below);

    public void Dispose() => T.Dispose();
}
