/*
 * Records UI calls into a UiDrawList and checks when two lists count as the same frame. Frame
 * makes one fixed set of calls whose optional arguments each change a single detail. The cases
 * draw it with or without such a change and compare the result with a list of the default frame. A
 * last test changes a texture's pixels between two recordings, then replays a list and compares it
 * with the same calls made directly.
 */
using System.Numerics;
using Engine.Tests.Ui;

namespace Engine.Tests.Platform;

/// <summary>
/// The window leaves a frame undrawn when its UI calls match the frame last drawn: every change
/// of what is drawn must make the lists differ, and an unchanged frame must match.
/// </summary>
public sealed class UiDrawListTests
{
    /// <summary>
    /// Shared by all default frames, so that two of them draw the very same texture object; a new 4
    /// by 4 texture counts as another picture.
    /// </summary>
    static readonly Texture2D Picture = new(4, 4);

    // The frame last drawn: a panel, a framed and clipped picture, a label.
    static void Frame(IRenderer2D r, string label = "SCORE 12", float x = 10f, Color? color = null, Texture2D? picture = null, bool clip = true, float radius = 4f)
    {
        r.FillRect(new RectF(x, 20, 100, 40), color ?? new Color(0.1f, 0.2f, 0.4f), radius);
        if (clip) r.PushClip(new RectF(0, 0, 200, 200));
        r.DrawTexture(picture ?? Picture, new RectF(0, 0, 4, 4), new RectF(5, 5, 50, 50), Color.White);
        r.StrokeRect(new RectF(5, 5, 50, 50), Color.White, 2f);
        if (clip) r.PopClip();
        r.DrawText(label, new Vector2(12, 24), 32f, true, Color.White);
    }

    /// <summary>
    /// The flag is the expected answer of SameAs. Text is compared by content, so an equal string
    /// in a new object still matches, while a shift of 0.25 pixel or an alpha of 0.98 does not.
    /// </summary>
    public static TheoryData<string, Action<IRenderer2D>, bool> Cases => new()
    {
        { "the same calls again", r => Frame(r), true },
        { "the same text in another string", r => Frame(r, new string("SCORE 12".ToCharArray())), true },
        { "a new text", r => Frame(r, "SCORE 15"), false },
        { "a panel moved by a fraction of a pixel", r => Frame(r, x: 10.25f), false },
        { "a fade's alpha", r => Frame(r, color: new Color(0.1f, 0.2f, 0.4f, 0.98f)), false },
        { "a rounder corner", r => Frame(r, radius: 6f), false },
        { "another picture", r => Frame(r, picture: new Texture2D(4, 4)), false },
        { "no clip", r => Frame(r, clip: false), false },
        { "one more call", r => { Frame(r); r.FillRect(new RectF(0, 0, 1, 1), Color.White); }, false },
        { "one call fewer", r => { r.FillRect(new RectF(10, 20, 100, 40), new Color(0.1f, 0.2f, 0.4f), 4f); }, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_frame_matches_the_last_drawn_only_when_it_draws_the_same(string change, Action<IRenderer2D> draw, bool same)
    {
        var measurer = new RecordingRenderer();
        var drawn = new UiDrawList(measurer);
        Frame(drawn);
        var now = new UiDrawList(measurer);
        draw(now);
        // The case's description is the failure message, which tells the cases apart.
        Assert.True(now.SameAs(drawn) == same, change);
    }

    [Fact]
    public void New_pixels_in_a_picture_make_the_frame_differ_and_a_replay_draws_the_calls_as_made()
    {
        // A texture of its own, because its pixels are changed below and the shared one must keep
        // its content for the other cases.
        var picture = new Texture2D(4, 4);
        var drawn = new UiDrawList(new RecordingRenderer());
        Frame(drawn, picture: picture);
        picture.SetPixel(1, 1, Color.White);
        picture.Apply();
        // Both recordings get the same texture object and equal arguments, so only the pixels
        // applied in between can tell them apart.
        var now = new UiDrawList(new RecordingRenderer());
        Frame(now, picture: picture);
        Assert.False(now.SameAs(drawn));

        // The direct recording is the reference: a replay must give the same calls, textures and
        // texts in the same order.
        var direct = new RecordingRenderer(calls: true);
        Frame(direct, picture: picture);
        var replayed = new RecordingRenderer(calls: true);
        now.ReplayInto(replayed);
        Assert.Equal(direct.Calls, replayed.Calls);
        Assert.Equal(direct.Textures, replayed.Textures);
        Assert.Equal(direct.Texts, replayed.Texts);
    }
}
