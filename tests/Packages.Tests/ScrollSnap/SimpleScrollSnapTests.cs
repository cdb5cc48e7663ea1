using System.Numerics;
using Engine;

namespace Packages.Tests.ScrollSnap;

public sealed class SimpleScrollSnapTests
{
    // Five 300-unit panels in a 900 x 300 viewport at the middle of a 1080 x 1920 canvas; panel 3 hidden.
    sealed class Row : IDisposable
    {
        public readonly HeadlessLoop Run;
        public SimpleScrollSnap List = null!;
        public readonly List<string> Heard = new();
        public readonly List<int> Clicked = new();

        public Row(bool hideThird = true)
        {
            Run = new HeadlessLoop(_ =>
            {
                var canvas = UiBuilder.Canvas("Canvas").Transform;
                var viewport = UiBuilder.Panel(canvas, "Viewport", Color.Clear);
                viewport.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(900, 300), Vector2.Zero);
                viewport.GameObject.AddComponent<RectMask>();
                var content = GameObject.CreateUi("Content", viewport.Transform);
                for (var i = 0; i < 5; i++)
                {
                    var n = i;
                    var panel = UiBuilder.Button(content.Transform, i.ToString(), i.ToString(), Color.White, Color.Black);
                    panel.GetComponent<Image>()!.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(260, 260), Vector2.Zero);
                    panel.OnClick.Add(() => Clicked.Add(n));
                    if (hideThird && i == 3) panel.GameObject.SetActive(false);
                }
                List = viewport.GameObject.AddComponent<SimpleScrollSnap>(l => l.Content = content.RectTransform);
                List.MaskChange.Add(n => Heard.Add($"mask {n} while on {List.CurrentPanel}"));
                List.OnPanelSelected.Add(n => Heard.Add($"selected {n}"));
            });
            Run.Start();
            Run.Step();
        }

        public float PixelsPerUnit => List.Viewport!.PixelsPerUnit.X;
        public Vector2 Middle => new(Run.Loop.Device.Width / 2f, Run.Loop.Device.Height / 2f);

        /// <summary>The panel whose centre is nearest the viewport's centre, once the glide is over.</summary>
        public string Centred()
        {
            Run.StepSeconds(1.5f);
            var centre = List.Viewport!.ScreenRect;
            var middle = centre.X + centre.Width / 2f;
            return List.Content!.GameObject.GetComponentsInChildren<Button>()
                .OrderBy(b => MathF.Abs(b.GameObject.RectTransform.ScreenRect.X + b.GameObject.RectTransform.ScreenRect.Width / 2f - middle))
                .First().GameObject.Name;
        }

        public void Dispose() => Run.Dispose();
    }

    [Theory]
    // units dragged to the left, frames the drag takes, panel it settles on (from panel 0)
    [InlineData(100f, 40, "0")]  // slow and short: back to the nearest, where it began
    [InlineData(200f, 40, "1")]  // slow, past half a panel: the nearest is the next
    [InlineData(100f, 2, "1")]   // short but fast: one panel on
    [InlineData(560f, 40, "2")]  // slow over two panels: the nearest
    [InlineData(-200f, 2, "0")]  // fast the wrong way at the first panel: stays on the first
    public void A_released_swipe_settles_on_the_nearest_panel_or_one_on_when_fast(float units, int frames, string expected)
    {
        using var row = new Row();
        var from = row.Middle;
        row.Run.Swipe(from, from - new Vector2(units * row.PixelsPerUnit, 0), frames);

        Assert.Equal(expected, row.Centred());
        Assert.Equal(int.Parse(expected), row.List.CurrentPanel);
        Assert.Empty(row.Clicked);
    }

    [Fact]
    public void Hidden_panels_take_no_place_and_a_swipe_from_panel_2_goes_on_to_panel_4()
    {
        using var row = new Row();
        row.List.GoToPanel(2);
        var from = row.Middle;
        row.Run.Swipe(from, from - new Vector2(120 * row.PixelsPerUnit, 0), 2);

        Assert.Equal("4", row.Centred());
    }

    [Fact]
    public void GoToPanel_raises_the_mask_hook_before_the_list_moves_and_then_selects()
    {
        using var row = new Row();
        row.List.GoToPanel(2);
        row.List.GoToPanel(3); // hidden: heard, but the list stays

        Assert.Equal(["mask 2 while on 0", "selected 2", "mask 3 while on 2"], row.Heard);
        Assert.Equal("2", row.Centred());
    }

    [Fact]
    public void A_tap_on_a_panel_clicks_its_button_and_a_drag_over_it_does_not()
    {
        using var row = new Row();
        row.Run.Click(row.Middle);
        row.Run.Swipe(row.Middle, row.Middle + new Vector2(40, 0), 3);

        Assert.Equal([0], row.Clicked);
    }

    [Fact]
    public void Next_and_previous_stop_at_the_ends()
    {
        using var row = new Row(hideThird: false);
        for (var i = 0; i < 7; i++) row.List.NextPanel();
        Assert.Equal("4", row.Centred());
        for (var i = 0; i < 7; i++) row.List.PreviousPanel();
        Assert.Equal("0", row.Centred());
    }
}
