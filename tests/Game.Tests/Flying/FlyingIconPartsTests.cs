/*
 * Checks that the reward cutter and the price cutter split a value alike: both are held to one
 * table, so a change to either that alters the shares fails here.
 */
using _Corvessan.Scripts.Game.UI.Flying;

namespace Mirelight.Game.Tests.Flying;

/// <summary>How the reward and the price icons cut a value into the shares their icons carry.</summary>
public sealed class FlyingIconPartsTests
{
    /// <summary>
    /// With 10 per share, 25 gives 10, 10 and 5. An exact multiple leaves no empty rest, while 0
    /// gives one share of 0.
    /// </summary>
    [Theory]
    [InlineData(10, 25, new[] { 10, 10, 5 })]
    [InlineData(10, 20, new[] { 10, 10 })]
    [InlineData(10, 21, new[] { 10, 10, 1 })]
    [InlineData(10, 10, new[] { 10 })]
    [InlineData(10, 7, new[] { 7 })]
    [InlineData(10, 0, new[] { 0 })]
    [InlineData(1, 3, new[] { 1, 1, 1 })]
    public void A_value_is_cut_into_full_shares_and_the_rest(int perPart, int value, int[] shares)
    {
        Assert.Equal(shares, GameHudDropController.GetParts(perPart, value));
        Assert.Equal(shares, GameHudPriceController.GetParts(perPart, value));
    }

    [Fact]
    public void Shares_of_nothing_are_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => GameHudDropController.GetParts(0, 5));
}
