/*
 * Puts a button into one state with a chosen set of sprites and checks which texture its Image
 * then shows, including the fallback from a missing pressed sprite to the normal one and from
 * there to the image's own texture.
 */
using System.Numerics;

namespace Engine.Tests.Ui;

public class ButtonSpriteTests
{
    /// <summary>
    /// Five textures of the same size, told apart by reference alone.
    /// </summary>
    static readonly Texture2D Own = new(1, 1), Normal = new(1, 1), Highlighted = new(1, 1), Pressed = new(1, 1), Disabled = new(1, 1);

    [Theory]
    // which sprites are set (N, H, P, D), the state, the picture expected on the image
    [InlineData("NHPD", "idle", "Normal")]
    [InlineData("NHPD", "hovered", "Highlighted")]
    [InlineData("NHPD", "pressed", "Pressed")]
    [InlineData("NHPD", "disabled", "Disabled")]
    [InlineData("N", "pressed", "Normal")]
    [InlineData("", "pressed", "Own")]
    [InlineData("P", "idle", "Own")]
    public void The_target_image_shows_the_picture_of_the_button_state(string set, string state, string expected)
    {
        using var t = new TestLoop();
        var canvas = UiBuilder.Canvas("Canvas");
        var button = UiBuilder.Button(canvas.Transform, "B", "Go", Color.White, Color.Black);
        button.GameObject.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 100), Vector2.Zero);
        var image = button.GetComponent<Image>()!;
        // Given before the sprites, so it is the picture the image had of its own and must show
        // again when no sprite fits the state.
        image.Texture = Own;
        if (set.Contains('N')) button.NormalSprite = Normal;
        if (set.Contains('H')) button.HighlightedSprite = Highlighted;
        if (set.Contains('P')) button.PressedSprite = Pressed;
        if (set.Contains('D')) button.DisabledSprite = Disabled;
        // The middle of the 1080 x 1920 screen, where the button was placed.
        var centre = new Vector2(540, 960);
        switch (state)
        {
            case "hovered": t.Backend.PointerMove(centre); break;
            case "pressed": t.Backend.PointerDown(centre); break;
            case "disabled": button.Interactable = false; break;
            // A point in the corner, well outside the 200 x 100 button, so the pointer is present
            // but not over it.
            default: t.Backend.PointerMove(new Vector2(5, 5)); break;
        }
        t.Step(2);

        var pictures = new Dictionary<string, Texture2D>
        {
            ["Own"] = Own,
            ["Normal"] = Normal,
            ["Highlighted"] = Highlighted,
            ["Pressed"] = Pressed,
            ["Disabled"] = Disabled,
        };
        Assert.Same(pictures[expected], image.Texture);
    }
}
