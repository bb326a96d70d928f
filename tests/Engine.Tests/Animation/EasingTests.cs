/*
 * Pins the easing curves to known values: exact at both ends, so an animation lands precisely on
 * its target, and within a millionth in between.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class EasingTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutQuart, 0.5f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    public void Each_easing_starts_at_0_ends_exactly_at_1_and_follows_its_curve_at_the_half(Ease ease, float atHalf)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 1e-6f);
    }

    /// <summary>
    /// The half alone says little about an in-out curve, which gives 0.5 there whatever its power.
    /// InOutQuart at a quarter is 8 × 0.25^4 = 0.03125, and OutBack at 0.75 mirrors InBack at 0.25:
    /// 1 + 0.0641365.
    /// </summary>
    [Theory]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.InBack, 0.25f, -0.0641365f)]
    [InlineData(Ease.OutBack, 0.75f, 1.0641365f)]
    public void Piecewise_and_overshooting_curves_hold_off_the_half(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-6f);
    }
}
