/*
 * Checks the easing functions at their end points, at known values between them, and with a custom
 * overshoot for the back eases.
 */
using Mirelight.Engine.Tweens;

namespace Mirelight.Engine.Tests.Tweens;

public class EaseTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added ease is tested without touching this file.
    /// </summary>
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, EaseFunction.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, EaseFunction.Evaluate(ease, 1f), 5);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    public void Eases_at_fixed_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseFunction.Evaluate(ease, t), 5);

    [Fact]
    public void The_back_eases_overshoot_by_their_parameter()
    {
        Assert.True(EaseFunction.Evaluate(Ease.OutBack, 0.7f, 3f) > EaseFunction.Evaluate(Ease.OutBack, 0.7f));
        // With an overshoot of 0, InBack reduces to t cubed: 0.5 cubed is 0.125, and times 4 gives
        // 0.5.
        Assert.Equal(0.5f, EaseFunction.Evaluate(Ease.InBack, 0.5f, 0f) * 4f, 5);
    }
}
