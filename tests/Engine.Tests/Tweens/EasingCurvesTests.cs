/*
 * Pins EasingCurves.Evaluate to hand-worked values within 1e-5 inside the range, and to exactly 0
 * and 1 at and beyond the ends of the range for each member of Easing.
 */
namespace Engine.Tests.Tweens;

public class EasingCurvesTests
{
    // Each piece of the bounce is (2.75 t - c)^2 + k, so the expected values are exact squares:
    // 0.2: 0.55^2; 0.5: (1.375 - 1.5)^2 + 0.75; 0.6: 0.15^2 + 0.75; 0.8: (2.2 - 2.25)^2 + 0.9375;
    // 0.9: 0.225^2 + 0.9375; 0.95: (2.6125 - 2.625)^2 + 0.984375.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 0.3025f)]
    [InlineData(0.5f, 0.765625f)]
    [InlineData(0.6f, 0.7725f)]
    [InlineData(0.8f, 0.94f)]
    [InlineData(0.9f, 0.988125f)]
    [InlineData(0.95f, 0.98453125f)]
    [InlineData(1f, 1f)]
    public void Out_bounce_follows_the_four_parabolas(float t, float expected)
        => Assert.Equal(expected, EasingCurves.Evaluate(Easing.OutBounce, t), 1e-5f);

    /// <summary>
    /// InOutCubic mirrors its halves: 4 * 0.25^3 = 0.0625 at 0.25, and 1 - 0.0625 at 0.75. InBounce
    /// is OutBounce turned round: at 0.5 it gives 1 - 0.765625 = 0.234375.
    /// </summary>
    [Theory]
    [InlineData(Easing.Linear, 0.3f, 0.3f)]
    [InlineData(Easing.OutQuad, 0.5f, 0.75f)]
    [InlineData(Easing.InCubic, 0.5f, 0.125f)]
    [InlineData(Easing.OutCubic, 0.5f, 0.875f)]
    [InlineData(Easing.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Easing.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Easing.InOutSine, 0.5f, 0.5f)]
    [InlineData(Easing.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Easing.InBounce, 0.5f, 0.234375f)]
    public void Curves_match_their_formulas(Easing easing, float t, float expected)
        => Assert.Equal(expected, EasingCurves.Evaluate(easing, t), 1e-5f);

    [Fact]
    public void Every_curve_starts_at_zero_and_ends_at_one_even_outside_the_range()
    {
        // The loop walks the enum itself, so a newly added easing is tested without a change here.
        foreach (var easing in Enum.GetValues<Easing>())
        {
            // No tolerance: a curve whose formula only comes close to 0 or 1 fails.
            Assert.Equal(0f, EasingCurves.Evaluate(easing, 0f));
            Assert.Equal(1f, EasingCurves.Evaluate(easing, 1f));
            // Time outside 0 to 1 is held to the nearer end, not extrapolated.
            Assert.Equal(0f, EasingCurves.Evaluate(easing, -0.5f));
            Assert.Equal(1f, EasingCurves.Evaluate(easing, 1.5f));
        }
    }
}
