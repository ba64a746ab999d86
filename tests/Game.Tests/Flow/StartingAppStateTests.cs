/*
 * Checks the match StartingAppState.MatchFor picks by height over width: 1831 / 1080 ≈ 1.695 gives
 * 0, 1800 / 1080 ≈ 1.667 gives 1.
 */
using _Corvessan.Scripts.Game.Startup;

namespace Mirelight.Game.Tests.Flow;

public sealed class StartingAppStateTests
{
    [Theory]
    [InlineData(1080, 1920, 0f)]
    [InlineData(1080, 1800, 1f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1080, 1831, 0f)]
    public void The_canvas_matches_narrow_screens_by_width_and_wider_ones_by_height(int width, int height, float match)
    {
        Assert.Equal(match, StartingAppState.MatchFor(width, height));
    }
}
